/*
 * Drives the keyboard and pad focus through scripted input and checks where it lands and what gets
 * pressed. Each test lays out controls at fixed places, taps keys or sets pad state, then reads
 * the focused object's name and the list of pressed button names. The constructor turns navigation
 * on for every test. If nothing is selected, the first direction key only brings up the focus;
 * moves start with the next one, so several tests spend one tap on that.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.UI;

/// <summary>The focus moved by arrows, a pad's direction buttons and stick; confirm and back; what cannot be reached.</summary>
public class NavigationTests
{
    private readonly UiFixture f = new();
    /// <summary>
    /// Holds one name per click in the order of the clicks, so a button pressed twice shows up as a
    /// second entry.
    /// </summary>
    private readonly List<string> pressed = new();

    public NavigationTests() => f.Events.Navigation = true;

    // A grid of buttons three across and two down, 200 apart, bottom-left at (400, 400).
    private Button[,] Grid()
    {
        // Names are column then row, and y grows upwards: B00 is bottom left and B01 is above it.
        var grid = new Button[3, 2];
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 2; y++)
                grid[x, y] = MakeButton($"B{x}{y}", f.Canvas, 400 + x * 200, 400 + y * 200);
        return grid;
    }

    private Button MakeButton(string name, Component parent, float x, float y, float w = 150, float h = 100)
    {
        var b = UiFixture.ImageBox(name, parent, x, y, w, h).SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(() => pressed.Add(name));
        return b;
    }

    private string? Focused => f.Events.CurrentSelected?.Name;

    [Fact]
    public void The_first_key_shows_the_focus_on_the_top_left_control_and_the_next_ones_move_it()
    {
        Grid();
        Assert.Null(Focused);
        f.Script.TapKey(KeyCode.DownArrow);
        // B00 was made first, so landing on B01 shows that position decides and not the order of
        // creation.
        Assert.Equal("B01", Focused);
        Assert.True(f.Events.FocusVisible);
        Assert.True(f.Events.CurrentSelected!.GetComponent<Button>()!.HasVisibleFocus);
        f.Script.TapKey(KeyCode.RightArrow);
        Assert.Equal("B11", Focused);
        f.Script.TapKey(KeyCode.DownArrow);
        Assert.Equal("B10", Focused);
        f.Script.TapKey(KeyCode.RightArrow);
        f.Script.TapKey(KeyCode.RightArrow);
        // At the edge nothing moves: no wrapping round to the far side.
        f.Script.TapKey(KeyCode.RightArrow);
        Assert.Equal("B20", Focused);
        Assert.Empty(pressed);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.KeypadEnter)]
    [InlineData(KeyCode.Space)]
    public void Confirm_keys_press_the_focused_button_once(KeyCode key)
    {
        var grid = Grid();
        // With a control already selected, the first arrow moves at once: B10 to B00.
        grid[1, 0].Select();
        f.Script.TapKey(KeyCode.LeftArrow);
        f.Script.TapKey(key);
        Assert.Equal(["B00"], pressed);
    }

    [Fact]
    public void A_pad_moves_with_its_direction_buttons_and_its_stick_and_presses_with_A()
    {
        Grid();
        // Direction pad down, on the second pad: any pad works the menu.
        f.Script.PressButton(2, 11);
        f.Script.ReleaseButton(2, 11);
        Assert.Equal("B01", Focused);
        // The sideways part, 0.9, outweighs the 0.2 upwards, so this counts as right. The stick
        // then goes back to zero for a frame, or it would count as held and could repeat.
        f.Script.State.SetStick(1, new Vector2(0.9f, 0.2f));
        f.Script.Frame();
        f.Script.State.SetStick(1, Vector2.Zero);
        f.Script.Frame();
        Assert.Equal("B11", Focused);
        // A stick that is only brushed does nothing.
        f.Script.State.SetStick(1, new Vector2(0.3f, 0f));
        f.Script.Frame(3);
        Assert.Equal("B11", Focused);
        f.Script.State.SetStick(1, Vector2.Zero);
        // Pad 1 confirms although pad 2 brought up the focus, so the pads share one focus.
        f.Script.PressButton(1, 0);
        f.Script.ReleaseButton(1, 0);
        Assert.Equal(["B11"], pressed);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        for (var i = 0; i < 8; i++) MakeButton("R" + i, f.Canvas, 100 + i * 200, 500);
        f.Script.TapKey(KeyCode.RightArrow);
        Assert.Equal("R0", Focused);
        f.Script.State.SetKey(KeyCode.RightArrow, true);
        // The press itself moves at once; the pause before repeating is counted from here.
        f.Script.Frame();
        Assert.Equal("R1", Focused);
        // 60 frames a second: nothing more until 0.4 s have passed, then a step every 0.12 s.
        f.Script.Frame(20);
        Assert.Equal("R1", Focused);
        // 30 frames make 0.5 s: past the first repeat at 0.4 s, short of the second at 0.52 s.
        f.Script.Frame(10);
        Assert.Equal("R2", Focused);
        // 38 frames make about 0.633 s: past 0.52 s, and just short of the next step at 0.64 s.
        // Other frame counts here could let in an extra step.
        f.Script.Frame(8);
        Assert.Equal("R3", Focused);
        f.Script.State.SetKey(KeyCode.RightArrow, false);
        f.Script.Frame(30);
        Assert.Equal("R3", Focused);
    }

    [Fact]
    public void Controls_under_a_dialog_are_out_of_reach_and_back_presses_the_dialogs_way_out()
    {
        var under = MakeButton("Under", f.Canvas, 100, 100);
        MakeButton("Beside", f.Canvas, 1600, 100).SceneObject.AddComponent<BackControl>();
        // Under gets its BackControl after Beside does, though Beside is the later sibling. The
        // last Backspace can therefore tell drawing order from the order in which the components
        // were added.
        under.SceneObject.AddComponent<BackControl>();
        // The backdrop spans x 0 to 1500, so it covers Under but leaves Beside, at 1600, within
        // reach.
        var dialog = UiFixture.ImageBox("Backdrop", f.Canvas, 0, 0, 1500, 1080);
        var yes = MakeButton("Yes", dialog, 500, 500);
        var no = MakeButton("No", dialog, 800, 500);
        no.SceneObject.AddComponent<BackControl>();
        no.SceneObject.AddComponent<FirstFocus>();

        f.Script.TapKey(KeyCode.UpArrow);
        // Yes lies further left at the same height, so FirstFocus on No overrides the usual
        // top-left choice.
        Assert.Equal("No", Focused);
        f.Script.TapKey(KeyCode.LeftArrow);
        Assert.Equal("Yes", Focused);
        f.Script.TapKey(KeyCode.LeftArrow);
        // Under is the only button further left, and it is covered, so the focus stays.
        Assert.Equal("Yes", Focused);
        // Of the two ways back in reach, the one drawn last lies on top.
        f.Script.TapKey(KeyCode.Escape);
        Assert.Equal(["No"], pressed);

        dialog.SceneObject.SetActive(false);
        f.Script.Frame();
        // The focused control went with the dialog; the focus starts again on what is left.
        Assert.Equal("Under", Focused);
        // Under has the focus and is a way back too, but Beside is drawn later and gets the press.
        f.Script.TapKey(KeyCode.Backspace);
        Assert.Equal(["No", "Beside"], pressed);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_up_and_down_leave_it()
    {
        var slider = UiFixture.ImageBox("Slider", f.Canvas, 400, 600, 600, 40).SceneObject.AddComponent<Slider>();
        slider.MaxValue = 1f;
        slider.Value = 0.5f;
        MakeButton("Below", f.Canvas, 600, 300);
        slider.Select();
        f.Script.TapKey(KeyCode.RightArrow);
        f.Script.TapKey(KeyCode.RightArrow);
        // Each press steps by 0.05: 0.5 to 0.6 in two, then back to 0.55. The slider was selected
        // beforehand, so the first tap already counts.
        Assert.Equal(0.6f, slider.Value, 4);
        f.Script.TapKey(KeyCode.LeftArrow);
        Assert.Equal(0.55f, slider.Value, 4);
        f.Script.TapKey(KeyCode.DownArrow);
        Assert.Equal("Below", Focused);
    }

    [Fact]
    public void A_field_being_typed_in_keeps_its_keys_until_escape_or_enter_ends_the_edit()
    {
        var field = UiFixture.ImageBox("Field", f.Canvas, 400, 600, 400, 80).SceneObject.AddComponent<InputField>();
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        MakeButton("Below", f.Canvas, 400, 300);
        f.Script.TapKey(KeyCode.UpArrow);
        Assert.Equal("Field", Focused);
        // Reached by the keys, the field waits for Enter before it takes typing.
        Assert.False(field.IsFocused);
        f.Script.TapKey(KeyCode.Return);
        Assert.True(field.IsFocused);
        f.Script.Type("ab ");
        // Typed text and key states are separate inputs: this tap must neither press anything nor
        // add a second space, as the ended text "ab " shows later.
        f.Script.TapKey(KeyCode.Space);
        f.Script.TapKey(KeyCode.LeftArrow);
        Assert.Equal("Field", Focused);
        Assert.Empty(pressed);
        f.Script.TapKey(KeyCode.Return);
        // The Enter that ended the edit does not start another, and the focus stays on the field.
        Assert.False(field.IsFocused);
        Assert.Equal(["ab "], ends);
        Assert.Equal("Field", Focused);
        f.Script.TapKey(KeyCode.Return);
        Assert.True(field.IsFocused);
        // Escape ends the edit only; the focus stays on the field, so the next arrow leaves from
        // there.
        f.Script.TapKey(KeyCode.Escape);
        Assert.False(field.IsFocused);
        f.Script.TapKey(KeyCode.DownArrow);
        Assert.Equal("Below", Focused);
    }

    [Fact]
    public void A_mouse_press_hides_the_focus_and_without_navigation_the_keys_do_nothing()
    {
        Grid();
        f.Script.TapKey(KeyCode.DownArrow);
        Assert.True(f.Events.FocusVisible);
        // The grid reaches to x 950 and starts at y 400, so this click lands on no button.
        f.Script.Click(new Vector2(1000, 50));
        Assert.False(f.Events.FocusVisible);

        f.Events.Navigation = false;
        f.Script.TapKey(KeyCode.RightArrow);
        f.Script.TapKey(KeyCode.Return);
        Assert.False(f.Events.FocusVisible);
        Assert.Empty(pressed);
    }
}
