using Jalan.Platform.Audio;

namespace Jalan.Content.Sandbox;

/// <summary>The sandbox's sounds, made in code: an engine hum that loops and a click for the buttons.</summary>
internal static class SandboxSounds
{
    public const int Rate = 22050;

    /// <summary>Half a second of a low, buzzy tone whose harmonics all fit the loop, so it repeats without a seam.</summary>
    public static AudioClip EngineLoop()
    {
        var n = Rate / 2;
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var v = 0.0;
            for (var h = 1; h <= 6; h++) v += Math.Sin(2 * Math.PI * 60 * h * t) / h;
            samples[i] = (float)(v * 0.25);
        }
        return AudioClip.Create("SandboxEngine", samples, 1, Rate);
    }

    public static AudioClip Click()
    {
        var n = Rate / 30;
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            samples[i] = (float)(Math.Sin(2 * Math.PI * 1800 * t) * Math.Exp(-t * 120) * 0.6);
        }
        return AudioClip.Create("SandboxClick", samples, 1, Rate);
    }
}
