using Jalan.Driving;
using Jalan.Platform.Engine;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// Shows <see cref="target"/> once the manager has placed the player's vehicle. The fuel system finds the vehicle
/// when it starts, and it has to stay awake while the driving controls are hidden, so it cannot sit under them.
/// </summary>
public sealed class ShowWithPlayer : Component
{
    public GameManager? manager;
    public SceneObject? target;

    protected override void Update()
    {
        if (target == null || manager?.Player == null) return;
        target.SetActive(true);
        Enabled = false;
    }
}
