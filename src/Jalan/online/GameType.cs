using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Online;

/// <summary>
/// The driving scene's mode switch: "Offline" shows the offline parts and their HUD, "Online" the lobby and room
/// parts; any other value leaves the scene as it was built.
/// </summary>
public sealed class GameType : Component
{
    public SceneObject? Offline;
    public SceneObject? Online;
    public SceneObject? CanvasOffline;

    // Before the scene's other components wake: a hidden group's components then never wake at all, so the
    // offline manager places no vehicle in an online drive.
    protected override void Awake()
    {
        var mode = Settings.GetString(SettingsKeys.GameType, "");
        if (mode == SettingsKeys.Offline) Show(offline: true);
        else if (mode == SettingsKeys.Online) Show(offline: false);
    }

    private void Show(bool offline)
    {
        Offline?.SetActive(offline);
        CanvasOffline?.SetActive(offline);
        Online?.SetActive(!offline);
    }
}
