namespace Jalan.Platform.Engine;

/// <summary>
/// Runs a fresh runtime without a window: real time advances by the frame times, the runtime's log goes to a memory
/// sink, and settings live in memory. Tests build the objects they need, step frames and read the state and the
/// log. Several hosts can live side by side, on one thread or on several; each is a game of its own.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    // The game that was current before this one, given back when this one ends (a host made inside another's test).
    private readonly Runtime? outer;

    /// <summary>Makes a fresh runtime and makes it current on this thread.</summary>
    public HeadlessHost()
    {
        outer = Runtime.HasCurrent ? Runtime.Current : null;
        Runtime = Runtime.Create();
        Runtime.ManualRealTime = true;
        Log = new MemoryLogSink();
        Runtime.AddLogSink(Log);
    }

    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; }
    public Clock Clock => Runtime.Clock;

    /// <summary>Makes this host's runtime the current one of the calling thread, for code run between frames.</summary>
    public void MakeCurrent() => Runtime.MakeCurrent(Runtime);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds each; this host's runtime stays current.</summary>
    public void Step(int frames = 1, float deltaTime = DefaultFrameTime)
    {
        MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(deltaTime);
            Runtime.Settings.Tick(Runtime.Clock.RealTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float deltaTime = DefaultFrameTime)
    {
        if (deltaTime <= 0f) throw new ArgumentOutOfRangeException(nameof(deltaTime));
        var end = Runtime.Clock.RealTime + seconds - 1e-6;
        while (Runtime.Clock.RealTime < end) Step(1, deltaTime);
    }

    /// <summary>
    /// Ends this host's game (<see cref="Runtime.DestroyAll"/>); this thread then points at the game that was current
    /// before it, or at none, never at the ended one. Other hosts in the process are untouched.
    /// </summary>
    public void Dispose()
    {
        Runtime.DestroyAll();
        Runtime.RemoveLogSink(Log);
        if (!Runtime.HasCurrent || Runtime.Current != Runtime) return;
        if (outer != null) Runtime.MakeCurrent(outer);
        else Runtime.Forget(Runtime);
    }
}
