namespace Jalan.Platform.Audio;

/// <summary>
/// A sound held as interleaved float PCM in −1..1. The content synthesises its engine loops, horns and
/// clicks in code, so a clip is plain data that the desktop backend uploads once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>
    /// Makes a clip over <paramref name="samples"/> (interleaved when <paramref name="channels"/> is 2).
    /// The array is copied, so the caller may reuse its buffer.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    public string Name { get; set; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Sample frames (one value per channel each).</summary>
    public int FrameCount => samples.Length / Channels;
    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)FrameCount / Frequency;
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Bumped whenever the samples change, so the backend knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Overwrites samples starting at <paramref name="offsetSamples"/>; what does not fit is ignored.</summary>
    public void SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples.Length) return;
        var n = Math.Min(data.Length, samples.Length - offsetSamples);
        data[..n].CopyTo(samples.AsSpan(offsetSamples));
        Version++;
    }

    public override string ToString() => Name;
}
