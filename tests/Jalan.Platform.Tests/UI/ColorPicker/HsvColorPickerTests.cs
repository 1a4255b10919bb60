/*
 * Checks the picker's own state, reached by pointer or from code: hue from the strip, saturation
 * and value from the square, and the colour, swatch, handle and textures that follow from them.
 * Pointer positions map linearly onto PickerRig's layout, where the square spans 100 to 500 both
 * ways and the strip the same heights. The rig starts on red without a notification, so its Seen
 * list holds just what a test caused.
 */
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.UI.ColorPickers;

public class HsvColorPickerTests : IDisposable
{
    private readonly PickerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Saturation is (x − 100) / 400 and value is (y − 100) / 400, so y = 400 gives 0.75. The hue
    /// stays at red's 0 throughout.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f, 0.5f, 0.5f)]   // the middle of the square
    [InlineData(500f, 400f, 1f, 0.75f)]     // the right edge: full saturation
    [InlineData(100f, 300f, 0f, 0.5f)]     // the left edge is grey
    public void Pressing_the_square_picks_saturation_across_and_value_up(float x, float y, float s, float v)
    {
        rig.Ui.Script.MouseDown(PickerRig.P(x, y));
        Assert.Equal(s, rig.Picker.S, 3);
        Assert.Equal(v, rig.Picker.V, 3);
        Assert.Equal(0f, rig.Picker.H);
        Assert.Equal(rig.Picker.CurrentColor, rig.Seen[^1]);
        Assert.Equal(rig.Picker.CurrentColor, rig.Swatch.Color);
        // The handle is placed by its anchors, as fractions of the square, so it needs no pixel
        // arithmetic.
        Assert.Equal(new System.Numerics.Vector2(s, v), rig.Handle.AnchorMin);
    }

    [Fact]
    public void Dragging_past_the_edge_of_the_strip_holds_the_last_hue()
    {
        // A third of the way up the 400-high strip is hue 1/3, pure green.
        rig.Ui.Script.MouseDown(PickerRig.P(620, 100 + 400f / 3f));
        Assert.Equal(1f / 3f, rig.Picker.H, 3);
        var green = rig.Picker.CurrentColor;
        Assert.Equal(0f, green.R, 2);
        Assert.Equal(1f, green.G, 2);

        rig.Ui.Script.MouseMove(PickerRig.P(620, 900));
        // The hue is clamped to 1 and not wrapped to 0, although both are red; wrapping would make
        // the mark jump to the other end.
        Assert.Equal(1f, rig.Picker.H);
        rig.Ui.Script.MouseUp();
        // A drag that starts on the square never touches the hue.
        rig.Ui.Script.MouseDown(PickerRig.P(300, 300));
        rig.Ui.Script.MouseMove(PickerRig.P(620, 300));
        Assert.Equal(1f, rig.Picker.H);
        Assert.Equal(1f, rig.Picker.S);
    }

    [Fact]
    public void Setting_the_colour_notifies_once_and_only_when_it_changes()
    {
        // The second assignment equals the current colour and is silent. The quiet setter adds
        // nothing to Seen but still repaints the swatch.
        rig.Picker.CurrentColor = Color.Blue;
        rig.Picker.CurrentColor = Color.Blue;
        rig.Picker.SetColorWithoutNotify(Color.Green);
        Assert.Equal([Color.Blue], rig.Seen);
        Assert.Equal(Color.Green, rig.Swatch.Color);
    }

    /// <summary>
    /// A grey has no hue of its own, so the picker keeps the last one; taking 0 from the conversion
    /// would throw the strip back to red.
    /// </summary>
    [Fact]
    public void A_grey_keeps_the_hue_the_strip_was_on()
    {
        rig.Picker.SetHue(0.6f);
        rig.Picker.CurrentColor = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(0.6f, rig.Picker.H);
        Assert.Equal(0f, rig.Picker.S);
    }

    [Fact]
    public void The_square_is_repainted_for_the_hue_and_the_strip_runs_through_every_hue()
    {
        // Pixel (0, 0) is the bottom left. Saturation grows to the right and value upwards, so the
        // top right is the pure hue, the bottom row is black and the top left is white.
        rig.Picker.SetHue(1f / 3f);
        var square = rig.Square.Sprite!.Texture;
        var topRight = square.GetPixel(square.Width - 1, square.Height - 1);
        Assert.Equal(Color.Green, topRight);
        Assert.Equal(Color.Black, square.GetPixel(square.Width - 1, 0));
        Assert.Equal(Color.White, square.GetPixel(0, square.Height - 1));

        var strip = rig.Strip.Sprite!.Texture;
        // Hue 0 and hue 1 are the same red, so both ends match.
        Assert.Equal(Color.Red, strip.GetPixel(0, 0));
        Assert.Equal(Color.Red, strip.GetPixel(0, strip.Height - 1));
    }
}
