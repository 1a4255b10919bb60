using Jalan.Platform.Engine;

namespace Jalan.Content.Play;

/// <summary>
/// Folds the room panel away and back so a player can clear the road ahead. The panel opens unfolded each time it
/// is shown, so a room joined later shows its panel whatever the last one was left as.
/// </summary>
internal sealed class RoomPanelFold : Component
{
    public SceneObject? body;

    public void Toggle() => body?.SetActive(!body.ActiveSelf);

    protected override void OnEnable() => body?.SetActive(true);
}
