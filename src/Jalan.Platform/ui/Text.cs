using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// A text label. With <see cref="RichText"/> on, the markup is parsed into <see cref="Runs"/> once and kept
/// until the text, the font size or the rich-text switch changes, so a label costs nothing per frame.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 14f;
    private bool richText = true;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private readonly List<TextRun> runs = new();
    private bool runsValid;
    private bool bold;

    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (string.Equals(this.value, value, StringComparison.Ordinal)) return;
            this.value = value;
            Invalidate();
        }
    }

    /// <summary>The label's text, under the name game code has always used.</summary>
    public string text { get => Value; set => Value = value; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = Math.Max(0f, value); Invalidate(); } }

    public bool RichText { get => richText; set { if (richText == value) return; richText = value; Invalidate(); } }
    public TextAnchor Alignment { get => alignment; set { alignment = value; OnAppearanceChanged(); } }
    /// <summary>The whole label in bold (the runs report it).</summary>
    public bool Bold { get => bold; set { if (bold == value) return; bold = value; Invalidate(); } }
    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// The colour of a rim round every glyph, so a light label stays readable over a light world; clear (the
    /// default) draws none. Its alpha is scaled by the label's own, so a fading label fades its rim with it.
    /// </summary>
    public Color OutlineColor { get => outlineColor; set { outlineColor = value; OnAppearanceChanged(); } }

    /// <summary>How far the rim reaches past the glyphs, in canvas units; the renderer draws at least a pixel.</summary>
    public float OutlineWidth { get => outlineWidth; set { outlineWidth = Math.Max(0f, value); OnAppearanceChanged(); } }

    public bool HasOutline => outlineWidth > 0f && outlineColor.A > 0f;

    private Color outlineColor = Color.Clear;
    private float outlineWidth;

    /// <summary>Pictures for &lt;sprite=N&gt;; an index past the end draws nothing.</summary>
    public IReadOnlyList<Sprite>? SpriteAsset { get; set; }

    /// <summary>The label as styled runs in reading order (one run when rich text is off).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!runsValid)
            {
                if (richText) UI.RichText.Parse(value, fontSize, runs, bold);
                else
                {
                    runs.Clear();
                    if (value.Length > 0) runs.Add(new TextRun(value, bold, false, null, fontSize));
                }
                runsValid = true;
            }
            return runs;
        }
    }

    private void Invalidate()
    {
        runsValid = false;
        OnAppearanceChanged();
    }
}
