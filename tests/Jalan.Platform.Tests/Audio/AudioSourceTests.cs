/*
 * Steps audio sources through frames of known length and reads back their playing state, time and
 * volume, along with clip creation and the registry that sources share. NewSource and Tone build
 * the source and clip for a test. AudioRegistry is static, and creating a runtime empties it, so
 * the constructor gives each test a clean list of sources and one-shot queue.
 */
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Tests.Allocation;
using Jalan.Platform.Tests.Web;

namespace Jalan.Platform.Tests.Audio;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// others of the same collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public class AudioSourceTests
{
    public AudioSourceTests()
    {
        var rt = Runtime.Create();
        // Playback follows unscaled time. With this set, the step passed to Frames moves that
        // time, so a test can play seconds of sound without waiting for them.
        rt.ManualRealTime = true;
    }

    private static AudioClip Tone(float seconds, int frequency = 1000, int channels = 1)
    {
        // The cast cuts to whole frames before multiplying by the channels, so the sample count
        // always divides evenly: 0.5 s at 1000 Hz in stereo is 500 frames and 1000 samples.
        var n = (int)(seconds * frequency) * channels;
        var data = new float[n];
        for (var i = 0; i < n; i++) data[i] = MathF.Sin(i * 0.1f);
        return AudioClip.Create("tone", data, channels, frequency);
    }

    private static AudioSource NewSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var o = new SceneObject("speaker");
        // AddComponent on an active object wakes it at once, before PlayOnAwake and Clip could be
        // set. Deferring holds that back, and leaving the scope on return wakes the source before
        // the caller gets it.
        using (Runtime.Current.DeferAwake())
        {
            var s = o.AddComponent<AudioSource>();
            s.PlayOnAwake = playOnAwake;
            s.Clip = clip;
            return s;
        }
    }

    /// <summary>
    /// Samples are counted over all channels: 22050 stereo frames are 44100 samples, yet 0.5 s at
    /// 44100 Hz. A clip without frames is allowed and has length 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 500, 0.5f)]
    [InlineData(2, 44100, 22050, 0.5f)]
    [InlineData(1, 22050, 0, 0f)]
    public void Clip_length_is_frames_over_frequency(int channels, int frequency, int frames, float seconds)
    {
        var clip = AudioClip.Create("c", new float[frames * channels], channels, frequency);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Fact]
    public void Clip_rejects_a_sample_count_that_is_not_whole_frames()
    {
        // Three samples over two channels would be one and a half frames.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("c", new float[3], 2, 1000));
    }

    [Fact]
    public void Create_copies_the_samples_so_the_caller_can_reuse_its_buffer()
    {
        var buffer = new float[] { 0.5f, -0.5f };
        var clip = AudioClip.Create("c", buffer, 1, 100);
        buffer[0] = 0f;
        Assert.Equal(0.5f, clip.Samples[0]);
    }

    [Theory]
    [InlineData(1f, 0.9f, true)]     // 0.9 s of a 1 s clip: still going
    [InlineData(1f, 1.02f, false)]   // played through
    [InlineData(2f, 0.52f, false)]   // double pitch: over in half the time
    [InlineData(0.5f, 1.5f, true)]   // half pitch: 1.5 s covers only 0.75 s of clip
    public void A_non_looping_source_stops_when_its_clip_has_played_through_at_its_pitch(float pitch, float seconds, bool stillPlaying)
    {
        var s = NewSource(Tone(1f));
        s.Pitch = pitch;
        s.Play();
        // Rounds because a quotient just under 45 would be cut to 44 by the cast. The finished
        // cases end just past the clip: 51 frames cover 1.02 s, and 26 frames at double pitch
        // cover 1.04 s.
        var frames = (int)MathF.Round(seconds / 0.02f);
        Runtime.Current.Frames(frames, 0.02f);
        Assert.Equal(stillPlaying, s.IsPlaying);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_wraps_its_time()
    {
        var s = NewSource(Tone(1f));
        s.Loop = true;
        s.Play();
        Runtime.Current.Frames(65, 0.02f); // 1.3 s
        Assert.True(s.IsPlaying);
        // 1.3 s into a 1 s loop is 0.3 s; the range allows for a frame or two of drift.
        Assert.InRange(s.Time, 0.25f, 0.35f);
    }

    [Fact]
    public void Playing_time_ignores_the_time_scale()
    {
        // On scaled time the clip would never advance. The 0.6 s run below must still finish the
        // 0.5 s clip.
        Time.timeScale = 0f;
        var s = NewSource(Tone(0.5f));
        s.Play();
        Runtime.Current.Frames(30, 0.02f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_paused_source_holds_its_place_and_resumes()
    {
        var s = NewSource(Tone(1f));
        s.Play();
        Runtime.Current.Frames(10, 0.02f);
        s.Pause();
        var at = s.Time;
        // The pause lasts 2 s, longer than the clip, so a source that kept counting would have
        // ended. A paused source still reports IsPlaying.
        Runtime.Current.Frames(100, 0.02f);
        Assert.True(s.IsPlaying);
        Assert.Equal(at, s.Time);
        s.UnPause();
        // 0.2 s before the pause and 0.9 s after it make 1.1 s, past the end of the clip.
        Runtime.Current.Frames(45, 0.02f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOneShot_does_not_interrupt_the_sources_own_clip()
    {
        var engine = Tone(1f);
        var horn = Tone(0.3f);
        var s = NewSource(engine);
        s.Loop = true;
        s.Play();
        Runtime.Current.Frames(10, 0.02f);
        // Serial and time are noted before the one-shots, so a restart of the source's own clip
        // would show up below.
        var serial = s.PlaySerial;
        var at = s.Time;

        s.PlayOneShot(horn, 0.8f);
        s.PlayOneShot(horn);

        Assert.True(s.IsPlaying);
        Assert.Same(engine, s.Clip);
        Assert.Equal(serial, s.PlaySerial);
        Assert.Equal(at, s.Time);
        Assert.Equal(2, s.OneShotCount);
        // Requests leave the queue in the order they were made, and the omitted volume reads as 1.
        // The last, failing dequeue shows there were just two.
        Assert.True(AudioRegistry.TryDequeueOneShot(out var first));
        Assert.Equal(0.8f, first.VolumeScale);
        Assert.Same(horn, first.Clip);
        Assert.True(AudioRegistry.TryDequeueOneShot(out var second));
        Assert.Equal(1f, second.VolumeScale);
        Assert.False(AudioRegistry.TryDequeueOneShot(out _));
    }

    [Fact]
    public void The_one_shot_queue_drops_the_oldest_when_nobody_drains_it()
    {
        var s = NewSource();
        // Five more than fit, each a separate clip so they can be told apart: clips 0 to 4 are
        // pushed out and clip 5 becomes the oldest.
        var clips = new AudioClip[AudioRegistry.OneShotCapacity + 5];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = Tone(0.1f);
            s.PlayOneShot(clips[i]);
        }
        Assert.Equal(AudioRegistry.OneShotCapacity, AudioRegistry.PendingOneShots);
        Assert.True(AudioRegistry.TryDequeueOneShot(out var oldest));
        Assert.Same(clips[5], oldest.Clip);
    }

    [Fact]
    public void Play_without_a_clip_logs_and_stays_stopped()
    {
        using var log = new LogCapture();
        var s = NewSource();
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(log.Has(LogLevel.Warning, "has no clip to play"));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_and_disabling_stops_it()
    {
        var s = NewSource(Tone(1f), playOnAwake: true);
        Assert.True(s.IsPlaying);
        Assert.Contains(s, AudioRegistry.Sources);
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, AudioRegistry.Sources);
    }

    [Fact]
    public void A_fresh_runtime_starts_with_an_empty_registry()
    {
        var s = NewSource(Tone(1f), playOnAwake: true);
        s.PlayOneShot(Tone(0.1f));
        Assert.Single(AudioRegistry.Sources);
        Runtime.Create();
        Assert.Empty(AudioRegistry.Sources);
        Assert.Equal(0, AudioRegistry.PendingOneShots);
    }

    [Fact]
    public void Effective_volume_follows_volume_mute_and_the_mixer_group()
    {
        var s = NewSource(Tone(1f));
        s.Volume = 0.5f;
        s.OutputGroup = AudioMixer.Default.FindGroup("FX");
        AudioMixer.Default.SetFloat(AudioMixer.FxVolume, -6.0206f);
        // Source volume 0.5 times FX gain 0.5, with the master at full gain.
        Assert.Equal(0.25f, s.EffectiveVolume, 3);
        s.Mute = true;
        Assert.Equal(0f, s.EffectiveVolume);
    }

    [Fact]
    public void Steady_playback_allocates_nothing_per_frame()
    {
        var s = NewSource(Tone(1f));
        s.Loop = true;
        s.Play();
        // A few frames run first so that one-time allocations are over before counting starts.
        Runtime.Current.Frames(5, 0.02f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Advance directly to measure the source without the rest of the frame. 200 steps
        // cover 4 s, so wrapping round the 1 s loop is measured too.
        for (var i = 0; i < 200; i++) s.Advance(0.02f);
        _ = s.EffectiveVolume;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
