/*
 * Checks which object receives pointer events, in what order they arrive and what counts as a
 * click, a drag or being over the UI. Tests place boxes that carry a PointerLog or a Button, play
 * mouse or touch input through the fixture's script and compare the recorded events. A point is
 * first resolved to the topmost graphic that can be hit, and the events then go to the nearest
 * handler from there upwards. Clicks and drags exclude each other: a drag starts only past a
 * threshold, and once begun it suppresses the click.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.UI;

public class RoutingTests
{
    private readonly UiFixture f = new();

    private static Vector2 P(float x, float y) => new(x, y);

    [Fact]
    public void The_later_sibling_is_on_top_within_a_canvas()
    {
        var below = UiFixture.ImageBox("below", f.Canvas, 100, 100, 300, 300);
        var above = UiFixture.ImageBox("above", f.Canvas, 200, 200, 300, 300);
        var logBelow = below.SceneObject.AddComponent<PointerLog>();
        var logAbove = above.SceneObject.AddComponent<PointerLog>();

        // The boxes share the area from 200 to 400. Each log must end with exactly one click, so
        // the first click may not reach the lower box as well.
        f.Script.Click(P(250, 250));   // where both overlap
        f.Script.Click(P(150, 150));   // only the lower one

        Assert.Equal(new[] { "down", "up", "click" }, logAbove.Events);
        Assert.Equal(new[] { "down", "up", "click" }, logBelow.Events);
    }

    [Fact]
    public void A_higher_sorting_order_wins_over_hierarchy_order()
    {
        var top = UiFixture.MakeCanvas("top", 5);        // made first, drawn last
        var later = UiFixture.MakeCanvas("later", 1);
        var a = UiFixture.ImageBox("a", top, 0, 0, 500, 500).SceneObject.AddComponent<PointerLog>();
        var b = UiFixture.ImageBox("b", later, 0, 0, 500, 500).SceneObject.AddComponent<PointerLog>();
        var c = UiFixture.ImageBox("c", f.Canvas, 0, 0, 500, 500).SceneObject.AddComponent<PointerLog>();

        f.Script.Click(P(10, 10));
        Assert.NotEmpty(a.Events);
        Assert.Empty(b.Events);
        Assert.Empty(c.Events);

        // At −1 this canvas falls behind "later" with its order of 1, so the same point now
        // reaches b. The change needs no rebuilding of the scene.
        top.SortingOrder = -1;
        f.Script.Click(P(10, 10));
        Assert.NotEmpty(b.Events);
    }

    /// <summary>
    /// The cover is drawn over the other box and would take the click. Each case disables it in one
    /// way, and the box beneath must then get a complete click, not just some of its events.
    /// </summary>
    [Theory]
    [InlineData("raycastTargetOff")]
    [InlineData("inactive")]
    [InlineData("graphicDisabled")]
    [InlineData("groupDoesNotBlock")]
    [InlineData("outsideMask")]
    public void Pointers_pass_through_what_cannot_be_hit(string how)
    {
        var under = UiFixture.ImageBox("under", f.Canvas, 0, 0, 400, 400).SceneObject.AddComponent<PointerLog>();
        var holder = UiFixture.Box("holder", f.Canvas, 0, 0, 400, 400);
        var cover = UiFixture.ImageBox("cover", holder.GetComponent<RectTransform>()!, 0, 0, 400, 400);
        var coverLog = cover.SceneObject.AddComponent<PointerLog>();
        switch (how)
        {
            case "raycastTargetOff": cover.RaycastTarget = false; break;
            case "inactive": cover.SceneObject.SetActive(false); break;
            case "graphicDisabled": cover.Enabled = false; break;
            // Set on the parent, the group must also apply to the cover inside it.
            case "groupDoesNotBlock": holder.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "outsideMask":
                // The holder shrinks to 50 by 50 while the cover stays 400 wide, so (100, 100) is
                // on the cover but outside the mask.
                holder.GetComponent<RectTransform>()!.SizeDelta = new Vector2(50, 50);
                holder.AddComponent<RectMask>();
                break;
        }

        f.Script.Click(P(100, 100));
        Assert.Empty(coverLog.Events);
        Assert.Equal(new[] { "down", "up", "click" }, under.Events);
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_up_the_hierarchy()
    {
        var panel = UiFixture.ImageBox("panel", f.Canvas, 0, 0, 400, 400);
        var log = panel.SceneObject.AddComponent<PointerLog>();
        var icon = UiFixture.ImageBox("icon", panel.RectTransform, 10, 10, 50, 50);

        f.Script.Click(P(20, 20));
        Assert.Equal(new[] { "down", "up", "click" }, log.Events);
        // The raycast still returns the icon, which has no handler; only the events went up to the
        // panel. If the pointer did not count as over the UI, the null would fail the comparison.
        Assert.Equal(icon.SceneObject, f.Events.IsPointerOverGameObject() ? EventSystem.Raycast(P(20, 20))!.SceneObject : null);
    }

    [Fact]
    public void A_drag_runs_down_begin_drag_end_up_and_never_clicks()
    {
        var log = UiFixture.ImageBox("wheel", f.Canvas, 0, 0, 600, 600).SceneObject.AddComponent<PointerLog>();

        // 200 pixels in 4 steps make 50 each. The first step already passes the threshold and
        // sends both begin and a drag with its full movement, hence four drags.
        f.Script.Drag(1, P(100, 100), P(300, 100), steps: 4);

        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "drag", "end", "up" }, log.Events);
        Assert.All(log.DragDeltas, d => Assert.Equal(P(50, 0), d));
    }

    [Fact]
    public void Movement_inside_the_threshold_is_not_a_drag_and_still_clicks()
    {
        var log = UiFixture.ImageBox("button", f.Canvas, 0, 0, 600, 600).SceneObject.AddComponent<PointerLog>();
        // Two steps of 4 make 8 in all, under the threshold of 10.
        f.Script.Drag(1, P(100, 100), P(108, 100), steps: 2);
        Assert.Equal(new[] { "down", "up", "click" }, log.Events);
    }

    [Fact]
    public void The_drag_threshold_is_in_reference_units()
    {
        Jalan.Platform.Rendering.Screen.SetSize(960, 540);   // half scale: 10 units are 5 pixels
        var log = UiFixture.ImageBox("pad", f.Canvas, 0, 0, 600, 600).SceneObject.AddComponent<PointerLog>();
        // At half scale 6 pixels are 12 units, above 10. Measured in raw pixels, 6 would not start
        // a drag.
        f.Script.Drag(1, P(100, 100), P(106, 100), steps: 1);
        Assert.Contains("begin", log.Events);
    }

    [Fact]
    public void Releasing_off_the_pressed_object_sends_up_but_no_click()
    {
        var a = UiFixture.ImageBox("a", f.Canvas, 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        f.Script.MouseDown(P(50, 50));
        Assert.True(a.IsPressed);
        // Only the state changes here, so the jump and the release are seen in the same frame.
        f.Script.State.SetMousePosition(P(500, 500));   // moved off in one jump, no drag handler on a button
        f.Script.MouseUp();
        Assert.Equal(0, clicks);
        Assert.False(a.IsPressed);

        // A normal click afterwards shows that the abandoned press left nothing behind.
        f.Script.Click(P(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Over_ui_answers_per_finger()
    {
        UiFixture.ImageBox("hud", f.Canvas, 0, 0, 300, 300);
        // Both touches are set before a single frame, so they begin together and are answered
        // separately by finger id.
        f.Script.State.SetTouch(2, P(100, 100));
        f.Script.State.SetTouch(3, P(1000, 800));
        f.Script.Frame();

        Assert.True(f.Events.IsPointerOverGameObject(2));
        Assert.False(f.Events.IsPointerOverGameObject(3));
        Assert.False(f.Events.IsPointerOverGameObject(7));   // no such finger
    }

    [Fact]
    public void Over_ui_for_the_mouse_and_for_touch_0_when_the_mouse_stands_in()
    {
        UiFixture.ImageBox("hud", f.Canvas, 0, 0, 300, 300);
        f.Script.MouseMove(P(100, 100));
        Assert.True(f.Events.IsPointerOverGameObject());
        Assert.False(f.Events.IsPointerOverGameObject(0));   // not pressed: no touch 0 yet
        f.Script.MouseDown(P(100, 100));
        Assert.True(f.Events.IsPointerOverGameObject(0));
        // The button is still held, so the answer follows where the pointer is now and not where
        // it was pressed.
        f.Script.MouseMove(P(900, 900));
        Assert.False(f.Events.IsPointerOverGameObject());
        Assert.False(f.Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void Pointer_handlers_run_before_the_frames_Update()
    {
        var box = UiFixture.ImageBox("box", f.Canvas, 0, 0, 300, 300).SceneObject;
        var log = box.AddComponent<PointerLog>();
        var probe = box.AddComponent<UpdateProbe>();
        probe.Log = log;
        f.Script.MouseDown(P(10, 10));
        // Had Update run before the handlers in that frame, the probe would have found an empty
        // log and added nothing, leaving only "down".
        Assert.Equal(new[] { "down", "update" }, log.Events);
    }

    [Fact]
    public void Two_fingers_drive_two_controls_at_once()
    {
        var left = UiFixture.ImageBox("left", f.Canvas, 0, 0, 400, 400).SceneObject.AddComponent<PointerLog>();
        var right = UiFixture.ImageBox("right", f.Canvas, 1000, 0, 400, 400).SceneObject.AddComponent<PointerLog>();
        f.Script.State.SetTouch(1, P(100, 100));
        f.Script.State.SetTouch(2, P(1100, 100));
        f.Script.Frame();
        f.Script.TouchMove(2, P(1200, 100));
        f.Script.TouchUp(1);
        Assert.Equal(new[] { "down", "up", "click" }, left.Events);
        // Finger 2 is still down, so there is no end yet, and the frame that lifts finger 1 adds
        // no drag because finger 2 did not move in it.
        Assert.Equal(new[] { "down", "begin", "drag" }, right.Events);
    }

    /// <summary>
    /// Marks in the log that Update ran after a pointer event. It waits until the log has an entry
    /// and writes its mark once, so further frames do not lengthen the list.
    /// </summary>
    private sealed class UpdateProbe : Component
    {
        public PointerLog? Log;
        protected internal override void Update() { if (Log is { Events.Count: > 0 } l && !l.Events.Contains("update")) l.Events.Add("update"); }
    }

    [Fact]
    public void A_canvas_moved_under_another_is_part_of_that_tree_and_no_longer_sorts_on_its_own()
    {
        var popup = UiFixture.MakeCanvas("popup", 10);
        Assert.Contains(popup, Canvas.RootCanvases);
        popup.Transform.SetParent(f.Canvas.Transform, worldPositionStays: false);
        // The list of roots is read only after a frame has followed the change of parent, here and
        // after the canvas is detached.
        f.Script.Frame();
        Assert.DoesNotContain(popup, Canvas.RootCanvases);
        Assert.Single(Canvas.RootCanvases);
        popup.Transform.SetParent(null);
        f.Script.Frame();
        // Back on its own, the popup sorts by its order of 10 again and comes after the fixture's
        // canvas.
        Assert.Equal(new[] { f.Canvas, popup }, Canvas.RootCanvases);
    }
}
