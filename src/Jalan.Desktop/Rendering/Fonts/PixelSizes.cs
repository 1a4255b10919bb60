namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>
/// The pixel sizes glyphs are drawn at. Small text gets its exact whole size, where a pixel either way shows;
/// larger text the nearest of steps a tenth of an octave apart (at most about 5 % off, scaled to fit), so a
/// label that grows smoothly, or a window dragged wider, draws from a handful of sizes instead of hundreds.
/// </summary>
public static class PixelSizes
{
    public const int Smallest = 4;
    public const int Exact = 32;
    public const int Largest = 192;

    private static readonly float Step = MathF.Pow(2f, 1f / 10f);

    /// <summary>How many sizes there can be at most.</summary>
    public static readonly int Count = Exact - Smallest + 1 + (int)MathF.Ceiling(MathF.Log(Largest / (float)Exact) / MathF.Log(Step));

    public static int For(float pixels)
    {
        if (!(pixels > Exact)) return Math.Max(Smallest, (int)MathF.Round(float.IsNaN(pixels) ? Smallest : pixels));
        var steps = MathF.Round(MathF.Log(MathF.Min(pixels, Largest) / Exact) / MathF.Log(Step));
        return Math.Min(Largest, (int)MathF.Round(Exact * MathF.Pow(Step, steps)));
    }
}
