/*
 * Works the picker's two areas by keyboard and pad, where an area is either merely focused or
 * held. Focused, the arrows move the focus between the square, the strip and a Back button; held,
 * they move the colour by PickerArea.KeyStep. Confirming again keeps the colour, back restores the
 * one from when the hold began, and losing focus or being deactivated ends the hold and keeps the
 * colour. The constructor turns navigation on and starts at hue, saturation and value 0.5, so the
 * expected values are 0.5 plus or minus whole steps.
 */
using System.Numerics;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.Tests.UI;
using Jalan.Platform.UI;
using Jalan.Platform.UI.ColorPicker;

namespace Jalan.Platform.Tests.UI.ColorPickers;

/// <summary>The picker's square and hue strip worked with the keys and a pad: focus, hold, move the mark, let go.</summary>
public sealed class PickerNavigationTests : IDisposable
{
    private const int PadA = 0, PadB = 1, PadUp = 10, PadLeft = 12, PadRight = 13;
    private readonly PickerRig rig = new();
    private readonly SaturationValueArea square;
    private readonly HueArea hue;
    private readonly Button back;
    private readonly InputScript keys;
    /// <summary>
    /// Counts clicks on the Back button, which show whether a back press got past a held area.
    /// </summary>
    private int backs;

    public PickerNavigationTests()
    {
        rig.Ui.Events.Navigation = true;
        keys = rig.Ui.Script;
        square = rig.Square.SceneObject.GetComponent<SaturationValueArea>()!;
        hue = rig.Strip.SceneObject.GetComponent<HueArea>()!;
        // The rig gives the picker no hue handle. The tests need one to see the mark grow while
        // the strip is held.
        rig.Picker.HueHandle = UiFixture.Box("HueHandle", rig.Strip.RectTransform, 0, 0, 40, 6).GetComponent<RectTransform>()!;
        // The screen's way back, under the picker: back must not reach it while the square is held.
        back = UiFixture.ImageBox("Back", rig.Ui.Canvas, 100, 10, 200, 60).SceneObject.AddComponent<Button>();
        back.SceneObject.AddComponent<BackControl>();
        back.OnClick.AddListener(() => backs++);
        // Set without notifying, so Seen is still empty when a test begins and can be counted.
        rig.Picker.SetColorWithoutNotify(Color.FromHsv(0.5f, 0.5f, 0.5f));
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private string? Focused => rig.Ui.Events.CurrentSelected?.Name;

    /// <summary>
    /// Presses and releases, so that the next call with the same button counts as a new press.
    /// </summary>
    private void Pad(int button)
    {
        keys.PressButton(1, button);
        keys.ReleaseButton(1, button);
    }

    [Fact]
    public void Enter_takes_hold_of_the_square_the_arrows_move_its_mark_and_enter_keeps_it()
    {
        square.Select();
        // Not held, the arrows move the focus like anywhere else.
        keys.TapKey(KeyCode.RightArrow);
        Assert.Equal("Hue", Focused);
        keys.TapKey(KeyCode.LeftArrow);
        Assert.Equal("Square", Focused);

        keys.TapKey(KeyCode.Return);
        Assert.True(square.Adjusting);
        Assert.True(rig.Handle.LocalScale.X > 1f, "a held square shows it with a larger mark");
        keys.TapKey(KeyCode.RightArrow);
        keys.TapKey(KeyCode.UpArrow);
        keys.TapKey(KeyCode.UpArrow);
        Assert.Equal("Square", Focused);
        Assert.Equal(0.5f + PickerArea.KeyStep, rig.Picker.S, 4);
        Assert.Equal(0.5f + 2f * PickerArea.KeyStep, rig.Picker.V, 4);
        Assert.Equal(0.5f, rig.Picker.H, 4);
        // One notification per arrow step; taking hold added none.
        Assert.Equal(3, rig.Seen.Count);
        Assert.Equal(rig.Picker.CurrentColor, rig.Seen[^1]);

        keys.TapKey(KeyCode.Return);
        Assert.False(square.Adjusting);
        Assert.Equal(1f, rig.Handle.LocalScale.X);
        Assert.Equal(0.5f + PickerArea.KeyStep, rig.Picker.S, 4);
        // Let go, the arrows move the focus again.
        keys.TapKey(KeyCode.RightArrow);
        Assert.Equal("Hue", Focused);
        Assert.Equal(0, backs);
    }

    [Fact]
    public void Back_lets_go_of_the_square_where_it_was_taken_and_only_the_next_back_leaves_the_screen()
    {
        square.Select();
        // The Back button lies below the square, so this also shows that the focus can reach it
        // and return while nothing is held.
        keys.TapKey(KeyCode.DownArrow);
        Assert.Equal("Back", Focused);
        keys.TapKey(KeyCode.UpArrow);
        keys.TapKey(KeyCode.Space);
        Assert.True(square.Adjusting);
        // Held past the edge, the mark stays on it.
        for (var i = 0; i < 14; i++) keys.TapKey(KeyCode.LeftArrow);
        Assert.Equal(0f, rig.Picker.S);
        keys.TapKey(KeyCode.DownArrow);
        Assert.Equal(0.5f - PickerArea.KeyStep, rig.Picker.V, 4);

        // Both axes return to 0.5, so the hold remembers the whole starting colour and not just
        // the last step. The press is used up by the square.
        keys.TapKey(KeyCode.Escape);
        Assert.False(square.Adjusting);
        Assert.Equal(0.5f, rig.Picker.S, 4);
        Assert.Equal(0.5f, rig.Picker.V, 4);
        Assert.Equal(0, backs);
        Assert.Equal("Square", Focused);
        // With nothing held, the same key now reaches the Back button, though the focus is still
        // on the square.
        keys.TapKey(KeyCode.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_pad_holds_the_hue_strip_with_A_moves_it_up_and_down_only_and_B_undoes_it()
    {
        hue.Select();
        Pad(PadA);
        Assert.True(hue.Adjusting);
        Pad(PadUp);
        Pad(PadUp);
        Assert.Equal(0.5f + 2f * PickerArea.KeyStep, rig.Picker.H, 4);
        Assert.True(rig.Picker.HueHandle!.LocalScale.X > 1f);
        // Across the strip there is nothing to move, and held, the focus stays.
        Pad(PadLeft);
        Pad(PadRight);
        Assert.Equal("Hue", Focused);
        Assert.Equal(0.5f + 2f * PickerArea.KeyStep, rig.Picker.H, 4);
        Assert.Equal((0.5f, 0.5f), (rig.Picker.S, rig.Picker.V));

        Pad(PadB);
        Assert.False(hue.Adjusting);
        Assert.Equal(0.5f, rig.Picker.H, 4);
        // The second hold starts from the restored 0.5, so a single step kept with A ends at 0.5 +
        // KeyStep.
        Pad(PadA);
        Pad(PadUp);
        Pad(PadA);
        Assert.Equal(0.5f + PickerArea.KeyStep, rig.Picker.H, 4);
        Assert.False(hue.Adjusting);
        Assert.Equal(0, backs);
    }

    [Fact]
    public void A_held_area_lets_go_and_keeps_its_colour_when_the_focus_leaves_it_or_it_goes_away()
    {
        square.Select();
        keys.TapKey(KeyCode.Return);
        keys.TapKey(KeyCode.UpArrow);
        // A mouse press elsewhere takes the focus.
        keys.Click(new Vector2(1500f, 900f));
        Assert.False(square.Adjusting);
        Assert.Equal(1f, rig.Handle.LocalScale.X);
        // Unlike back, losing the focus keeps the step already made.
        Assert.Equal(0.5f + PickerArea.KeyStep, rig.Picker.V, 4);

        hue.Select();
        keys.TapKey(KeyCode.Return);
        Assert.True(hue.Adjusting);
        // The hold ends during the SetActive call itself; no frame runs before the checks.
        hue.SceneObject.SetActive(false);
        Assert.False(hue.Adjusting);
        Assert.Equal(1f, rig.Picker.HueHandle!.LocalScale.X);
    }

    [Fact]
    public void A_pointer_still_picks_and_a_press_tints_nothing_over_the_colours()
    {
        // (400 − 100) / 400 = 0.75 across and (200 − 100) / 400 = 0.25 up. A click gives the
        // square the focus without taking hold of it.
        keys.Click(new Vector2(400f, 200f));
        Assert.Equal(0.75f, rig.Picker.S, 2);
        Assert.Equal(0.25f, rig.Picker.V, 2);
        Assert.Equal("Square", Focused);
        Assert.False(square.Adjusting);
        keys.MouseDown(new Vector2(300f, 300f));
        Assert.True(square.IsPressed);
        // The usual pressed tint would falsify the colours on show, so the image has to stay
        // untinted.
        Assert.Equal(Color.White, rig.Square.TintColor);
        keys.MouseUp();
    }
}
