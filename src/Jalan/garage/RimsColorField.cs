using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.UI.ColorPicker;

namespace Jalan.Garage;

/// <summary>
/// The paint picker's hexadecimal field as the garage uses it: the code lives under "RimsColor" + the index of
/// the vehicle on display, so the picker opens on that vehicle's paint and every change is kept for it.
/// </summary>
public sealed class RimsColorField : HexColorField
{
    private MenuManager? menuManager;

    // Asked at every change rather than once: after browsing, a code kept under the first vehicle's key would
    // repaint that vehicle with the next one's colour.
    protected override string? StorageKey()
    {
        if (menuManager == null || menuManager.IsDestroyed)
            menuManager = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<MenuManager>();
        return menuManager == null ? null : CarModKeys.For(CarModKeys.RimsColor, menuManager.CarID);
    }
}
