using System.Globalization;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Equipment;

/// <summary>
/// Synthesises the horn sounds: the six melodies of the <see cref="Telolet"/> panel and the numbered music
/// tracks under "Basuri/". Everything is made from fixed note tables and seeds, so every run sounds the same.
/// </summary>
public static class HornClips
{
    public const int SampleRate = 22050;
    public const int MelodyCount = 6;
    public const int DefaultTrackCount = 12;

    // Semitones from A4 and lengths in eighths; a rest is int.MinValue. Bus horns play two or three tones in turn.
    private static readonly (int Note, int Eighths)[][] Melodies =
    [
        [(3, 2), (7, 2), (3, 2), (7, 4)],
        [(0, 1), (4, 1), (7, 1), (12, 3), (7, 1), (12, 4)],
        [(5, 2), (int.MinValue, 1), (5, 1), (9, 2), (5, 2), (9, 4)],
        [(0, 2), (2, 2), (4, 2), (5, 2), (7, 4), (4, 2), (0, 4)],
        [(7, 1), (int.MinValue, 1), (7, 1), (int.MinValue, 1), (7, 1), (11, 2), (14, 6)],
        [(-2, 3), (2, 3), (5, 3), (2, 3), (-2, 6)],
    ];

    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9, 12, 14, 16];

    /// <summary>Melody 1 … 6 of the melody horn panel.</summary>
    public static AudioClip Melody(int number)
    {
        if (number < 1 || number > MelodyCount) throw new ArgumentOutOfRangeException(nameof(number), "Melodies run from 1 to 6.");
        return Render("Telolet" + number.ToString(CultureInfo.InvariantCulture), Melodies[number - 1], 0.11f);
    }

    /// <summary>A short tune for music horn track <paramref name="number"/>, different for every number.</summary>
    public static AudioClip MusicTrack(int number)
    {
        var random = new System.Random(9000 + number);
        var notes = new (int, int)[10 + random.Next(6)];
        for (var i = 0; i < notes.Length; i++)
            notes[i] = (Pentatonic[random.Next(Pentatonic.Length)] - 5, random.Next(4) == 0 ? 2 : 1);
        notes[^1] = (notes[^1].Item1, 4);
        return Render(number.ToString(CultureInfo.InvariantCulture), notes, 0.14f);
    }

    /// <summary>Registers tracks 1 … <paramref name="trackCount"/> under "Basuri/"; each is synthesised when first loaded.</summary>
    public static void Register(ResourceRegistry resources, int trackCount = DefaultTrackCount)
    {
        resources.AddProvider(Basuri.TrackFolder, () =>
        {
            for (var i = 1; i <= trackCount; i++)
            {
                var n = i;
                resources.AddLazy(Basuri.TrackFolder + n.ToString(CultureInfo.InvariantCulture), () => MusicTrack(n));
            }
        });
    }

    /// <summary>Plays a note table as a reedy horn: odd and even harmonics with a quick swell and release.</summary>
    private static AudioClip Render(string name, (int Note, int Eighths)[] notes, float eighthSeconds)
    {
        var total = 0;
        foreach (var (_, eighths) in notes) total += (int)(eighths * eighthSeconds * SampleRate);
        var samples = new float[total];
        var at = 0;
        var phase = 0.0;
        foreach (var (note, eighths) in notes)
        {
            var length = (int)(eighths * eighthSeconds * SampleRate);
            if (note != int.MinValue)
            {
                var freq = 440.0 * Math.Pow(2.0, note / 12.0);
                var attack = SampleRate * 0.015f;
                var release = SampleRate * 0.04f;
                for (var i = 0; i < length; i++)
                {
                    phase += 2.0 * Math.PI * freq / SampleRate;
                    var s = Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.35 * Math.Sin(3 * phase) + 0.2 * Math.Sin(5 * phase);
                    var env = Math.Min(1f, Math.Min(i / attack, (length - i) / release));
                    samples[at + i] = (float)(0.35 * env * s);
                }
            }
            at += length;
        }
        return AudioClip.Create(name, samples, 1, SampleRate);
    }
}
