using System.Numerics;
using Jalan.Common;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Shell;

namespace Jalan.Content.Play;

/// <summary>
/// The driving HUD of a room: the offline HUD's pedals, selector, wheel, gauges and camera buttons, with the lamp and
/// horn buttons that tell the room, a button out of the room and one back to the menu; and the room's failure card.
/// <see cref="OnlineMenu"/> puts it up once the player's vehicle is on the road.
/// </summary>
internal static class PlayOnlineHud
{
    public const string CanvasName = "CanvasOnline";
    public const string Suffix = "Online";
    public const string LeaveRoomButton = "TombolLeaveRoom";
    public const string MenuButton = "TombolMenuOnline";
    public const string PanelFailedName = "PanelFailedOnline";
    public const string FailedMenuButton = "FailedKembaliOnline";

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Builds the HUD for <paramref name="menu"/> and switches the lamp and horn buttons of both HUDs by mode.</summary>
    public static void Build(OnlineMenu menu, CameraController cameras, SceneObject offlineHud)
    {
        var canvas = PlayUi.Canvas(CanvasName, 0);
        var root = canvas.Transform;
        canvas.SceneObject.SetActive(false);
        menu.CanvasOnline = canvas.SceneObject;
        menu.speedoMeter = PlayHud.Controls(root, canvas.SceneObject);
        menu.cameraController = cameras;
        var (lamp, horn) = PlayHud.LampAndHorn(root, menu.TombolLampu, menu.TombolBel, Suffix);

        var plate = PlaySprites.RoundedRect(128, 128, 26f);
        PlayHud.Button(PlayUi.Button(MenuButton, root, TopLeft, new Vector2(80f, -80f), new Vector2(100f, 100f), plate, PlaySprites.HomeIcon(96), TextKey.HudMenu), menu.ResetToMenu);
        PlayHud.CameraButtons(root, cameras);
        var leave = PlayUi.Button(LeaveRoomButton, root, TopRight, new Vector2(-170f, -80f), new Vector2(260f, 100f), PlaySprites.RoundedRect(140, 54, 20f), null, TextKey.LeaveRoom, 28f);
        PlayHud.Button(leave, menu.TombolLeaveRoom);

        var switches = new SceneObject("HudButtons");
        var lamps = switches.AddComponent<LampControl>();
        lamps.LampuOffline = offlineHud.Transform.Find(PlayHud.LampButton)?.SceneObject;
        lamps.LampuOnline = lamp;
        var horns = switches.AddComponent<BelControl>();
        horns.BelOffline = offlineHud.Transform.Find(PlayHud.HornButton)?.SceneObject;
        horns.BelOnline = horn;

        menu.PanelFailed = PlayHud.FailureCard("CanvasFailedOnline", PanelFailedName, FailedMenuButton, menu.ResetToMenu);
    }
}
