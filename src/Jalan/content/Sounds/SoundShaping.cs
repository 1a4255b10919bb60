namespace Jalan.Content.Sounds;

/// <summary>The filters, envelopes and levelling the clips of <see cref="SoundBank"/> are made with.</summary>
internal static class SoundShaping
{
    public const double Tau = 2 * Math.PI;

    /// <summary>
    /// One-pole low-pass in place. For a loop the filter runs round the buffer twice and keeps the second lap,
    /// so the end flows into the start as if the loop had always been playing.
    /// </summary>
    public static void LowPass(float[] x, double cutoffHz, int rate, bool circular)
    {
        var a = 1 - Math.Exp(-Tau * cutoffHz / rate);
        var n = x.Length;
        double y = 0;
        if (circular)
            for (var i = 0; i < n; i++) y += a * (x[i] - y);
        var input = (float[])x.Clone();
        for (var i = 0; i < n; i++)
        {
            y += a * (input[i] - y);
            x[i] = (float)y;
        }
    }

    /// <summary>High-pass as the signal less its low-passed self.</summary>
    public static void HighPass(float[] x, double cutoffHz, int rate, bool circular)
    {
        var low = (float[])x.Clone();
        LowPass(low, cutoffHz, rate, circular);
        for (var i = 0; i < x.Length; i++) x[i] -= low[i];
    }

    /// <summary>Scales to the given peak, after taking out any offset so the speaker rests at zero.</summary>
    public static void Normalize(float[] x, float peak)
    {
        double mean = 0;
        for (var i = 0; i < x.Length; i++) mean += x[i];
        mean /= x.Length;
        var max = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            x[i] -= (float)mean;
            max = Math.Max(max, Math.Abs(x[i]));
        }
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < x.Length; i++) x[i] = (float)(x[i] * k);
    }

    /// <summary>Short ramps in and out, so a one-shot starts and stops without a click.</summary>
    public static void Edges(float[] x, int rate, double attackSeconds, double releaseSeconds)
    {
        var attack = Math.Max(1, (int)(attackSeconds * rate));
        var release = Math.Max(1, (int)(releaseSeconds * rate));
        for (var i = 0; i < Math.Min(attack, x.Length); i++) x[i] *= (float)(i / (double)attack);
        for (var i = 0; i < Math.Min(release, x.Length); i++) x[x.Length - 1 - i] *= (float)(i / (double)release);
    }

    /// <summary>Soft saturation, the buzz of a horn's diaphragm.</summary>
    public static double Saturate(double v, double drive) => Math.Tanh(v * drive) / Math.Tanh(drive);
}
