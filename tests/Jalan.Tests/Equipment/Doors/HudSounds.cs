using Jalan.Driving;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Equipment;

/// <summary>The scene's interface sound player, so tests can count the clicks and beeps the HUD plays.</summary>
internal sealed class HudSounds
{
    public HudSounds(Runtime runtime)
    {
        var o = new SceneObject("SoundManager");
        using (runtime.DeferAwake())
        {
            Source = o.AddComponent<AudioSource>();
            Source.PlayOnAwake = false;
            Manager = o.AddComponent<SoundManager>();
            Manager.clickClip = Clip("click");
            Manager.beepClip = Clip("beep");
        }
    }

    public AudioSource Source { get; }
    public SoundManager Manager { get; }

    /// <summary>Interface sounds played so far (click and beep share the source).</summary>
    public int Shots => Source.OneShotCount;

    public AudioClip? Last => Source.LastOneShot?.Clip;

    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410], 1, 44100);
}
