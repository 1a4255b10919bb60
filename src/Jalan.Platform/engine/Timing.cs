namespace Jalan.Platform.Engine;

/// <summary>
/// When a time summed from frame times has reached a wait. A frame time such as 0.02 s has no exact binary
/// form, so ten of them can come to a hair under 0.2 s; compared exactly, such a wait would end a frame late.
/// </summary>
public static class Timing
{
    /// <summary>Far below any frame time, and above the rounding that frame times gather over an hour in a double.</summary>
    public const double Tolerance = 1e-4;

    /// <summary>Whether <paramref name="now"/> has come to <paramref name="due"/>, allowing for that rounding.</summary>
    public static bool Reached(double now, double due) => now >= due - Tolerance;
}
