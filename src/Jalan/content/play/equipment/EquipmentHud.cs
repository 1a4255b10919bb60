using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// The equipment part of the driving HUD at 1920×1080: the lamp row and the door row under the camera buttons
/// top left, the melody and music horn panels above the lamp button on the right, the fuel gauge left of the
/// minimap, and the fuel panels on a canvas of their own that stays up when the driving controls go.
/// </summary>
public static class EquipmentHud
{
    internal static readonly Vector2 TopLeft = new(0f, 1f);
    internal static readonly Vector2 TopRight = new(1f, 1f);
    internal static readonly Vector2 TopCentre = new(0.5f, 1f);
    internal static readonly Vector2 BottomRight = new(1f, 0f);
    internal static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An icon at rest: dim, so the lamp panel's white "on" and amber blink read against it.</summary>
    internal static readonly Color IconIdle = new(0.62f, 0.65f, 0.7f);

    /// <summary>
    /// Adds the equipment controls to the offline HUD under <paramref name="root"/> (the canvas) and returns the
    /// fuel panels' canvas, which lives beside the HUD.
    /// </summary>
    public static SceneObject Build(GameManager manager, Transform root)
    {
        EquipmentResources.Register(Runtime.Current.Resources);
        var input = root.SceneObject.GetComponent<GameInput>();
        LampPanel.Build(root, input);
        var (melodies, music) = HornPanel.Build(root);
        DoorPanel.Build(root);
        var fuelCanvas = FuelPanel.Build(manager, root);
        // The low-fuel warning and the horn panels share the space above the wheel in a squarer window, and the
        // warning comes up by itself: whichever shows last puts the other away, so one never covers the other's keys.
        var warning = fuelCanvas.GetComponentInChildren<FuelSystem>(true)!.PanelFuelLimit!;
        warning.AddComponent<HideOnShow>().others = [melodies, music];
        melodies.AddComponent<HideOnShow>().others = [warning];
        music.AddComponent<HideOnShow>().others = [warning];
        return fuelCanvas;
    }

    // Painted once for the process: every game's HUD shows the same picture and none changes it.
    internal static Sprite Plate => plate.Value;
    private static readonly Lazy<Sprite> plate = new(() => PlaySprites.RoundedRect(128, 128, 26f));

    /// <summary>A square HUD button in the style of the camera buttons, with a caption or an icon over a caption.</summary>
    internal static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite? icon, TextKey caption, float captionSize = 22f) =>
        PlayUi.Button(name, parent, anchor, position, new Vector2(size, size), Plate, icon, caption, captionSize);

    /// <summary>The same with a caption that reads alike in every language, a number.</summary>
    internal static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string caption, float captionSize) =>
        PlayUi.Button(name, parent, anchor, position, new Vector2(size, size), Plate, null, caption, captionSize);

    /// <summary>The icon image a button was made with, or null.</summary>
    internal static Image? IconOf(Button button) => button.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();

    /// <summary>A card on a dim layer that takes pointer hits, so nothing behind it reacts while it is up.</summary>
    internal static (RectTransform Panel, RectTransform Card) Modal(string name, Transform parent, Vector2 cardSize, TextKey title, TextKey message, Color titleColor)
    {
        var (panel, card) = PlayUi.Modal(name, parent, cardSize);
        var width = cardSize.X - 2f * Grid.Margin;
        PlayUi.Label(PlayUi.Element("Title", card.Transform, TopCentre, new Vector2(0f, -70f), new Vector2(width, 70f)), title, 54f, titleColor);
        PlayUi.Label(PlayUi.Element("Message", card.Transform, TopCentre, new Vector2(0f, -150f), new Vector2(width, 60f)), message, Grid.BodySize, bold: false);
        return (panel, card);
    }

    /// <summary>A wide action button on a card: the primary one is what the card offers, the others ways out.</summary>
    internal static Button Action(string name, Transform card, Vector2 position, TextKey caption, ButtonRole role, float width = 320f) =>
        PlayUi.Action(name, card, new Vector2(0.5f, 0f), position, new Vector2(width, Grid.ControlHeight), caption, role);

    internal static void OnClick(Button button, Action action) => button.OnClick.AddListener(action);
}
