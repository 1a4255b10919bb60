using Jalan.Platform.Engine;

namespace Jalan.Online;

/// <summary>Puts up the horn button of the mode being played: the one that sounds locally, or the one that tells the room.</summary>
public sealed class BelControl : Component
{
    public SceneObject? BelOffline;
    public SceneObject? BelOnline;

    protected override void Awake() => ButtonSwitch.Show(BelOffline, BelOnline);
}
