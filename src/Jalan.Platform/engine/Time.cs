namespace Jalan.Platform.Engine;

/// <summary>The runtime's clocks. Game-clock values follow <see cref="TimeScale"/>; real values do not.</summary>
public sealed class Clock
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Seconds of game clock since the runtime started.</summary>
    public double GameTime { get; internal set; }
    /// <summary>Seconds of real time since the runtime started (the host's wall clock, or the test's frame times).</summary>
    public double RealTime { get; internal set; }
    /// <summary>Game-clock time of the fixed step being run.</summary>
    public double FixedTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>The largest game time one frame may cover, so a stall does not run hundreds of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public bool InFixedStep { get; internal set; }
    /// <summary>How far the frame has run into the next fixed step (0..1): drawing interpolates physics poses by it.</summary>
    public float FixedStepFraction { get; internal set; }
}

/// <summary>Static access to the current runtime's clock, for component code.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;
    /// <summary>Frame time, or the fixed step while a fixed step runs.</summary>
    public static float deltaTime
    {
        get
        {
            var c = C;
            return c.InFixedStep ? c.FixedDeltaTime : c.DeltaTime;
        }
    }
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float time
    {
        get
        {
            var c = C;
            return (float)(c.InFixedStep ? c.FixedTime : c.GameTime);
        }
    }
    public static float realtimeSinceStartup => (float)C.RealTime;
    public static float unscaledTime => (float)C.RealTime;
    public static int frameCount => C.FrameCount;
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = Math.Max(0f, value); }
}
