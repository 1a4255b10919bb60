/*
 * Drives sliders, buttons, toggles, input fields, dropdowns, scroll views and event triggers
 * through scripted input, and checks their values and the events they raise. The tests place
 * controls on the fixture's canvas, where one unit is one pixel and y grows upwards, so pointer
 * positions can be read straight off the boxes. The script's clicks, drags, wheel turns and typing
 * go through the event system, so focus, clipping and the contest between a press and a drag are
 * covered too. Listeners collect what was raised in lists, which shows order and count as well as
 * values.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own fixture.
    /// </summary>
    private readonly UiFixture f = new();

    private static Vector2 P(float x, float y) => new(x, y);

    [Theory]
    [InlineData(2.4f, 2f)]
    [InlineData(2.6f, 3f)]
    [InlineData(2.5f, 2f)]     // halves go to the even neighbour
    [InlineData(-4f, 0f)]      // clamped to the range
    [InlineData(11f, 10f)]
    public void Whole_number_sliders_round_and_clamp(float set, float expected)
    {
        var s = UiFixture.ImageBox("slider", f.Canvas, 0, 0, 1000, 40).SceneObject.AddComponent<Slider>();
        // The range has to be widened before a value is set, because values are clamped to the
        // range in force.
        s.MaxValue = 10;
        s.WholeNumbers = true;
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    /// <summary>
    /// The comparison is made after rounding: 3.2 becomes 3 and is reported, 2.9 becomes 3 again
    /// and is not. The quiet 7 stays out of the list, and 8 is reported.
    /// </summary>
    [Fact]
    public void Value_changed_fires_once_per_real_change()
    {
        var s = UiFixture.ImageBox("slider", f.Canvas, 0, 0, 1000, 40).SceneObject.AddComponent<Slider>();
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.MaxValue = 10;
        s.WholeNumbers = true;
        s.Value = 3.2f;
        s.Value = 2.9f;            // still rounds to 3
        s.SetValueWithoutNotify(7);
        s.Value = 8;
        Assert.Equal(new[] { 3f, 8f }, seen);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_follows_the_pointer_without_a_threshold()
    {
        var img = UiFixture.ImageBox("slider", f.Canvas, 100, 100, 1000, 40);
        var s = img.SceneObject.AddComponent<Slider>();
        s.MaxValue = 100;
        s.WholeNumbers = true;
        var fill = UiFixture.Box("fill", img.RectTransform, 0, 0, 0, 0).GetComponent<RectTransform>()!;
        s.FillRect = fill;

        // The value follows the pointer's place along the track: (350 − 100) / 1000 of 100 is 25,
        // set by the press itself.
        f.Script.MouseDown(P(350, 120));      // a quarter along
        Assert.Equal(25f, s.Value);
        f.Script.MouseMove(P(353, 120));      // three pixels: no threshold for sliders
        Assert.Equal(25f, s.Value);           // 25.3 rounds down
        f.Script.MouseMove(P(900, 120));
        Assert.Equal(80f, s.Value);
        // The fill is sized by its right anchor, at 80 / 100 of the track.
        Assert.Equal(new Vector2(0.8f, 1), fill.AnchorMax);
        // The drag belongs to the slider once it is pressed, so the pointer still counts far
        // outside the track and the value is held at the maximum.
        f.Script.MouseMove(P(5000, 120));
        f.Script.MouseUp();
        Assert.Equal(100f, s.Value);
    }

    /// <summary>
    /// The range is the default 0 to 1. A click at 900 of 1000 is a tenth of the way from the
    /// right.
    /// </summary>
    [Fact]
    public void A_right_to_left_slider_reads_from_the_right()
    {
        var s = UiFixture.ImageBox("slider", f.Canvas, 0, 0, 1000, 40).SceneObject.AddComponent<Slider>();
        s.Direction = SliderDirection.RightToLeft;
        f.Script.Click(P(900, 20));
        Assert.Equal(0.1f, s.Value, 3);
    }

    /// <summary>
    /// Covers both ways to switch a control off: the slider through its own flag, the button
    /// through a CanvasGroup on the same object.
    /// </summary>
    [Fact]
    public void A_non_interactable_control_ignores_the_pointer()
    {
        var s = UiFixture.ImageBox("slider", f.Canvas, 0, 0, 1000, 40).SceneObject.AddComponent<Slider>();
        var b = UiFixture.ImageBox("button", f.Canvas, 0, 100, 100, 100).SceneObject.AddComponent<Button>();
        var group = b.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        s.Interactable = false;
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Script.Click(P(500, 20));
        // The order matters: this click comes last and leaves the mouse resting on the button,
        // which the highlighted tint at the end depends on.
        f.Script.Click(P(50, 150));
        Assert.Equal(0f, s.Value);
        Assert.Equal(0, clicks);
        Assert.Equal(ColorBlock.Default.Disabled, b.TargetGraphic!.TintColor);
        // Switching the group back on updates the tint at once, without a frame in between.
        group.Interactable = true;
        Assert.Equal(ColorBlock.Default.Highlighted, b.TargetGraphic!.TintColor);   // the mouse is still on it
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        // The group is a plain object outside the canvas; the toggles belong to it by reference,
        // not by their place in the hierarchy.
        var group = new SceneObject("group").AddComponent<ToggleGroup>();
        var a = UiFixture.ImageBox("a", f.Canvas, 0, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var b = UiFixture.ImageBox("b", f.Canvas, 200, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var check = UiFixture.ImageBox("check", a.RectTransform, 0, 0, 50, 50);
        a.Graphic = check;
        a.Group = group;
        b.Group = group;
        var seenA = new List<bool>();
        a.OnValueChanged.AddListener(seenA.Add);

        f.Script.Click(P(50, 50));
        Assert.True(a.IsOn);
        Assert.True(check.Enabled);
        // Switching b on makes the group switch a off, which hides a's check mark and reports
        // false to a's listeners.
        f.Script.Click(P(250, 50));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.False(check.Enabled);
        f.Script.Click(P(250, 50));   // the one that is on stays on
        Assert.True(b.IsOn);
        // The repeated click on b sent nothing further to a.
        Assert.Equal(new[] { true, false }, seenA);
    }

    [Fact]
    public void Input_field_takes_typing_once_focused_and_keeps_to_its_limit()
    {
        var field = UiFixture.ImageBox("name", f.Canvas, 0, 0, 400, 60).SceneObject.AddComponent<InputField>();
        var label = UiFixture.Box("label", field.RectTransform, 0, 0, 400, 60).AddComponent<Text>();
        field.TextComponent = label;
        field.CharacterLimit = 5;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // Typing goes to the focused field, so this text is dropped and not kept for later.
        f.Script.Type("ignored");             // not focused yet
        Assert.Equal("", field.Text);

        f.Script.Click(P(100, 30));
        Assert.True(field.IsFocused);
        Assert.Equal(field.SceneObject, f.Events.CurrentSelected);
        // Seven characters against a limit of five: the first five are kept and the rest is
        // dropped. The cut leaves a lone '<', which the label must show as it is.
        f.Script.Type("Budi<b>");
        Assert.Equal("Budi<", field.Text);
        Assert.Equal("Budi<", label.Value);
        Assert.False(label.RichText);        // typed markup shows as typed
        // Each '\b' removes one character from the end, leaving \"Bud\" before the x is added.
        f.Script.Type("\b\bx");
        Assert.Equal("Budx", field.Text);
        // A newline ends the edit and is not added to the text. It also clears the selection in
        // the event system.
        f.Script.Type("\n");
        Assert.False(field.IsFocused);
        Assert.Null(f.Events.CurrentSelected);
        Assert.Equal(new[] { "Budx" }, ends);
        // One change is reported for each batch of typing, not one for each character, and ending
        // the edit adds none.
        Assert.Equal(new[] { "Budi<", "Budx" }, changes);

        f.Script.Type("more");               // no longer focused
        Assert.Equal("Budx", field.Text);
    }

    [Fact]
    public void Input_field_ends_its_edit_on_the_return_key_or_when_focus_moves_away()
    {
        var field = UiFixture.ImageBox("chat", f.Canvas, 0, 0, 400, 60).SceneObject.AddComponent<InputField>();
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);

        f.Script.Click(P(100, 30));
        f.Script.Type("halo");
        // Here the edit ends through the key itself, where other tests type a newline character.
        f.Script.PressKey(KeyCode.Return);
        Assert.Equal(new[] { "halo" }, ends);
        // Released before the next edit, so that the key does not count as held during it.
        f.Script.ReleaseKey(KeyCode.Return);

        f.Script.Click(P(100, 30));
        // Focusing again keeps the text and types at its end, so the second edit ends with
        // \"halo!\".
        f.Script.Type("!");
        f.Script.Click(P(1500, 900));       // empty screen: the focus goes
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "halo", "halo!" }, ends);
    }

    /// <summary>
    /// The limit applies to text from code as well as to typing, and lowering it cuts text that is
    /// already there: \"abcdef\" becomes \"abc\", then \"ab\".
    /// </summary>
    [Fact]
    public void Setting_the_text_in_code_is_cut_to_the_limit()
    {
        var field = UiFixture.ImageBox("f", f.Canvas, 0, 0, 400, 60).SceneObject.AddComponent<InputField>();
        field.CharacterLimit = 3;
        field.text = "abcdef";
        Assert.Equal("abc", field.Text);
        field.CharacterLimit = 2;
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void Dropdown_opens_on_click_and_a_chosen_entry_sets_the_value()
    {
        var dd = UiFixture.ImageBox("quality", f.Canvas, 100, 800, 400, 60).SceneObject.AddComponent<Dropdown>();
        var caption = UiFixture.Box("caption", dd.RectTransform, 0, 0, 400, 60).AddComponent<Text>();
        // The caption covers the whole control; as a raycast target it would lie between the
        // pointer and the dropdown.
        caption.RaycastTarget = false;
        dd.CaptionText = caption;
        dd.AddOptions(["Low", "Medium", "High"]);
        dd.ItemHeight = 60;
        var seen = new List<int>();
        dd.OnValueChanged.AddListener(seen.Add);
        // Adding the options already fills the caption with entry 0, before anything is chosen.
        Assert.Equal("Low", caption.Value);

        f.Script.Click(P(200, 830));
        Assert.True(dd.IsExpanded);
        // Entries hang below the control: the third one spans 620 … 680.
        f.Script.Click(P(200, 650));
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal("High", caption.Value);

        f.Script.Click(P(200, 830));
        f.Script.Click(P(1500, 200));        // outside: closes without choosing
        Assert.False(dd.IsExpanded);
        // Closing by a click outside raises no change, so the one choice is the only entry.
        Assert.Equal(new[] { 2 }, seen);
    }

    [Fact]
    public void Scroll_view_drags_its_content_within_the_viewport_and_reports_the_position()
    {
        var view = UiFixture.ImageBox("view", f.Canvas, 0, 0, 400, 300);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiFixture.Box("content", view.RectTransform, 0, 0, 400, 1300).GetComponent<RectTransform>()!;
        // Hung from the viewport's top left corner, so AnchoredPosition.Y is the distance scrolled
        // from the top. It runs from 0 to 1300 − 300 = 1000, and the normalized position is 1 − y
        // / 1000.
        content.Set(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1300), pivot: new Vector2(0, 1));
        scroll.Content = content;
        // The content reaches from −1000 to 300 on screen, which puts a row at 1100 in it at 100.
        var button = UiFixture.ImageBox("row", content, 0, 1100, 400, 100).SceneObject.AddComponent<Button>();   // on screen at 100 … 200
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Script.Click(P(200, 150));
        Assert.Equal(1, clicks);

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);   // at the top
        // The press lands on the button first. Once the drag begins, the scroll view takes over
        // and the button drops its press, so the release is no click.
        f.Script.MouseDrag(P(200, 150), P(200, 650), steps: 5);   // pull the content up by 500, starting on the row
        Assert.Equal(1, clicks);                                  // the drag took the press
        Assert.False(button.IsPressed);
        Assert.Equal(500f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);

        // A pull of 900 from 500 would reach 1400; the content stops at 1000.
        f.Script.MouseDrag(P(200, 100), P(200, 1000), steps: 3);  // far past the end: stops at the bottom
        Assert.Equal(1000f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // Writing the normalized position moves the content back, so the property works both ways.
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        // The test adds no mask itself; the view has one by the time the scroll view is in use.
        Assert.True(view.SceneObject.GetComponent<RectMask>() != null);
    }

    /// <summary>
    /// The row spans 400 to 500 while the viewport ends at 300. The click is inside the row's own
    /// rectangle, so it is the clipping that must reject it.
    /// </summary>
    [Fact]
    public void Content_scrolled_out_of_the_viewport_cannot_be_clicked()
    {
        var view = UiFixture.ImageBox("view", f.Canvas, 0, 0, 400, 300);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UiFixture.Box("content", view.RectTransform, 0, 0, 400, 1300).GetComponent<RectTransform>()!;
        scroll.Content = content;
        // A row drawn above the viewport, where it is clipped away.
        var row = UiFixture.ImageBox("row", content, 0, 400, 400, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        row.OnClick.AddListener(() => clicks++);
        f.Script.Click(P(100, 450));
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Two steps from 100 to 200 give drag events at 150 and 200. The press is reported at its own
    /// position, and the end follows the last move.
    /// </summary>
    [Fact]
    public void Event_trigger_calls_registered_callbacks_in_order()
    {
        var trigger = UiFixture.ImageBox("wheel", f.Canvas, 0, 0, 500, 500).SceneObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, e => { e.Use(); seen.Add($"down {e.Position}"); });
        trigger.Add(EventTriggerType.Drag, e => seen.Add($"drag {e.Position}"));
        trigger.Add(EventTriggerType.EndDrag, _ => seen.Add("end"));
        f.Script.Drag(0, P(100, 100), P(100, 200), steps: 2);
        Assert.Equal(new[] { "down <100, 100>", "drag <100, 150>", "drag <100, 200>", "end" }, seen);
    }

    /// <summary>
    /// Three 60-high entries need 180 units, and just 20 are free below the control, so the list
    /// goes above it.
    /// </summary>
    [Fact]
    public void A_dropdown_near_the_bottom_opens_upwards()
    {
        var dd = UiFixture.ImageBox("mode", f.Canvas, 100, 20, 400, 60).SceneObject.AddComponent<Dropdown>();
        dd.AddOptions(["A", "B", "C"]);
        f.Script.Click(P(200, 50));
        Assert.True(dd.IsExpanded);
        // Above the control: 80 … 260, the first entry on top.
        f.Script.Click(P(200, 230));
        Assert.Equal(0, dd.Value);
        f.Script.Click(P(200, 50));
        f.Script.Click(P(200, 100));
        Assert.Equal(2, dd.Value);
    }

    /// <summary>
    /// The distance is the wheel step times the sensitivity: 2 × 50 = 100. Turning back by 5 would
    /// move 250, but the content stops after 100.
    /// </summary>
    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_mouse()
    {
        var view = UiFixture.ImageBox("view", f.Canvas, 0, 0, 400, 300);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = 50;
        var content = UiFixture.Box("content", view.RectTransform, 0, 0, 400, 1300).GetComponent<RectTransform>()!;
        content.Set(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1300), pivot: new Vector2(0, 1));
        scroll.Content = content;
        var changes = new List<Vector2>();
        scroll.OnValueChanged.AddListener(changes.Add);

        f.Script.Scroll(P(100, 100), new Vector2(0, -2));   // towards the player: further down the list
        Assert.Equal(100f, content.AnchoredPosition.Y, 2);
        f.Script.Scroll(P(100, 100), new Vector2(0, 5));    // back up, stopping at the top
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        f.Script.Scroll(P(1000, 1000), new Vector2(0, -2)); // not over the view
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        // Two turns moved the content and each reported once, including the one cut short at the
        // top; the turn outside the view reported nothing.
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void A_trigger_that_only_listens_for_presses_leaves_drags_and_clicks_to_others()
    {
        var view = UiFixture.ImageBox("view", f.Canvas, 0, 0, 400, 300);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiFixture.Box("content", view.RectTransform, 0, 0, 400, 1300).GetComponent<RectTransform>()!;
        content.Set(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1300), pivot: new Vector2(0, 1));
        scroll.Content = content;
        // The content hangs from the viewport's top, so this row fills the viewport exactly and
        // both the click and the drag below start on it.
        var row = UiFixture.ImageBox("row", content, 0, 1000, 400, 300).SceneObject;   // the top 300 of the content
        var button = row.AddComponent<Button>();
        // The trigger has no drag or click callback, so those events must go past it: the drag to
        // the scroll view, the click to the button on the same object. Claiming events it does not
        // listen for would stop the list from scrolling under such rows.
        var trigger = row.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, _ => seen.Add("down"));
        trigger.Add(EventTriggerType.PointerUp, _ => seen.Add("up"));
        button.OnClick.AddListener(() => seen.Add("click"));

        f.Script.Click(P(200, 150));
        Assert.Equal(new[] { "down", "up", "click" }, seen);

        seen.Clear();
        // The trigger still hears the release, even though the scroll view has taken the drag. The
        // content moves by the full 200, from 100 to 300.
        f.Script.MouseDrag(P(200, 100), P(200, 300), steps: 2);
        Assert.Equal(new[] { "down", "up" }, seen);          // the scroll view took the drag, so no click
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
    }
}
