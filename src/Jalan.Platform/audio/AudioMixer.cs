using Jalan.Platform.Engine;

namespace Jalan.Platform.Audio;

/// <summary>
/// The game's mixer: a tree of groups whose volumes are exposed decibel parameters. The settings panels
/// write "mainVolume", "fxVolume" and "musicVolume"; −80 dB and below count as silent.
/// </summary>
public sealed class AudioMixer
{
    public const float SilentDecibels = -80f;
    public const string MainVolume = "mainVolume";
    public const string FxVolume = "fxVolume";
    public const string MusicVolume = "musicVolume";

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public AudioMixerGroup? Master => groups.Count > 0 ? groups[0] : null;

    /// <summary>The mixer every source of the current runtime without a group of its own plays through.</summary>
    public static AudioMixer Default
    {
        get => AudioState.Of(Runtime.Current).Mixer;
        set => AudioState.Of(Runtime.Current).Mixer = value;
    }

    /// <summary>Master with FX and Music below it, each with its volume parameter at 0 dB.</summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer("Main");
        var master = m.AddGroup("Master", null, MainVolume);
        m.AddGroup("FX", master, FxVolume);
        m.AddGroup("Music", master, MusicVolume);
        return m;
    }

    /// <summary>Adds a group; its volume parameter (when given) is exposed and starts at 0 dB.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent, string? volumeParameter = null)
    {
        if (parent == null && groups.Count > 0) parent = groups[0];
        if (parent != null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        if (FindGroup(name) != null) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        var g = new AudioMixerGroup(this, name, parent, volumeParameter);
        groups.Add(g);
        if (volumeParameter != null) parameters.TryAdd(volumeParameter, 0f);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Sets an exposed parameter in decibels; false (and nothing changes) when no such parameter is exposed.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.ContainsKey(name)) return false;
        if (float.IsNaN(decibels)) decibels = SilentDecibels;
        parameters[name] = Math.Clamp(decibels, SilentDecibels, 20f);
        return true;
    }

    public bool GetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public float GetLinearGain(AudioMixerGroup group)
    {
        var gain = 1f;
        for (var g = group; g != null; g = g.Parent)
        {
            if (g.VolumeParameter != null && parameters.TryGetValue(g.VolumeParameter, out var db))
                gain *= DecibelsToLinear(db);
            if (gain == 0f) break;
        }
        return gain;
    }

    public static float DecibelsToLinear(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The decibels for a linear gain, with silence at −80 dB (what a volume slider writes).</summary>
    public static float LinearToDecibels(float linear) =>
        linear <= 0.0001f ? SilentDecibels : MathF.Max(SilentDecibels, 20f * MathF.Log10(linear));
}
