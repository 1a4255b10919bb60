using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI.ColorPicker;

/// <summary>
/// A colour picker in hue, saturation and value: a square picks saturation (left to right) and value (bottom
/// to top) at the current hue, a strip picks the hue (bottom to top), and a swatch shows the result.
/// <see cref="OnColorChanged"/> passes every new colour, whether the player or code chose it.
/// </summary>
public sealed class HsvColorPicker : UiBehaviour
{
    /// <summary>Pixels along each side of the square's picture; the renderer smooths between them.</summary>
    public const int SquareResolution = 32;
    public const int StripResolution = 64;

    private float hue;
    private float saturation = 1f;
    private float value = 1f;
    private float alpha = 1f;
    // Kept as given, so a colour set from a code reads back as exactly that code.
    private Color current = Color.Red;
    private Texture2D? squareTexture;
    private Texture2D? stripTexture;
    private float paintedHue = -1f;

    public UiEvent<Color> OnColorChanged { get; } = new();

    /// <summary>The square that shows saturation and value; its picture is painted by the picker.</summary>
    public Image? SaturationValueImage { get; set; }
    public Image? HueImage { get; set; }
    /// <summary>Shows the current colour.</summary>
    public Graphic? Swatch { get; set; }
    /// <summary>Marks the picked point inside the square; placed by its anchors.</summary>
    public RectTransform? SaturationValueHandle { get; set; }
    public RectTransform? HueHandle { get; set; }

    public float H => hue;
    public float S => saturation;
    public float V => value;
    public float A => alpha;

    /// <summary>Setting it moves the square and the strip to the colour and raises <see cref="OnColorChanged"/> when it differs.</summary>
    public Color CurrentColor
    {
        get => current;
        set => Assign(value, notify: true);
    }

    public void SetColorWithoutNotify(Color color) => Assign(color, notify: false);

    public void SetHue(float h) => SetHsv(h, saturation, value);

    public void SetSaturationValue(float s, float v) => SetHsv(hue, s, v);

    public void SetHsv(float h, float s, float v)
    {
        h = Clamp01(h);
        s = Clamp01(s);
        v = Clamp01(v);
        if (h == hue && s == saturation && v == value) return;
        var before = CurrentColor;
        hue = h;
        saturation = s;
        value = v;
        current = Color.FromHsv(h, s, v).WithAlpha(alpha);
        Refresh();
        if (CurrentColor != before) OnColorChanged.Invoke(CurrentColor);
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        Refresh();
    }

    private void Assign(Color color, bool notify)
    {
        var before = CurrentColor;
        var (h, s, v) = color.ToHsv();
        // Greys and black have no hue of their own; keeping the old one keeps the strip where the player left it.
        if (s > 0f && v > 0f) hue = h;
        saturation = s;
        value = v;
        alpha = Clamp01(color.A);
        current = new Color(Clamp01(color.R), Clamp01(color.G), Clamp01(color.B), alpha);
        Refresh();
        if (notify && CurrentColor != before) OnColorChanged.Invoke(CurrentColor);
    }

    private void Refresh()
    {
        if (SceneObject == null) return;
        if (HueImage != null && stripTexture == null)
        {
            stripTexture = PaintStrip();
            HueImage.Sprite = Sprite.Create(stripTexture);
        }
        if (SaturationValueImage != null && hue != paintedHue)
        {
            squareTexture ??= new Texture2D(SquareResolution, SquareResolution) { Name = "HsvSquare" };
            PaintSquare(squareTexture, hue);
            paintedHue = hue;
            if (SaturationValueImage.Sprite?.Texture != squareTexture) SaturationValueImage.Sprite = Sprite.Create(squareTexture);
        }
        if (Swatch != null) Swatch.Color = CurrentColor;
        Place(SaturationValueHandle, new Vector2(saturation, value));
        Place(HueHandle, new Vector2(0.5f, hue));
    }

    private static void Place(RectTransform? handle, Vector2 at)
    {
        if (handle == null) return;
        handle.AnchorMin = at;
        handle.AnchorMax = at;
    }

    private static Texture2D PaintStrip()
    {
        var t = new Texture2D(1, StripResolution) { Name = "HsvHueStrip" };
        for (var y = 0; y < StripResolution; y++) t.SetPixel(0, y, Color.FromHsv(y / (float)(StripResolution - 1), 1f, 1f));
        t.Apply();
        return t;
    }

    private static void PaintSquare(Texture2D t, float h)
    {
        const float last = SquareResolution - 1;
        for (var y = 0; y < SquareResolution; y++)
            for (var x = 0; x < SquareResolution; x++)
                t.SetPixel(x, y, Color.FromHsv(h, x / last, y / last));
        t.Apply();
    }

    private static float Clamp01(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, 0f, 1f);
}
