/*
 * Checks the text field that shows the picker's colour as a hex code and turns a typed code back
 * into a colour. PickerRig supplies the picker, which starts red, a list of the colours it has
 * announced and a memory log. Edits are simulated by invoking OnEndEdit directly, so no focus or
 * typing is involved. KeptHexField adds a storage key, which is what makes a field load and save
 * its code.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI.ColorPicker;

namespace Jalan.Platform.Tests.UI.ColorPickers;

public class HexColorFieldTests : IDisposable
{
    private readonly PickerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(false, "#0000FF")]
    [InlineData(true, "#0000FFFF")]
    public void A_new_colour_shows_as_its_code(bool alpha, string code)
    {
        rig.AddField<HexColorField>(alpha);
        rig.Picker.CurrentColor = Color.Blue;
        Assert.Equal(code, rig.Field.Text);
    }

    /// <summary>
    /// Case, outer spaces and a missing '#' do not matter. Six digits give full alpha; with eight,
    /// the last pair is alpha: 0x80 = 128, and 128/255 ≈ 0.502.
    /// </summary>
    [Theory]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]          // the missing '#' is added
    [InlineData("#00ff0080", 0f, 1f, 0f, 0.502f)]
    [InlineData("  #FFFFFF ", 1f, 1f, 1f, 1f)]
    public void A_typed_code_becomes_the_colour_when_the_edit_ends(string typed, float r, float g, float b, float a)
    {
        rig.AddField<HexColorField>();
        rig.Field.OnEndEdit.Invoke(typed);
        var c = rig.Picker.CurrentColor;
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
        Assert.False(rig.LogSink.HasExact(LogLevel.Information, HexColorField.WrongFormat));
    }

    /// <summary>
    /// Five digits, six characters that are not hex, and no text at all take the same path: one log
    /// message, no change and no notification.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("GGHHII")]
    [InlineData("")]
    public void A_code_that_does_not_parse_is_logged_and_leaves_the_colour(string typed)
    {
        rig.AddField<HexColorField>();
        rig.Field.OnEndEdit.Invoke(typed);
        Assert.Equal(Color.Red, rig.Picker.CurrentColor);
        Assert.Empty(rig.Seen);
        Assert.True(rig.LogSink.HasExact(LogLevel.Information, HexColorField.WrongFormat));
    }

    [Fact]
    public void A_kept_field_starts_from_the_stored_code_and_writes_every_change()
    {
        // The code has to be stored before the field is added, because the field reads it as it
        // wakes.
        Settings.SetString(KeptHexField.Key, "#00FF00");
        rig.AddField<KeptHexField>();
        Assert.Equal(Color.Green, rig.Picker.CurrentColor);
        Assert.Equal("#00FF00", rig.Field.Text);

        // The right edge at half height gives saturation 1 and value 0.5, a darker green, so the
        // stored code must differ from the one it started with.
        rig.Ui.Script.MouseDown(PickerRig.P(500, 300));
        Assert.Equal(HexColorField.ColorCode(rig.Picker.CurrentColor, false), Settings.GetString(KeptHexField.Key));
        Assert.NotEqual("#00FF00", Settings.GetString(KeptHexField.Key));
    }

    [Fact]
    public void A_plain_field_keeps_nothing_and_a_destroyed_one_lets_go_of_the_picker()
    {
        var field = rig.AddField<HexColorField>();
        rig.Picker.CurrentColor = Color.Blue;
        Assert.Equal(0, Settings.Store.Count);
        // One listener is the rig's own colour list, the other is the field.
        Assert.Equal(2, rig.Picker.OnColorChanged.ListenerCount);

        // Just the field component is destroyed. The InputField stays, so its listener count can
        // still be read after the frame.
        Runtime.Current.Destroy(field);
        rig.Ui.Script.Frame();
        Assert.Equal(1, rig.Picker.OnColorChanged.ListenerCount);
        Assert.Equal(0, rig.Field.OnEndEdit.ListenerCount);
    }
}
