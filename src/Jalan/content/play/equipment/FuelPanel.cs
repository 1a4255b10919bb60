/*
 * Builds the fuel gauge, warning and cards from code and wires them to a single FuelSystem, which
 * drives them at run time. Build creates that system first, because the four helpers it then calls
 * store their labels, icons and panels in its fields and bind buttons to its methods. Limit has to
 * run before Empty, which copies the warning panel's reference. The three panels start hidden and
 * are siblings of the system's object, so switching that object off leaves their own state alone.
 * EquipmentResources.Register must have run earlier, since the alarm clip is loaded by its path.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// The fuel gauge left of the minimap with its unlimited-fuel button, and on a canvas of their own the warning
/// panel with its countdown, the empty-tank panel and the unlimited-fuel offer. The fuel system hides the whole
/// driving HUD when the tank runs dry, so it and its panels live outside it. Until the rewarded advert exists,
/// the offer's button grants unlimited fuel directly.
/// </summary>
public static class FuelPanel
{
    public const string CanvasName = "CanvasFuel";
    public const string SystemName = "FuelSystem";
    public const string GaugeName = "FuelGauge";
    public const string LevelName = "FuelLevel";
    public const string UnlimitedButton = "ButtonFuelUnlimited";
    public const string LimitPanelName = "PanelFuelLimit";
    public const string LimitCloseButton = "FuelLimitTutup";
    public const string LimitOfferButton = "FuelLimitUnlimited";
    public const string EmptyPanelName = "PanelFuelEmpty";
    public const string EmptyOfferButton = "FuelEmptyUnlimited";
    public const string EmptyMenuButton = "FuelEmptyKembali";
    public const string OfferPanelName = "PanelFuelUnlimited";
    public const string GrantButton = "FuelUnlimitedAmbil";
    public const string CancelButton = "FuelUnlimitedBatal";

    /// <summary>
    /// Offset from the canvas's top left corner, so y is negative going down: -490 puts the warning
    /// 155 units below the door row at -335.
    /// </summary>
    public static readonly Vector2 LimitPosition = new(470f, -490f);
    /// <summary>
    /// Only the panel and its title follow this width (560 - 40 = 520 for the title). The message,
    /// countdown and buttons in Limit have fixed offsets and need moving by hand if it changes.
    /// </summary>
    public static readonly Vector2 LimitSize = new(560f, 220f);

    /// <summary>Builds the gauge into <paramref name="hud"/> and the panels on a canvas of their own, which it returns.</summary>
    public static SceneObject Build(GameManager manager, Transform hud)
    {
        var canvas = PlayUi.Canvas(CanvasName, 5);
        var systemObject = new SceneObject(SystemName);
        systemObject.Transform.SetParent(canvas.Transform, false);
        systemObject.AddComponent<RectTransform>();
        var alarm = systemObject.AddComponent<AudioSource>();
        // The source must stay silent when its object is switched on with the player. The clip
        // lasts one second and repeats once something plays it.
        alarm.PlayOnAwake = false;
        alarm.Loop = true;
        alarm.Clip = Resources.Load<AudioClip>(EquipmentResources.FuelAlarmPath);
        var fuel = systemObject.AddComponent<FuelSystem>();
        // This is the HUD root, the gauge's own parent, so hiding it takes the gauge and its
        // button along while the panels on this canvas remain.
        fuel.PanelKontrol = hud.SceneObject;
        systemObject.SetActive(false);
        // Sits on the canvas because its target has just been switched off, and a component on
        // that object could not be relied on to switch it back on.
        var show = canvas.SceneObject.AddComponent<ShowWithPlayer>();
        show.manager = manager;
        show.target = systemObject;

        Gauge(hud, fuel);
        Limit(canvas.Transform, manager, fuel);
        Empty(canvas.Transform, manager, fuel);
        Offer(canvas.Transform, fuel);
        return canvas.SceneObject;
    }

    private static void Gauge(Transform hud, FuelSystem fuel)
    {
        var gauge = PlayUi.Element(GaugeName, hud, EquipmentHud.TopRight, new Vector2(-460f, -75f), new Vector2(240f, 90f));
        Styles.Rounded(PlayUi.Image(gauge, null, Color.White), Palette.Glass);
        var icon = PlayUi.Element("FuelIcon", gauge.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(54f, 54f));
        PlayUi.Image(icon, PumpIcon(64), Color.White);
        fuel.fuelIcon = icon.SceneObject;

        var text = PlayUi.Element("FuelText", gauge.Transform, new Vector2(0.5f, 0.5f), new Vector2(35f, 0f), new Vector2(150f, 80f));
        // The label is nested inside FuelText so two owners can switch it separately: the blinker
        // holds the inner object, the fuel system the outer one. It opens with the formatted
        // capacity.
        var level = PlayUi.Label(PlayUi.Stretched(LevelName, text.Transform), FuelSystem.Format(fuel.kapasitas), 54f);
        var blinker = level.SceneObject.AddComponent<Blinker>();
        blinker.flashing_Label = level.SceneObject;
        fuel.fuelTxt = level;
        fuel.fuelText = text.SceneObject;

        // Has the same anchor, offset and size as FuelText, so the two would overlap if shown
        // together. This one starts hidden and the gauge opens on the number.
        var unlimited = PlayUi.Element("FuelUnlimitedIcon", gauge.Transform, new Vector2(0.5f, 0.5f), new Vector2(35f, 0f), new Vector2(150f, 80f));
        PlayUi.Label(unlimited, TextKey.UnlimitedGauge, 24f, PlayUi.Accent);
        unlimited.SceneObject.SetActive(false);
        fuel.fuelUnlimitedIcon = unlimited.SceneObject;

        var offer = PlayUi.Action(UnlimitedButton, hud, EquipmentHud.TopRight, new Vector2(-460f, -162f), new Vector2(240f, 60f), TextKey.UnlimitedFuel, ButtonRole.Primary, 17f);
        EquipmentHud.OnClick(offer, fuel.TombolFuelUnlimited);
        fuel.ButtonFuelUnlimited = offer.SceneObject;
    }

    private static void Limit(Transform canvas, GameManager manager, FuelSystem fuel)
    {
        // Under the lamp and door rows and above the wheel, measured from the left like those rows: the horn panels
        // open in the middle of the screen, and the warning can come up while one of them is open.
        var panel = PlayUi.Element(LimitPanelName, canvas, EquipmentHud.TopLeft, LimitPosition, LimitSize);
        // There is no dim layer as in Modal: only the plate itself takes pointer hits, so the
        // driving controls around it stay usable.
        Styles.Rounded(PlayUi.Image(panel, null, Color.White, raycast: true), Palette.Warning);
        PlayUi.Label(PlayUi.Element("Title", panel.Transform, EquipmentHud.TopCentre, new Vector2(0f, -38f), new Vector2(LimitSize.X - 40f, 50f)), TextKey.LowFuel, 38f, PlayUi.Accent);
        PlayUi.Label(PlayUi.Element("Message", panel.Transform, EquipmentHud.TopCentre, new Vector2(-40f, -88f), new Vector2(520f, 40f)), TextKey.UnlimitedOfferEndsIn, 26f, bold: false);
        var countdown = PlayUi.Label(PlayUi.Element("Countdown", panel.Transform, EquipmentHud.TopCentre, new Vector2(215f, -88f), new Vector2(60f, 44f)), "5", 34f, PlayUi.Accent);
        var limit = panel.SceneObject.AddComponent<FuelLimit>();
        limit.countdownTxt = countdown;
        limit.gameManager = manager.SceneObject;

        // The button centres are 264 apart and each button is 240 wide, which leaves a gap of 24.
        var close = EquipmentHud.Action(LimitCloseButton, panel.Transform, new Vector2(-132f, 60f), TextKey.HudClose, ButtonRole.Secondary, 240f);
        // Closing only hides the panel; the fuel system is not told.
        EquipmentHud.OnClick(close, () => panel.SceneObject.SetActive(false));
        var offer = EquipmentHud.Action(LimitOfferButton, panel.Transform, new Vector2(132f, 60f), TextKey.Unlimited, ButtonRole.Primary, 240f);
        EquipmentHud.OnClick(offer, fuel.TombolFuelUnlimited);
        panel.SceneObject.SetActive(false);
        fuel.PanelFuelLimit = panel.SceneObject;
    }

    private static void Empty(Transform canvas, GameManager manager, FuelSystem fuel)
    {
        var (panel, card) = EquipmentHud.Modal(EmptyPanelName, canvas, new Vector2(760f, 440f), TextKey.OutOfFuel, TextKey.RanOutOfFuel, Palette.Locked);
        var sisa = PlayUi.Label(PlayUi.Element("Sisa", card.Transform, EquipmentHud.TopCentre, new Vector2(0f, -205f), new Vector2(700f, 50f)), "000", 40f, PlayUi.Accent);
        fuel.fuelSisa = sisa;
        EquipmentHud.OnClick(EquipmentHud.Action(EmptyOfferButton, card.Transform, new Vector2(-180f, 80f), TextKey.Unlimited, ButtonRole.Primary), fuel.TombolFuelUnlimited);
        EquipmentHud.OnClick(EquipmentHud.Action(EmptyMenuButton, card.Transform, new Vector2(180f, 80f), TextKey.BackToMenu, ButtonRole.Secondary), manager.KembaliKeMenu);
        // The array keeps the reference as it is at this moment. If Limit had not run yet it would
        // hold null, which HideOnShow skips silently, and the warning would stay up beside this
        // card.
        panel.SceneObject.AddComponent<HideOnShow>().others = [fuel.PanelFuelLimit];
        panel.SceneObject.SetActive(false);
        fuel.PanelFuelEmpty = panel.SceneObject;
    }

    private static void Offer(Transform canvas, FuelSystem fuel)
    {
        var (panel, card) = EquipmentHud.Modal(OfferPanelName, canvas, new Vector2(760f, 400f), TextKey.UnlimitedFuel, TextKey.TankStaysFull, PlayUi.Accent);
        // Unlike the array in Empty, the warning panel is looked up here when the button is
        // clicked. The grant comes first, then the offer and the warning are put away.
        EquipmentHud.OnClick(EquipmentHud.Action(GrantButton, card.Transform, new Vector2(-180f, 80f), TextKey.GetIt, ButtonRole.Primary), () =>
        {
            fuel.freeUnlimitedFuel();
            panel.SceneObject.SetActive(false);
            fuel.PanelFuelLimit?.SetActive(false);
        });
        EquipmentHud.OnClick(EquipmentHud.Action(CancelButton, card.Transform, new Vector2(180f, 80f), TextKey.Cancel, ButtonRole.Secondary), fuel.TombolCancelFuelUnlimited);
        panel.SceneObject.SetActive(false);
        fuel.PanelFuelUnlimited = panel.SceneObject;
    }

    /// <summary>A fuel pump: the body with its window, and the hose arching to the nozzle on the right.</summary>
    private static Sprite PumpIcon(int size)
    {
        var tex = new Texture2D(size, size, TextureFormat.RGBA32) { Name = "PumpIcon", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        // Shapes are laid out on a 64-unit grid whatever the size. At size 32, s is 0.5 and the
        // first pixel's centre falls at 1.
        var s = size / 64f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var px = (x + 0.5f) / s;
                var py = (y + 0.5f) / s;
                var body = px >= 10f && px <= 36f && py >= 6f && py <= 56f;
                var window = px >= 15f && px <= 31f && py >= 36f && py <= 50f;
                // Distance from a ring of radius 8 around (44, 40): the point (52, 40) gives 0,
                // the centre gives 8.
                var hoseD = MathF.Abs(Vector2.Distance(new Vector2(px, py), new Vector2(44f, 40f)) - 8f);
                // The ring is 4.4 thick and reaches left to 33.8, so the px test trims the part
                // that would lie over the body, which ends at 36.
                var hose = hoseD < 2.2f && px > 36f && py > 22f;
                var nozzle = px >= 50f && px <= 55f && py >= 14f && py <= 40f;
                // The window is a hole: the point (23.5, 43.5) is in both body and window, so its
                // alpha is 0 and the gauge's plate shows through.
                var a = (body && !window) || hose || nozzle ? 1f : 0f;
                // Clear pixels are white too, so bilinear filtering does not darken the edges.
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        var sprite = Sprite.Create(tex);
        sprite.Name = "PumpIcon";
        return sprite;
    }
}
