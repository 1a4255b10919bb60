/*
 * Builds the row of lamp buttons and connects them to a LampController on the same panel. Clicks
 * and holds call the controller's methods, and the controller is given the button icons as its
 * indicators, so input and feedback share one set of buttons. Build also hooks the brake pedal
 * already on the HUD and adds a LampPedalSync for input that does not come through these buttons.
 * The hazard icon is drawn pixel by pixel from a triangle distance function.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// The lamp row: head lamps, high beam (held), left signal, hazard, right signal and strobes, whose icons are the
/// lamp controller's indicators. The head-lamp button's plate carries a <see cref="ColorImg"/> and turns amber
/// with the lamps. The brake pedal gets the brake lamps on its press and release.
/// </summary>
public static class LampPanel
{
    public const string PanelName = "PanelLampu";
    public const string HeadLampButton = "TombolLampuUtama";
    public const string HighBeamButton = "TombolLampuJauh";
    public const string LeftButton = "TombolRetingKiri";
    public const string HazardButton = "TombolHazard";
    public const string RightButton = "TombolRetingKanan";
    public const string StroboButton = "TombolStrobo";

    public const float Row = -215f;
    public const float Size = 84f;
    /// <summary>
    /// Distance between button centres. With a size of 84 it leaves a gap of 21; the six buttons
    /// stand at x = 80, 185, 290, 395, 500 and 605.
    /// </summary>
    public const float Step = 105f;

    private static readonly Color LitPlate = new(1f, 0.76f, 0.18f, 0.85f);

    public static LampController Build(Transform root, GameInput? input)
    {
        var panel = PlayUi.Stretched(PanelName, root);
        var lamps = panel.SceneObject.AddComponent<LampController>();
        var t = panel.Transform;
        var top = EquipmentHud.TopLeft;

        var head = EquipmentHud.Button(HeadLampButton, t, top, new Vector2(80f, Row), Size, PlaySprites.LampIcon(96), TextKey.Lights);
        EquipmentHud.OnClick(head, lamps.TombolLampuUtama);
        var plate = head.GetComponent<Image>()!;
        var colorImg = head.SceneObject.AddComponent<ColorImg>();
        colorImg.image = plate;
        // The first colour is the plate's own at this moment, the second the lit one. A change to
        // the plate's normal colour has to come before this line to be picked up.
        colorImg.colors = [plate.Color, LitPlate];

        var high = EquipmentHud.Button(HighBeamButton, t, top, new Vector2(80f + Step, Row), Size, PlaySprites.LampIcon(96), TextKey.HighBeam);
        // High beam works while held: press switches it on and release switches it off, unlike the
        // click buttons around it.
        PlayUi.Hold(high.SceneObject, lamps.TombolLampuJauh, lamps.TombolLampuJauhMati);
        var left = EquipmentHud.Button(LeftButton, t, top, new Vector2(80f + Step * 2f, Row), Size, PlaySprites.Arrow(96, right: false), TextKey.TurnLeft);
        EquipmentHud.OnClick(left, lamps.TombolLampuKiri);
        var hazard = EquipmentHud.Button(HazardButton, t, top, new Vector2(80f + Step * 3f, Row), Size, HazardIcon(96), TextKey.Hazard);
        EquipmentHud.OnClick(hazard, lamps.TombolLampuHazard);
        var right = EquipmentHud.Button(RightButton, t, top, new Vector2(80f + Step * 4f, Row), Size, PlaySprites.Arrow(96, right: true), TextKey.TurnRight);
        EquipmentHud.OnClick(right, lamps.TombolLampuKanan);
        var strobo = EquipmentHud.Button(StroboButton, t, top, new Vector2(80f + Step * 5f, Row), Size, null, TextKey.Strobe, 17f);
        EquipmentHud.OnClick(strobo, lamps.TombolLampuStrobo);

        // Idle dims each icon and hands the same icon back, so one call both sets the starting
        // colour and supplies the indicator.
        lamps.IndLampu = Idle(EquipmentHud.IconOf(head));
        lamps.IndLampuJauh = Idle(EquipmentHud.IconOf(high));
        lamps.IndRetingKiri = Idle(EquipmentHud.IconOf(left));
        lamps.IndRetingKanan = Idle(EquipmentHud.IconOf(right));
        // The hazard icon is dimmed to match the row, but it is not assigned to an indicator.
        Idle(EquipmentHud.IconOf(hazard));

        // The pedal is searched for by name under the root, so the HUD's pedals must be built
        // before this method runs. Without one, the row still works and only a warning is logged.
        var brake = root.FindDeep(PlayHud.BrakePedal);
        if (brake != null) PlayUi.Hold(brake.SceneObject, lamps.TombolLampuRem, lamps.TombolLampuRemMati);
        else Log.Warning($"LampPanel: no '{PlayHud.BrakePedal}' on the HUD; the brake lamps follow only the brake input.");

        var sync = panel.SceneObject.AddComponent<LampPedalSync>();
        sync.lamps = lamps;
        // A null input is accepted; LampPedalSync then sees no reverse group and never lights the
        // reversing lamps.
        sync.gameInput = input;
        return lamps;
    }

    private static Image? Idle(Image? icon)
    {
        if (icon != null) icon.Color = EquipmentHud.IconIdle;
        return icon;
    }

    /// <summary>The hazard triangle: an outline with a hollow centre, read at a glance even when small.</summary>
    private static Sprite HazardIcon(int size)
    {
        var tex = new Texture2D(size, size, TextureFormat.RGBA32) { Name = "HazardIcon", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        // Both radii are measured from the triangle's centre to a corner. At size 96 they are
        // 44.16 and 23.04, which leaves a band about 10.6 pixels wide along each side.
        var outer = size * 0.46f;
        var inner = size * 0.24f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's middle, with y growing upwards. The origin sits at 45%
                // of the height because the apex reaches twice as far from it as the base: at size
                // 96 the triangle spans from about 21 to 87.
                var p = new Vector2(x + 0.5f - size * 0.5f, y + 0.5f - size * 0.45f);
                // Inside the outer triangle and outside the inner one; multiplying the two
                // coverages keeps both edges smooth.
                var a = Coverage(outer, p) * (1f - Coverage(inner, p));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        var sprite = Sprite.Create(tex);
        sprite.Name = "HazardIcon";
        return sprite;
    }

    // Signed distance to an upright equilateral triangle of circumradius r about the origin, as pixel coverage.
    private static float Coverage(float r, Vector2 p)
    {
        // Needs r above zero, since the normal below cannot be normalised from a zero vector.
        var apex = r;
        var baseY = -r * 0.5f;
        var normal = Vector2.Normalize(new Vector2(1.5f * r, r * 0.8660254f));
        // Taking |x| folds the left half onto the right, so one slanted edge serves for both.
        var side = Vector2.Dot(normal, new Vector2(MathF.Abs(p.X), p.Y - apex));
        // Negative inside, positive outside: the larger of the distances to the base and to the
        // slanted edge decides. At the centre both are -r / 2.
        var d = MathF.Max(baseY - p.Y, side);
        // Turns distance into a one-pixel soft edge: d = 0 gives 0.5, d = -0.5 or less gives 1,
        // and d = 0.5 or more gives 0.
        return Math.Clamp(0.5f - d, 0f, 1f);
    }
}
