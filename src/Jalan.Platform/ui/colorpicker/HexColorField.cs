using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;

namespace Jalan.Platform.UI.ColorPicker;

/// <summary>
/// The picker's hexadecimal text field: it shows every new colour as "#RRGGBB" (or "#RRGGBBAA" with
/// <see cref="DisplayAlpha"/>), and a code typed into it becomes the picker's colour when the edit ends.
/// A game that wants the colour kept between runs names a stored-settings key through <see cref="StorageKey"/>:
/// the field then starts from the stored code each time it is shown and writes every change under the key.
/// </summary>
public class HexColorField : UiBehaviour
{
    public const string WrongFormat = "hex value is in the wrong format";

    private HsvColorPicker? subscribedPicker;
    private InputField? subscribedField;

    public HsvColorPicker? Picker { get; set; }
    public InputField? Field { get; set; }
    public bool DisplayAlpha { get; set; }

    /// <summary>"#" and two upper-case hexadecimal digits per channel: red, green, blue, and alpha when asked for.</summary>
    public static string ColorCode(Color color, bool withAlpha) => "#" + (withAlpha ? color.ToHtmlRGBA() : color.ToHtmlRGB());

    protected internal sealed override void Awake()
    {
        Picker ??= GetComponentInParent<HsvColorPicker>();
        Field ??= GetComponent<InputField>();
        if (Picker == null || Field == null)
        {
            Log.Warning($"HexColorField on '{SceneObject.Name}' has no {(Picker == null ? "picker" : "input field")}; it shows nothing.");
            return;
        }
        subscribedPicker = Picker;
        subscribedField = Field;
        Picker.OnColorChanged.AddListener(OnColorChanged);
        Field.OnEndEdit.AddListener(OnEndEdit);
    }

    // Each time the field shows, so a panel reopened for something else starts from that one's stored colour.
    protected internal sealed override void OnEnable()
    {
        if (subscribedPicker == null || subscribedField == null) return;
        var key = StorageKey();
        if (!string.IsNullOrEmpty(key) && Color.TryParseHtml(Settings.GetString(key), out var stored)) subscribedPicker.CurrentColor = stored;
        subscribedField.SetTextWithoutNotify(ColorCode(subscribedPicker.CurrentColor, DisplayAlpha));
    }

    protected internal sealed override void OnDestroy()
    {
        subscribedPicker?.OnColorChanged.RemoveListener(OnColorChanged);
        subscribedField?.OnEndEdit.RemoveListener(OnEndEdit);
        subscribedPicker = null;
        subscribedField = null;
    }

    /// <summary>The stored-settings key the code lives under, asked afresh at each use; null or empty keeps nothing.</summary>
    protected virtual string? StorageKey() => null;

    private void OnColorChanged(Color color)
    {
        var code = ColorCode(color, DisplayAlpha);
        Field?.SetTextWithoutNotify(code);
        var key = StorageKey();
        if (!string.IsNullOrEmpty(key)) Settings.SetString(key, code);
    }

    private void OnEndEdit(string text)
    {
        text = text.Trim();
        if (!text.StartsWith('#')) text = "#" + text;
        if (Color.TryParseHtml(text, out var color))
        {
            if (Picker != null) Picker.CurrentColor = color;
            return;
        }
        Log.Info(WrongFormat);
    }
}
