using Jalan.Common;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Driving;

/// <summary>
/// The driving scene's interface sound player. HUD buttons anywhere call <see cref="playClick"/> and
/// <see cref="playBeep"/> without holding a reference; the sound goes to whichever instance was enabled last.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The driving scene's player in the current game: the one enabled last.</summary>
    public static SoundManager? current
    {
        get => SingleInstance<SoundManager>.Current;
        set => SingleInstance<SoundManager>.Current = value;
    }

    public AudioSource? audioSource;
    public AudioClip? engineStartClip;
    public AudioClip? clickClip;
    public AudioClip? beepClip;

    /// <summary>Before any instance was enabled there is nobody to play on, so the click is dropped.</summary>
    public static void playClick() => current?.clickSound();

    public static void playBeep() => current?.beepSound();

    public void clickSound() => PlayOnCurrent(clickClip);

    public void beepSound() => PlayOnCurrent(beepClip);

    private static void PlayOnCurrent(AudioClip? clip)
    {
        var source = current?.audioSource;
        if (source == null || source.IsDestroyed) return;
        source.PlayOneShot(clip);
    }

    protected override void OnEnable()
    {
        SingleInstance<SoundManager>.Of(Runtime).Set(this);
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            Log.Warning($"SoundManager on '{SceneObject.Name}' has no AudioSource; interface sounds stay silent.");
            return;
        }
        audioSource.PlayOneShot(engineStartClip);
    }

    protected override void OnDestroy()
    {
        // A destroyed scene must not keep answering the HUD of the next one.
        SingleInstance<SoundManager>.Of(Runtime).Release(this);
    }
}
