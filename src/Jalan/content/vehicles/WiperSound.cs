using Jalan.Content.Sounds;
using Jalan.Platform.Audio;

namespace Jalan.Content.Vehicles;

/// <summary>The wiper motor's loop: a rubber swish on the glass at each half of the sweep over a faint motor whine.</summary>
internal static class WiperSound
{
    public const int Rate = SoundBank.Rate;
    /// <summary>The arms' sweep out and back takes this long, so the loop matches the arms.</summary>
    public const float Period = 1.2f;

    private static readonly Lazy<AudioClip> clip = new(Build);

    public static AudioClip Clip => clip.Value;

    private static AudioClip Build()
    {
        var n = (int)(Period * Rate);
        var x = new float[n];
        var noise = new SoundNoise(1207);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            // Loudest mid-stroke, silent where the arm turns round at either end.
            var swish = MathF.Pow(MathF.Abs(MathF.Sin(t * 2f * MathF.PI)), 1.5f);
            low += (noise.Next() - low) * 0.18f;
            var whine = 0.08f * MathF.Sin(2f * MathF.PI * 180f * i / Rate);
            x[i] = 0.55f * low * swish + whine;
        }
        return AudioClip.Create("WiperLoop", x, 1, Rate);
    }
}
