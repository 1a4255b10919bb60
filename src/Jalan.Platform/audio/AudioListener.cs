using Jalan.Platform.Engine;

namespace Jalan.Platform.Audio;

/// <summary>The ears of the scene, usually on the main camera; spatial sources are heard from here.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The listener heard now: the last one enabled.</summary>
    public static AudioListener? Current { get; private set; }

    /// <summary>Overall gain in 0..1 on top of the mixer, for the whole game.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>Silences every source without stopping it (the game is paused behind a full-screen ad).</summary>
    public static bool Pause { get; set; }

    protected internal override void OnEnable() => Current = this;

    protected internal override void OnDisable()
    {
        if (Current == this) Current = null;
    }
}
