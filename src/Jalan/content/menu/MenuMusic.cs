using Jalan.Content.Sounds;
using Jalan.Platform.Audio;
using static Jalan.Content.Sounds.SoundShaping;

namespace Jalan.Content.Menu;

/// <summary>The menu's music, synthesised: four bars of soft plucked chords over a bass note, built round its own length so it loops without a seam.</summary>
public static class MenuMusic
{
    public const double Tempo = 96;
    private static readonly double[][] chords =
    [
        [220.00, 277.18, 329.63],   // A
        [185.00, 220.00, 277.18],   // F#m
        [146.83, 185.00, 220.00],   // D
        [164.81, 207.65, 246.94],   // E
    ];

    public static AudioClip Build()
    {
        const int rate = SoundBank.Rate;
        var beat = 60.0 / Tempo;
        var bar = (int)(4 * beat * rate);
        var n = bar * chords.Length;
        var x = new float[n];
        for (var c = 0; c < chords.Length; c++)
        {
            var start = c * bar;
            for (var step = 0; step < 8; step++)
            {
                var f = chords[c][step % 3] * (step >= 4 ? 2 : 1);
                Pluck(x, start + (int)(step * beat / 2 * rate), f, 0.9 * beat, 0.22, rate);
            }
            Pluck(x, start, chords[c][0] / 2, 4 * beat, 0.35, rate);
        }
        LowPass(x, 3500, rate, circular: true);
        Normalize(x, 0.5f);
        return AudioClip.Create("MenuMusic", x, 1, rate);
    }

    // Notes that ring past the end of the loop wrap round to its start, so the seam carries them on.
    private static void Pluck(float[] x, int at, double hz, double seconds, double level, int rate)
    {
        var len = (int)(seconds * rate);
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / rate;
            var env = Math.Exp(-t * 4.5) * Math.Min(1.0, t * 400);
            var v = level * env * (Math.Sin(Tau * hz * t) + 0.3 * Math.Sin(Tau * 2 * hz * t));
            x[(at + i) % x.Length] += (float)v;
        }
    }
}
