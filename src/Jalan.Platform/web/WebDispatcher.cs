using System.Collections.Concurrent;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Web;

/// <summary>
/// Hands finished web requests back to the main loop. The network work runs on the thread pool; a request
/// only becomes done when the dispatcher is pumped, which happens at the start of every frame of the
/// current runtime (and whenever a host or test calls <see cref="Pump"/>).
/// </summary>
public static class WebDispatcher
{
    private static readonly ConcurrentQueue<WebRequest> finished = new();
    private static readonly object gate = new();
    private static Runtime? attached;

    /// <summary>Requests that have finished on the network but are not yet published.</summary>
    public static int Waiting => finished.Count;

    /// <summary>Publishes every finished request. Call only from the main loop.</summary>
    public static void Pump()
    {
        while (finished.TryDequeue(out var r)) r.Publish();
    }

    /// <summary>Makes sure the current runtime pumps the dispatcher each frame.</summary>
    internal static void AttachToCurrentRuntime()
    {
        if (!Runtime.HasCurrent) return;
        var rt = Runtime.Current;
        lock (gate)
        {
            if (ReferenceEquals(rt, attached)) return;
            if (attached != null) attached.FrameStarting -= Pump;
            attached = rt;
            rt.FrameStarting += Pump;
        }
    }

    internal static void Finished(WebRequest r) => finished.Enqueue(r);
}
