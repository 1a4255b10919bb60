using Jalan.Platform.Engine;

namespace Jalan.Platform.Audio;

/// <summary>
/// Plays a clip. The platform keeps the play position itself, so a non-looping source stops on its own when
/// its clip has played through at its pitch, window or not. One-shots overlap the clip and never interrupt it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float time;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }
    /// <summary>0 plays flat (interface sounds), 1 places the sound at the object for the listener.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    /// <summary>The mixer group this source plays through; none means the default mixer's master group.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; the engine sound runs it from idle to redline. Kept within 0..3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => time;
        set
        {
            var len = Clip?.Length ?? 0f;
            time = len > 0 ? Math.Clamp(value, 0f, len) : 0f;
            SeekSerial++;
        }
    }

    /// <summary>Bumped on every Play, so the backend restarts its sound even when the source was already playing.</summary>
    public int PlaySerial { get; private set; }
    /// <summary>Bumped when <see cref="Time"/> is set from outside, so the backend seeks.</summary>
    public int SeekSerial { get; private set; }

    /// <summary>The gain the backend plays the clip at: volume, mute, the mixer chain and the listener.</summary>
    public float EffectiveVolume
    {
        get
        {
            var audio = AudioState.Of(Runtime);
            if (Mute || audio.Pause) return 0f;
            var group = OutputGroup ?? audio.Mixer.Master;
            var gain = group != null ? group.LinearGain : 1f;
            return volume * gain * audio.Volume;
        }
    }

    public void Play()
    {
        if (Clip == null)
        {
            Log.Warning($"AudioSource on '{SceneObject.Name}' has no clip to play.");
            return;
        }
        time = 0f;
        IsPlaying = true;
        IsPaused = false;
        PlaySerial++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        time = 0f;
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"AudioSource on '{SceneObject.Name}' was asked for a one-shot without a clip.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        LastOneShot = new OneShot(this, clip, Math.Max(0f, volumeScale));
        OneShotCount++;
        AudioState.Of(Runtime).Enqueue(LastOneShot.Value);
    }

    /// <summary>The latest one-shot this source played and how many it has played, for checks without a backend.</summary>
    public OneShot? LastOneShot { get; private set; }
    public int OneShotCount { get; private set; }

    protected internal override void OnEnable()
    {
        var sources = AudioState.Of(Runtime).Sources;
        if (!sources.Contains(this)) sources.Add(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        AudioState.Of(Runtime).Sources.Remove(this);
        Stop();
    }

    protected internal override void Update() => Advance(Runtime.Clock.UnscaledDeltaTime);

    internal void Advance(float seconds)
    {
        if (!IsPlaying || IsPaused) return;
        var clip = Clip;
        if (clip == null || clip.Length <= 0f)
        {
            Stop();
            return;
        }
        time += seconds * pitch;
        if (time < clip.Length) return;
        if (Loop) time %= clip.Length;
        else Stop();
    }
}
