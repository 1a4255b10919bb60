using System.Numerics;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Raylib_cs;

namespace Jalan.Desktop;

/// <summary>
/// Plays the audio model through Raylib. Each source gets its own alias of its clip's sound (so pitch and volume
/// are per source); one-shots take a free alias from a small pool per clip, so they overlap each other and the
/// source. Without an audio device the game runs silent and only drains the one-shot queue. Once a scene change
/// has settled, the sounds of clips that nothing plays any more are released.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private const int OneShotVoicesPerClip = 8;

    private sealed class ClipSound
    {
        public Sound Base;
        public int Version;
        public int LastUsed;
        public readonly List<Sound> Voices = new();
    }

    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        public int ClipVersion;
        public int PlaySerial = -1;
        public bool Paused;
        public bool Seen;
    }

    private readonly Dictionary<AudioClip, ClipSound> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> gone = new();
    private readonly List<AudioClip> unused = new();
    private readonly SceneChangeWatch sceneChange = new();
    private int frame;

    public AudioOutput(bool tryDevice)
    {
        if (!tryDevice) return;
        AlsaMessages.Silence();
        // A missing device is the game's own warning below; Raylib's and the backend's would only repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) Log.Warning("No audio device was found; the game runs silent.");
    }

    public bool Available { get; }

    /// <summary>Brings Raylib in line with the sources after the frame has run.</summary>
    public void Update()
    {
        if (!Available)
        {
            while (AudioRegistry.TryDequeueOneShot(out _)) { }
            return;
        }

        var listener = AudioListener.Current;
        var sources = AudioRegistry.Sources;
        for (var i = 0; i < sources.Count; i++) UpdateSource(sources[i], listener);

        // Sources that were disabled or destroyed since the last frame fall silent.
        foreach (var (source, voice) in voices)
        {
            if (voice.Seen) { voice.Seen = false; continue; }
            gone.Add(source);
        }
        foreach (var source in gone)
        {
            var v = voices[source];
            Raylib.StopSound(v.Sound);
            if (v.Clip != null) Raylib.UnloadSoundAlias(v.Sound);
            voices.Remove(source);
        }
        gone.Clear();

        while (AudioRegistry.TryDequeueOneShot(out var shot)) PlayOneShot(shot, listener);
        frame++;
        if (sceneChange.Settled()) ReleaseUnused();
    }

    // Every source's clip is looked up each frame, so a clip not looked up since the change has no source left.
    private void ReleaseUnused()
    {
        foreach (var (clip, cs) in clips)
        {
            if (frame - cs.LastUsed <= SceneChangeWatch.SettleFrames) continue;
            var ringing = false;
            foreach (var v in cs.Voices) ringing |= Raylib.IsSoundPlaying(v);
            if (!ringing) unused.Add(clip);
        }
        foreach (var clip in unused)
        {
            if (clips.Remove(clip, out var cs)) Unload(cs);
        }
        unused.Clear();
    }

    private static void Unload(ClipSound cs)
    {
        foreach (var v in cs.Voices) Raylib.UnloadSoundAlias(v);
        Raylib.UnloadSound(cs.Base);
    }

    private void UpdateSource(AudioSource source, AudioListener? listener)
    {
        if (!voices.TryGetValue(source, out var voice))
        {
            voice = new Voice();
            voices[source] = voice;
        }
        voice.Seen = true;

        var clip = source.Clip;
        var clipSound = clip != null ? SoundFor(clip) : null;
        if (clip != voice.Clip || (clipSound != null && clipSound.Version != voice.ClipVersion))
        {
            if (voice.Clip != null)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
            }
            voice.Clip = clip;
            voice.PlaySerial = -1;
            if (clipSound != null)
            {
                voice.Sound = Raylib.LoadSoundAlias(clipSound.Base);
                voice.ClipVersion = clipSound.Version;
            }
        }
        if (voice.Clip == null) return;

        if (!source.IsPlaying)
        {
            if (Raylib.IsSoundPlaying(voice.Sound) || voice.Paused) Raylib.StopSound(voice.Sound);
            voice.Paused = false;
            voice.PlaySerial = source.PlaySerial;
            return;
        }

        ApplyGain(voice.Sound, source, source.EffectiveVolume, listener);
        Raylib.SetSoundPitch(voice.Sound, MathF.Max(source.Pitch, 0.01f));

        if (source.IsPaused)
        {
            if (!voice.Paused) Raylib.PauseSound(voice.Sound);
            voice.Paused = true;
            return;
        }
        if (voice.Paused)
        {
            Raylib.ResumeSound(voice.Sound);
            voice.Paused = false;
        }

        if (voice.PlaySerial != source.PlaySerial)
        {
            voice.PlaySerial = source.PlaySerial;
            Raylib.PlaySound(voice.Sound);
        }
        else if (source.Loop && !Raylib.IsSoundPlaying(voice.Sound))
        {
            // Raylib sounds do not loop on their own; the engine loop restarts the moment it ends.
            Raylib.PlaySound(voice.Sound);
        }
    }

    private void PlayOneShot(in OneShot shot, AudioListener? listener)
    {
        var cs = SoundFor(shot.Clip);
        Sound? free = null;
        foreach (var v in cs.Voices)
            if (!Raylib.IsSoundPlaying(v)) { free = v; break; }
        if (free == null)
        {
            if (cs.Voices.Count >= OneShotVoicesPerClip)
            {
                // Every voice is busy: the oldest gives way.
                free = cs.Voices[0];
                cs.Voices.RemoveAt(0);
                cs.Voices.Add(free.Value);
            }
            else
            {
                free = Raylib.LoadSoundAlias(cs.Base);
                cs.Voices.Add(free.Value);
            }
        }
        var s = free.Value;
        ApplyGain(s, shot.Source, shot.Volume, listener);
        Raylib.SetSoundPitch(s, MathF.Max(shot.Source.IsDestroyed ? 1f : shot.Source.Pitch, 0.01f));
        Raylib.PlaySound(s);
    }

    private static void ApplyGain(Sound sound, AudioSource source, float volume, AudioListener? listener)
    {
        var pan = 0.5f;
        if (source.SpatialBlend > 0f && listener != null && !source.IsDestroyed)
        {
            var offset = source.Transform.Position - listener.Transform.Position;
            var distance = offset.Length();
            var min = MathF.Max(source.MinDistance, 0.01f);
            var falloff = distance <= min ? 1f : min / distance;
            if (distance >= source.MaxDistance) falloff = 0f;
            volume *= 1f + (falloff - 1f) * source.SpatialBlend;
            if (distance > 0.001f)
            {
                var side = Vector3.Dot(offset / distance, listener.Transform.Right);
                // Raylib's pan runs from 1 (left) to 0 (right).
                pan = 0.5f - 0.5f * side * source.SpatialBlend;
            }
        }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(sound, pan);
    }

    private unsafe ClipSound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cs) && cs.Version == clip.Version)
        {
            cs.LastUsed = frame;
            return cs;
        }
        if (cs != null) Unload(cs);

        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        cs = new ClipSound { Base = sound, Version = clip.Version, LastUsed = frame };
        clips[clip] = cs;
        return cs;
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in voices.Values)
            if (v.Clip != null) Raylib.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var cs in clips.Values) Unload(cs);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
