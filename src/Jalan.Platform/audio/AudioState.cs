/*
 * Enabled sources register here and push one-shots into a fixed ring buffer, which the backend
 * drains through AudioRegistry; the mixer, listener, volume and pause fields feed each source's
 * effective gain.
 */
using Jalan.Platform.Engine;

namespace Jalan.Platform.Audio;

/// <summary>The sound of one game: its enabled sources, the one-shots queued for the backend, its mixer and listener.</summary>
internal sealed class AudioState
{
    public readonly List<AudioSource> Sources = new();
    private readonly OneShot[] oneShots = new OneShot[AudioRegistry.OneShotCapacity];
    /// <summary>
    /// Slot of the oldest queued shot; the next write goes to (head + count) % 64, so head 62 with
    /// 3 queued writes slot 1.
    /// </summary>
    private int head;
    private int count;

    public static AudioState Of(Runtime runtime) => runtime.State<AudioState>();

    public AudioMixer Mixer = AudioMixer.CreateDefault();
    public AudioListener? Listener;
    public float Volume = 1f;
    public bool Pause;

    public int PendingOneShots => count;

    public bool TryDequeueOneShot(out OneShot shot)
    {
        if (count == 0)
        {
            shot = default;
            return false;
        }
        shot = oneShots[head];
        // Drops the slot's references, so a played shot does not keep its source and clip alive.
        oneShots[head] = default;
        head = (head + 1) % oneShots.Length;
        count--;
        return true;
    }

    public void ClearOneShots()
    {
        Array.Clear(oneShots);
        head = 0;
        count = 0;
    }

    public void Enqueue(in OneShot shot)
    {
        // When full, stepping head past the oldest shot frees the very slot written below.
        if (count == oneShots.Length)
        {
            head = (head + 1) % oneShots.Length;
            count--;
        }
        oneShots[(head + count) % oneShots.Length] = shot;
        count++;
    }
}
