using System.Globalization;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Equipment;

/// <summary>
/// Paints the frame sets the lamp animations play: the turn-signal sweep in "Kanan" and the strobe sets under
/// "Strobo/". Strobe frames are white on black so the strobes' colour cycle tints them; the turn-signal frames are
/// amber. Frame names are zero-padded so a folder loads in play order.
/// </summary>
public static class LampFrames
{
    public const int Size = 32;
    public const int TurnSignalFrameCount = 12;
    public const int StroboFrameCount = 24;

    public const string Kanan = RetingKanan.FrameFolder;
    public const string StroboBelakang = "Strobo/StroboBelakang";
    public const string StroboAtas = "Strobo/StroboAtas";
    public const string StroboDepan = "Strobo/StroboDepan";

    private static readonly Color Amber = new(1f, 0.62f, 0.05f);

    /// <summary>Every frame folder, filled the first time something in it is loaded.</summary>
    public static void Register(ResourceRegistry resources)
    {
        AddSet(resources, Kanan, TurnSignal());
        AddSet(resources, StroboBelakang, () => Strobo(StroboBelakang, StroboFrameCount));
        AddSet(resources, StroboAtas, () => Strobo(StroboAtas, StroboFrameCount));
        AddSet(resources, StroboDepan, () => Strobo(StroboDepan, StroboFrameCount));
        for (var i = 1; i <= StroboRGB.SetCount; i++)
        {
            var set = StroboRGB.FramePrefix + i.ToString(CultureInfo.InvariantCulture);
            AddSet(resources, set, () => Strobo(set, StroboFrameCount));
        }
    }

    private static void AddSet(ResourceRegistry resources, string folder, Func<Texture2D[]> paint) =>
        resources.AddProvider(folder, () =>
        {
            var frames = paint();
            for (var i = 0; i < frames.Length; i++) resources.Add(folder + "/" + frames[i].Name, frames[i]);
        });

    private static Func<Texture2D[]> TurnSignal() => () => TurnSignal(TurnSignalFrameCount);

    /// <summary>A sweep that fills the lens from the inner edge outwards, holds, and goes dark for the last frames.</summary>
    public static Texture2D[] TurnSignal(int count)
    {
        var frames = new Texture2D[count];
        var lit = Math.Max(1, count * 2 / 3);
        for (var f = 0; f < count; f++)
        {
            var reach = f < lit ? (f + 1f) / lit : (f < count - 2 ? 1f : 0f);
            frames[f] = Paint("Kanan", f, (u, _) =>
            {
                if (u > reach) return Color.Black;
                // The leading edge is brightest, like a bulb that has just come on.
                var k = reach >= 1f ? 1f : 0.55f + 0.45f * (u / reach);
                return Amber * k;
            });
        }
        return frames;
    }

    /// <summary>The frames of one strobe set; the set's name picks its pattern.</summary>
    public static Texture2D[] Strobo(string set, int count)
    {
        var name = set[(set.LastIndexOf('/') + 1)..];
        Func<float, float, float, float> pattern = name switch
        {
            "StroboBelakang" => Sweep,
            "StroboAtas" => AlternateHalves,
            "StroboDepan" => DoubleFlash,
            "Strobo1" => Chase,
            "Strobo2" => AlternateHalves,
            "Strobo3" => Pulse,
            _ => Sparkle,
        };
        var frames = new Texture2D[count];
        for (var f = 0; f < count; f++)
        {
            var phase = (float)f / count;
            frames[f] = Paint(name, f, (u, v) =>
            {
                var k = pattern(phase, u, v);
                return new Color(k, k, k);
            });
        }
        return frames;
    }

    // A beam turning about the lens centre.
    private static float Sweep(float phase, float u, float v)
    {
        var angle = MathF.Atan2(v - 0.5f, u - 0.5f);
        var c = MathF.Cos(angle - phase * 2f * MathF.PI);
        return c <= 0f ? 0.05f : 0.05f + 0.95f * MathF.Pow(c, 8f);
    }

    // Two quick flashes on the left, then two on the right.
    private static float AlternateHalves(float phase, float u, float v)
    {
        var left = phase < 0.1f || (phase >= 0.2f && phase < 0.3f);
        var right = (phase >= 0.5f && phase < 0.6f) || (phase >= 0.7f && phase < 0.8f);
        return (u < 0.5f ? left : right) ? 1f : 0.04f;
    }

    // Two flashes with a short afterglow each, brightest at the lens centre.
    private static float DoubleFlash(float phase, float u, float v)
    {
        var k = phase < 0.1f || (phase >= 0.2f && phase < 0.3f) ? 1f
            : (phase >= 0.1f && phase < 0.15f) || (phase >= 0.3f && phase < 0.35f) ? 0.4f
            : 0.04f;
        var d = MathF.Min(1f, MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f);
        return k * (1f - 0.3f * d);
    }

    // A lit segment running across the bar and back.
    private static float Chase(float phase, float u, float v)
    {
        var centre = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        var d = MathF.Abs(u - centre);
        return d < 0.15f ? 1f - d / 0.15f * 0.6f : 0.04f;
    }

    private static float Pulse(float phase, float u, float v) => 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);

    // Cells that flash in a fixed shuffled order.
    private static float Sparkle(float phase, float u, float v)
    {
        var cell = (int)(u * 4f) + 4 * (int)(v * 4f);
        var slot = (cell * 7 + 3) % 16;
        return (int)(phase * 16f) == slot ? 1f : 0.04f;
    }

    private static Texture2D Paint(string name, int frame, Func<float, float, Color> pixel)
    {
        var t = new Texture2D(Size, Size) { Name = name + "_" + frame.ToString("D2", CultureInfo.InvariantCulture) };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.SetPixel(x, y, pixel((x + 0.5f) / Size, (y + 0.5f) / Size));
        t.Apply();
        return t;
    }
}
