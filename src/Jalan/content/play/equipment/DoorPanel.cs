using System.Numerics;
using Jalan.Common;
using Jalan.Equipment;
using Jalan.Platform.Engine;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// The door row under the lamp row: left door group, right door, bonnet, boot and the wipers. It starts a little
/// to the right so its captions keep clear of the look-left button that the driver's view shows on that edge.
/// The digit keys (1 left, 2 right, 3 bonnet) and the wiper keys belong to the controllers themselves.
/// </summary>
public static class DoorPanel
{
    public const string PanelName = "PanelPintu";
    public const string LeftDoorButton = "TombolPintuKiri";
    public const string RightDoorButton = "TombolPintuKanan";
    public const string HoodButton = "TombolPintuAtas";
    public const string BootButton = "TombolPintuBawah";
    public const string WiperButton = "TombolWiper";

    public const float Row = -335f;
    public const float First = 200f;

    public static void Build(Transform root)
    {
        var panel = PlayUi.Stretched(PanelName, root);
        var doors = panel.SceneObject.AddComponent<DoorController>();
        var wipers = panel.SceneObject.AddComponent<WiperController>();
        var t = panel.Transform;
        var top = EquipmentHud.TopLeft;
        var size = LampPanel.Size;
        var step = LampPanel.Step;
        EquipmentHud.OnClick(EquipmentHud.Button(LeftDoorButton, t, top, new Vector2(First, Row), size, null, TextKey.LeftDoor, 19f), doors.BukaPintuKiri);
        EquipmentHud.OnClick(EquipmentHud.Button(RightDoorButton, t, top, new Vector2(First + step, Row), size, null, TextKey.RightDoor, 19f), doors.BukaPintuKanan);
        EquipmentHud.OnClick(EquipmentHud.Button(HoodButton, t, top, new Vector2(First + step * 2f, Row), size, null, TextKey.Bonnet, 19f), doors.BukaPintuAtas);
        EquipmentHud.OnClick(EquipmentHud.Button(BootButton, t, top, new Vector2(First + step * 3f, Row), size, null, TextKey.Boot, 19f), doors.BukaPintuBawah);
        EquipmentHud.OnClick(EquipmentHud.Button(WiperButton, t, top, new Vector2(First + step * 4f, Row), size, null, TextKey.Wipers, 19f), wipers.TombolWiper);
    }
}
