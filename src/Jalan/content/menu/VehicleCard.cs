using System.Globalization;
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Vehicles;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Menu;

/// <summary>
/// The garage card's lines that the menu manager does not keep: how the vehicle on the stand is driven, its top
/// speed, and a lock while it is locked (which follows the buy button, so the card and the buttons agree). The
/// lock takes the selected mark's place, or stands beside it when a vehicle chosen in an earlier run is locked again.
/// </summary>
public sealed class VehicleCard : Component, ILocalized
{
    public MenuManager? menuManager;
    public Text? Drive;
    public Text? TopSpeed;
    public SceneObject? LockedMark;
    public SceneObject? SelectedMark;
    public Vector2 LockedBeside;
    private int shown = -1;
    private Vector2 lockedAlone;
    private bool placed;

    protected override void OnEnable() => ApplyLanguage();

    protected override void Update()
    {
        if (menuManager == null) return;
        if (menuManager.CarID != shown) ApplyLanguage();
        var locked = menuManager.BuyButton != null && menuManager.BuyButton.ActiveSelf;
        if (LockedMark == null) return;
        if (LockedMark.ActiveSelf != locked) LockedMark.SetActive(locked);
        var rt = LockedMark.GetComponent<RectTransform>()!;
        if (!placed)
        {
            lockedAlone = rt.AnchoredPosition;
            placed = true;
        }
        var at = SelectedMark != null && SelectedMark.ActiveSelf ? LockedBeside : lockedAlone;
        if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
    }

    public void ApplyLanguage()
    {
        if (menuManager == null) return;
        shown = menuManager.CarID;
        if (shown < 0 || shown >= VehicleCatalog.Count) return;
        var profile = VehicleCatalog.Profile(shown);
        if (Drive != null) Drive.text = Texts.Get(DriveKey(profile.Drive));
        if (TopSpeed != null) TopSpeed.text = Texts.Get(TextKey.TopSpeed) + "  " + profile.TopSpeedKmh.ToString("0", CultureInfo.InvariantCulture) + " km/h";
    }

    private static TextKey DriveKey(DriveAxle drive) => drive switch
    {
        DriveAxle.Rear => TextKey.RearWheelDrive,
        DriveAxle.All => TextKey.AllWheelDrive,
        _ => TextKey.FrontWheelDrive,
    };
}
