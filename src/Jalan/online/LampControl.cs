using Jalan.Platform.Engine;

namespace Jalan.Online;

/// <summary>Puts up the lamp button of the mode being played: the one that toggles locally, or the one that tells the room.</summary>
public sealed class LampControl : Component
{
    public SceneObject? LampuOnline;
    public SceneObject? LampuOffline;

    protected override void Awake() => ButtonSwitch.Show(LampuOffline, LampuOnline);
}
