using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Equipment;

/// <summary>
/// The melody horn panel: six buttons, each playing one fixed melody. A new melody cuts the one playing.
/// The table holds ten clips; the panel plays the first six.
/// </summary>
public sealed class Telolet : Component
{
    public AudioSource? audioSource;
    public AudioClip? Telolet1;
    public AudioClip? Telolet2;
    public AudioClip? Telolet3;
    public AudioClip? Telolet4;
    public AudioClip? Telolet5;
    public AudioClip? Telolet6;
    public AudioClip? Telolet7;
    public AudioClip? Telolet8;
    public AudioClip? Telolet9;
    public AudioClip? Telolet10;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null) Log.Warning($"Telolet on '{SceneObject.Name}' has no AudioSource; the melody horns stay silent.");
    }

    public void HornTelolet1() => Play(Telolet1);
    public void HornTelolet2() => Play(Telolet2);
    public void HornTelolet3() => Play(Telolet3);
    public void HornTelolet4() => Play(Telolet4);
    public void HornTelolet5() => Play(Telolet5);
    public void HornTelolet6() => Play(Telolet6);

    private void Play(AudioClip? melody) => HornPlayer.PlayAlone(audioSource, melody);
}
