using Jalan.Common;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Garage;

/// <summary>
/// The menu's music and click player. Every menu, garage and customization button calls <see cref="playClick"/>
/// without holding a reference; the click goes on top of the music of whichever player was enabled last.
/// </summary>
public sealed class SndPlayer : Component
{
    /// <summary>The menu's player in the current game: the one enabled last.</summary>
    public static SndPlayer? current
    {
        get => SingleInstance<SndPlayer>.Current;
        set => SingleInstance<SndPlayer>.Current = value;
    }

    public AudioSource? audioSource;
    public AudioClip? musicClip;
    public AudioClip? clickClip;

    public static void playClick()
    {
        var player = current;
        var source = player?.audioSource;
        if (player == null || source == null || source.IsDestroyed) return;
        source.PlayOneShot(player.clickClip);
    }

    protected override void OnEnable()
    {
        SingleInstance<SndPlayer>.Of(Runtime).Set(this);
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource == null)
        {
            Log.Warning($"SndPlayer on '{SceneObject.Name}' has no AudioSource; the menu stays silent.");
            return;
        }
        audioSource.Clip = musicClip;
        audioSource.Play();
    }

    protected override void OnDestroy()
    {
        // The driving scene has its own sound player; a click must not reach a source that is gone.
        SingleInstance<SndPlayer>.Of(Runtime).Release(this);
    }
}
