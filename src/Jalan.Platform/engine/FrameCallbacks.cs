namespace Jalan.Platform.Engine;

/// <summary>
/// Callbacks that a stand-in service answers with a moment later, on the main loop: each waits its real seconds,
/// counted by the frames of the runtime that asked (or by <see cref="Tick"/> from a test), and due ones run in the
/// order they were asked for. A callback may schedule another, which then waits its own delay.
/// </summary>
public sealed class FrameCallbacks
{
    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private readonly Action onFrame;
    private readonly string owner;
    private Runtime? attached;

    /// <param name="owner">Named in the log line of a callback that throws.</param>
    public FrameCallbacks(string owner)
    {
        this.owner = owner;
        onFrame = OnFrame;
    }

    /// <summary>Callbacks still waiting for their moment.</summary>
    public int Count => pending.Count;

    /// <summary>Raised once per tick with its real seconds, after the due callbacks ran.</summary>
    public event Action<float>? Ticked;

    public void Schedule(float delaySeconds, Action call)
    {
        Attach();
        pending.Add(new Pending(Math.Max(0f, delaySeconds), call));
    }

    /// <summary>Follows the current runtime's frames from now on, without scheduling anything.</summary>
    public void Attach()
    {
        if (!Runtime.HasCurrent) return;
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, attached)) return;
        if (attached != null) attached.FrameStarting -= onFrame;
        attached = rt;
        rt.FrameStarting += onFrame;
    }

    public void Tick(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        var keep = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            p.Remaining -= realSeconds;
            if (p.Remaining <= 0f) due.Add(p);
            else pending[keep++] = p;
        }
        pending.RemoveRange(keep, pending.Count - keep);
        for (var i = 0; i < due.Count; i++) Run(due[i]);
        due.Clear();
        Ticked?.Invoke(realSeconds);
    }

    private void Run(Pending p)
    {
        try { p.Call(); }
        catch (Exception e) { Log.Error($"A {owner} callback failed: {e}"); }
    }

    private void OnFrame()
    {
        if (attached != null) Tick(attached.Clock.UnscaledDeltaTime);
    }

    private sealed class Pending(float delay, Action call)
    {
        public float Remaining = delay;
        public readonly Action Call = call;
    }
}
