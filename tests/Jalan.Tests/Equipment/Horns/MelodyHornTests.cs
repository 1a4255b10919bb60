/*
 * Checks the melody panel, whose six button methods each play one clip on the AudioSource of the
 * panel's own object, and the tunes that HornClips generates for it. The constructor fills the
 * clip fields and steps the host once, so the panel has taken its source before a button is
 * pressed. As the melodies share that source, starting one replaces the other.
 */
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Equipment.Horns;

public class MelodyHornTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Telolet panel;
    private readonly AudioSource source;

    public MelodyHornTests()
    {
        var o = new SceneObject("TeloletPanel");
        source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        panel = o.AddComponent<Telolet>();
        panel.Telolet1 = HornClips.Melody(1);
        panel.Telolet2 = HornClips.Melody(2);
        panel.Telolet3 = HornClips.Melody(3);
        panel.Telolet4 = HornClips.Melody(4);
        panel.Telolet5 = HornClips.Melody(5);
        panel.Telolet6 = HornClips.Melody(6);
        panel.Telolet7 = AudioClip.Create("unused", new float[100], 1, 22050);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Numbers other than 1 to 5 fall through to the sixth button, so callers must stay within 1 to
    /// 6.
    /// </summary>
    private Action Button(int n) => n switch
    {
        1 => panel.HornTelolet1,
        2 => panel.HornTelolet2,
        3 => panel.HornTelolet3,
        4 => panel.HornTelolet4,
        5 => panel.HornTelolet5,
        _ => panel.HornTelolet6,
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_button_plays_its_own_melody_once_through(int n)
    {
        Assert.Same(source, panel.audioSource);
        Button(n)();
        Assert.True(source.IsPlaying);
        Assert.Equal("Telolet" + n, source.Clip!.Name);
        Assert.False(source.Loop);
        // Running 0.1 s past the clip's own length leaves a melody that plays once stopped, while
        // a looping one would still be playing.
        host.RunSeconds(source.Clip.Length + 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_new_melody_cuts_the_one_playing()
    {
        panel.HornTelolet1();
        // The first melody has to be well under way, or the zero time checked later would prove no
        // restart.
        host.RunSeconds(0.3f);
        Assert.True(source.Time > 0.2f);
        var serial = source.PlaySerial;

        panel.HornTelolet3();
        Assert.Same(panel.Telolet3, source.Clip);
        Assert.Equal(0f, source.Time);
        // The serial goes up by one for each start, so the press must start the source once and
        // not twice.
        Assert.Equal(serial + 1, source.PlaySerial);
        // Nothing of melody 1 keeps playing over it.
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void A_missing_melody_leaves_the_panel_quiet()
    {
        // A button without a clip must do nothing, and must do so without logging an error.
        panel.Telolet2 = null;
        panel.HornTelolet2();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Melodies_are_six_different_tunes_within_full_scale()
    {
        var clips = Enumerable.Range(1, HornClips.MelodyCount).Select(HornClips.Melody).ToArray();
        Assert.All(clips, c => Assert.InRange(c.Length, 0.5f, 4f));
        Assert.All(clips, c => Assert.InRange(Peak(c), 0.1f, 1f));
        // The inner loop starts after i, so each pair is compared once, which makes 15 comparisons
        // for six tunes. The message adds 1 because melodies are numbered from one.
        for (var i = 0; i < clips.Length; i++)
            for (var j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].Samples.SequenceEqual(clips[j].Samples), $"melodies {i + 1} and {j + 1} are the same");
        Assert.Throws<ArgumentOutOfRangeException>(() => HornClips.Melody(7));
    }

    /// <summary>
    /// Returns the largest absolute sample, or 0 for a clip without samples. A lower bound on it
    /// rules out silence and an upper bound of 1 rules out overshoot; the music horn tests use it
    /// too.
    /// </summary>
    internal static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
