using System.Collections.Concurrent;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Web;

/// <summary>
/// Hands finished web requests back to the main loop of the game that made them. The network work runs on the
/// thread pool; a request only becomes done when its runtime's dispatcher is pumped, which happens at the start
/// of every frame of that runtime (and whenever a host or test calls <see cref="Pump"/>).
/// </summary>
public sealed class WebDispatcher
{
    private readonly ConcurrentQueue<WebRequest> finished = new();
    private int unanswered;

    private WebDispatcher(Runtime runtime) => runtime.FrameStarting += PumpFinished;

    internal static WebDispatcher Of(Runtime runtime) => runtime.State(static rt => new WebDispatcher(rt));

    /// <summary>Requests of the current runtime that have finished on the network but are not yet published.</summary>
    public static int Waiting => Of(Runtime.Current).finished.Count;

    /// <summary>Requests of the current runtime that were made and are not done yet, on the network or waiting to be published.</summary>
    public static int Unanswered => Volatile.Read(ref Of(Runtime.Current).unanswered);

    /// <summary>Publishes every finished request of the current runtime. Call only from its main loop.</summary>
    public static void Pump() => Of(Runtime.Current).PumpFinished();

    private void PumpFinished()
    {
        while (finished.TryDequeue(out var r))
        {
            Interlocked.Decrement(ref unanswered);
            r.Publish();
        }
    }

    internal void Started() => Interlocked.Increment(ref unanswered);

    // Called from the worker thread that ran the request.
    internal void Finished(WebRequest r) => finished.Enqueue(r);
}
