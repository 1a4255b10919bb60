using Jalan.Platform.Engine;

namespace Jalan.Platform.Audio;

/// <summary>
/// What the audio backend reads each frame: the enabled sources and the one-shots queued since it last looked.
/// The registry belongs to the current runtime; a fresh runtime starts it empty.
/// </summary>
public static class AudioRegistry
{
    /// <summary>More one-shots than this between two drains means nobody is draining: the oldest are dropped.</summary>
    public const int OneShotCapacity = 64;

    private static readonly List<AudioSource> sources = new();
    private static readonly OneShot[] oneShots = new OneShot[OneShotCapacity];
    private static int head;
    private static int count;
    private static Runtime? owner;

    public static IReadOnlyList<AudioSource> Sources
    {
        get
        {
            Follow();
            return sources;
        }
    }

    public static int PendingOneShots
    {
        get
        {
            Follow();
            return count;
        }
    }

    /// <summary>Takes the oldest queued one-shot; the backend calls this until it returns false.</summary>
    public static bool TryDequeueOneShot(out OneShot shot)
    {
        Follow();
        if (count == 0)
        {
            shot = default;
            return false;
        }
        shot = oneShots[head];
        oneShots[head] = default;
        head = (head + 1) % OneShotCapacity;
        count--;
        return true;
    }

    public static void ClearOneShots()
    {
        Array.Clear(oneShots);
        head = 0;
        count = 0;
    }

    internal static void Add(AudioSource s)
    {
        Follow();
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal static void Remove(AudioSource s)
    {
        Follow();
        sources.Remove(s);
    }

    internal static void Enqueue(in OneShot shot)
    {
        Follow();
        if (count == OneShotCapacity)
        {
            head = (head + 1) % OneShotCapacity;
            count--;
        }
        oneShots[(head + count) % OneShotCapacity] = shot;
        count++;
    }

    private static void Follow()
    {
        if (!Runtime.HasCurrent) return;
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, owner)) return;
        // Sources of an earlier runtime (a previous test, a restarted host) are gone with it.
        owner = rt;
        sources.Clear();
        ClearOneShots();
    }
}
