/*
 * Checks the eight generated sounds by measuring their samples: repeatability, length, loudness,
 * clean ends and, for the engine, pitch. Make turns a clip's name into a fresh clip, so the
 * theories can run from plain strings. The two loops are judged by the seam between last and first
 * sample, the six one-shots by starting and ending near zero. The last test registers the clips
 * and loads them back through Resources.
 */
using Jalan.Content.Sounds;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Sounds;

public class SoundBankTests
{
    private static AudioClip Make(string name) => name switch
    {
        "EngineLoop" => SoundBank.EngineLoop(),
        "TyreSkid" => SoundBank.TyreSkid(),
        "Impact" => SoundBank.Impact(),
        "Horn" => SoundBank.Horn(),
        "Brake" => SoundBank.Brake(),
        "EngineStart" => SoundBank.EngineStart(),
        "Click" => SoundBank.Click(),
        "Beep" => SoundBank.Beep(),
        _ => throw new ArgumentException(name),
    };

    public static TheoryData<string> Names => ["EngineLoop", "TyreSkid", "Impact", "Horn", "Brake", "EngineStart", "Click", "Beep"];

    /// <summary>
    /// Root mean square: the square root of the average squared sample, a measure of loudness that
    /// one short peak barely raises. It needs at least one sample, since an empty span would divide
    /// zero by zero.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_comes_out_the_same_each_time(string name)
    {
        var a = Make(name);
        var b = Make(name);
        Assert.Equal(name, a.Name);
        // Sample-for-sample equality means that any noise in a clip has to come from a fixed
        // sequence, not from a fresh random seed.
        Assert.True(a.Samples.SequenceEqual(b.Samples));
    }

    [Theory]
    [InlineData("EngineLoop", 0.48f, 0.1)]
    [InlineData("TyreSkid", 0.5f, 0.1)]
    [InlineData("Impact", 0.7f, 0.05)]
    [InlineData("Horn", 0.8f, 0.2)]
    [InlineData("Brake", 0.9f, 0.03)]
    [InlineData("EngineStart", 1.8f, 0.05)]
    [InlineData("Click", 0.04f, 0.03)]
    [InlineData("Beep", 0.18f, 0.2)]
    public void Every_clip_is_audible_mono_and_of_its_length(string name, float seconds, double minRms)
    {
        var clip = Make(name);
        Assert.Equal((1, SoundBank.Rate), (clip.Channels, clip.Frequency));
        Assert.Equal(seconds, clip.Length, 3);
        var peak = 0f;
        foreach (var v in clip.Samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The upper bound keeps the peak below full scale at 1, and the lower one rules out a clip
        // that is almost silent.
        Assert.InRange(peak, 0.4f, 0.95f);
        Assert.True(Rms(clip.Samples) > minRms, $"{name} is too quiet: RMS {Rms(clip.Samples):F3}");
    }

    [Theory]
    [InlineData("EngineLoop")]
    [InlineData("TyreSkid")]
    public void The_loops_run_round_their_end_without_a_jump(string name)
    {
        var s = Make(name).Samples;
        double meanStep = 0, maxStep = 0;
        for (var i = 1; i < s.Length; i++)
        {
            var step = Math.Abs(s[i] - s[i - 1]);
            meanStep += step;
            maxStep = Math.Max(maxStep, step);
        }
        meanStep /= s.Length - 1;
        // When a loop repeats, the last sample is followed by the first, so this difference is the
        // step heard at the join. It may be at most three times the average step, and no larger
        // than the biggest step inside the clip.
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= 3 * meanStep, $"{name}: seam step {seam:F4} against a mean step {meanStep:F4}");
        Assert.True(seam <= maxStep);
    }

    [Theory]
    [InlineData("Impact")]
    [InlineData("Horn")]
    [InlineData("Brake")]
    [InlineData("EngineStart")]
    [InlineData("Click")]
    [InlineData("Beep")]
    public void One_shots_start_and_end_at_rest(string name)
    {
        var s = Make(name).Samples;
        // A one-shot that began or ended far from zero would click when it starts or stops.
        Assert.True(MathF.Abs(s[0]) < 0.01f);
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
    }

    [Fact]
    public void The_engine_loop_repeats_at_its_firing_rate()
    {
        // The strongest self-similarity among plausible engine periods is one firing: 882 samples at 50 Hz.
        var s = Make("EngineLoop").Samples;
        var best = 0;
        var bestScore = double.MinValue;
        // For each lag the clip is multiplied by a copy of itself shifted round its end, and the
        // highest sum marks the period. Starting at 300 skips the tiny shifts at which any smooth
        // signal resembles itself, and stopping at 1500 leaves out two periods, 1764 samples.
        for (var lag = 300; lag <= 1500; lag++)
        {
            double score = 0;
            for (var i = 0; i < s.Length; i++) score += s[i] * s[(i + lag) % s.Length];
            if (score > bestScore) (best, bestScore) = (lag, score);
        }
        // Four samples either side of 882 allow roughly 49.8 to 50.2 Hz.
        Assert.InRange(best, 878, 886);
    }

    [Fact]
    public void Registered_clips_load_by_name_from_the_sounds_folder()
    {
        var runtime = Runtime.Create();
        SoundBank.Register(runtime.Resources);
        var horn = Resources.Load<AudioClip>("Sounds/Horn");
        Assert.NotNull(horn);
        // Loading the same name twice must return the same clip object, not a second copy.
        Assert.Same(horn, Resources.Load<AudioClip>("Sounds/Horn"));
        Assert.Equal(8, Resources.LoadAll<AudioClip>("Sounds").Length);
    }
}
