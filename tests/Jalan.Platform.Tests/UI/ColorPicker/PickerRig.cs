using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.Tests.UI;
using Jalan.Platform.UI;
using Jalan.Platform.UI.ColorPicker;

namespace Jalan.Platform.Tests.UI.ColorPickers;

/// <summary>
/// A picker on a 1920×1080 canvas: the square covers (100,100)–(500,500), the hue strip (600,100)–(640,500),
/// and a hex field sits beside them. The log goes to a memory sink and settings to memory.
/// </summary>
internal sealed class PickerRig : IDisposable
{
    public PickerRig()
    {
        Ui = new UiFixture();
        Runtime.Current.AddLogSink(LogSink);
        var root = UiFixture.Box("Picker", Ui.Canvas, 0, 0, 1920, 1080);
        Picker = root.AddComponent<HsvColorPicker>();
        Square = UiFixture.ImageBox("Square", root.GetComponent<RectTransform>()!, 100, 100, 400, 400);
        Strip = UiFixture.ImageBox("Hue", root.GetComponent<RectTransform>()!, 600, 100, 40, 400);
        Swatch = UiFixture.ImageBox("Swatch", root.GetComponent<RectTransform>()!, 700, 400, 100, 100);
        Handle = UiFixture.Box("Handle", Square.RectTransform, 0, 0, 10, 10).GetComponent<RectTransform>()!;
        Picker.SaturationValueImage = Square;
        Picker.HueImage = Strip;
        Picker.Swatch = Swatch;
        Picker.SaturationValueHandle = Handle;
        Square.SceneObject.AddComponent<SaturationValueArea>().Picker = Picker;
        Strip.SceneObject.AddComponent<HueArea>().Picker = Picker;
        Picker.SetColorWithoutNotify(Color.Red);
        Picker.OnColorChanged.AddListener(Seen.Add);
    }

    public UiFixture Ui { get; }
    public MemoryLogSink LogSink { get; } = new();
    public HsvColorPicker Picker { get; }
    public Image Square { get; }
    public Image Strip { get; }
    public Image Swatch { get; }
    public RectTransform Handle { get; }
    public List<Color> Seen { get; } = new();

    /// <summary>A hex field of type <typeparamref name="T"/> under the picker, woken only once it is set up.</summary>
    public T AddField<T>(bool displayAlpha = false) where T : HexColorField, new()
    {
        var box = UiFixture.ImageBox("Hex", Picker.RectTransform, 700, 300, 200, 60);
        var input = box.SceneObject.AddComponent<InputField>();
        using (Ui.Runtime.DeferAwake())
        {
            var field = box.SceneObject.AddComponent<T>();
            field.DisplayAlpha = displayAlpha;
            Field = input;
            return field;
        }
    }

    public InputField Field { get; private set; } = null!;

    public static Vector2 P(float x, float y) => new(x, y);

    public void Dispose() => Runtime.Current.RemoveLogSink(LogSink);
}

/// <summary>A field that keeps its code under a fixed key, the way a game names its own.</summary>
internal sealed class KeptHexField : HexColorField
{
    public const string Key = "PaintTest";

    protected override string? StorageKey() => Key;
}
