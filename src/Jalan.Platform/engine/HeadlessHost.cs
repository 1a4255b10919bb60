using Jalan.Platform.Storage;

namespace Jalan.Platform.Engine;

/// <summary>
/// Runs a fresh runtime without a window: real time advances by the frame times, the log goes to a memory sink,
/// and settings live in memory. Tests build the objects they need, step frames and read the state and the log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost()
    {
        Runtime = Runtime.Create();
        Runtime.ManualRealTime = true;
        Log = new MemoryLogSink();
        Engine.Log.AddSink(Log);
        Settings.Store = SettingsStore.InMemory();
    }

    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; }
    public Clock Clock => Runtime.Clock;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds each.</summary>
    public void Step(int frames = 1, float deltaTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(deltaTime);
            Settings.Store.Tick(Runtime.Clock.RealTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float deltaTime = DefaultFrameTime)
    {
        if (deltaTime <= 0f) throw new ArgumentOutOfRangeException(nameof(deltaTime));
        var end = Runtime.Clock.RealTime + seconds - 1e-6;
        while (Runtime.Clock.RealTime < end) Step(1, deltaTime);
    }

    public void Dispose() => Engine.Log.RemoveSink(Log);
}
