/*
 * Checks which element a screen point hits when elements are turned, scaled or placed in world
 * space, and what handlers and tints show for presses, touches and hovering. The tests build a
 * small scene, then either ask EventSystem.Raycast directly or play input through the fixture's
 * script. They read the outcome from the image hit, a PointerLog's list or a button's tint. xUnit
 * creates the class anew for each case, so no test sees another's fixture object.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.UI;

public class HitShapeTests
{
    private readonly UiFixture f = new();

    /// <summary>
    /// The tests count on the default anchors putting the middle at (960, 540), so the square
    /// covers x 860 to 1060 and y 440 to 640.
    /// </summary>
    private Image CentredSquare()
    {
        var o = new SceneObject("wheel");
        o.Transform.SetParent(f.Canvas.Transform, false);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        return o.AddComponent<Image>();
    }

    /// <summary>
    /// (1090, 540) is 130 from the centre: past the half side of 100, but within the half diagonal
    /// of about 141 that points right after a 45 degree turn. (1050, 630) is 90 off on both axes;
    /// the diamond holds only offsets adding up to 141 or less, and these make 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1090f, 540f, false)]    // past the square's right edge
    [InlineData(45f, 1090f, 540f, true)]    // …but inside the diamond it turns into
    [InlineData(0f, 1050f, 630f, true)]     // near a corner of the square
    [InlineData(45f, 1050f, 630f, false)]   // …which the turn has cut away
    public void Hits_follow_the_rotation_of_the_element(float degrees, float x, float y, bool hit)
    {
        var img = CentredSquare();
        img.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        f.Script.Frame();
        Assert.Equal(hit, EventSystem.Raycast(new Vector2(x, y)) == img);
    }

    [Fact]
    public void Scale_on_the_transform_grows_the_hit_area()
    {
        var img = CentredSquare();
        f.Script.Frame();
        Assert.Null(EventSystem.Raycast(new Vector2(960 + 150, 540)));
        // Doubling turns the half width of 100 into 200, which takes in the point 150 away. No
        // frame runs in between, so the raycast must read the transform as it is now.
        img.RectTransform.LocalScale = new Vector3(2, 2, 1);
        Assert.Same(img, EventSystem.Raycast(new Vector2(960 + 150, 540)));
    }

    [Fact]
    public void Disabling_the_event_system_mid_drag_ends_the_drag_without_a_click()
    {
        var log = UiFixture.ImageBox("pad", f.Canvas, 0, 0, 500, 500).SceneObject.AddComponent<PointerLog>();
        f.Script.TouchDown(1, new Vector2(100, 100));
        f.Script.TouchMove(1, new Vector2(200, 100));
        f.Events.Enabled = false;
        // The finger lifts with the system already off, yet the list must hold just one end and
        // one up.
        f.Script.TouchUp(1);
        Assert.Equal(new[] { "down", "begin", "drag", "end", "up" }, log.Events);
    }

    [Fact]
    public void A_canceled_touch_ends_the_drag_and_does_not_click()
    {
        var log = UiFixture.ImageBox("pad", f.Canvas, 0, 0, 500, 500).SceneObject.AddComponent<PointerLog>();
        f.Script.TouchDown(1, new Vector2(100, 100));
        // The touch has not moved, so neither begin nor end is expected. EndTouch only changes the
        // input state; the frame after it delivers the change.
        f.Script.State.EndTouch(1, canceled: true);
        f.Script.Frame();
        Assert.Equal(new[] { "down", "up" }, log.Events);
    }

    [Fact]
    public void A_pressed_button_shows_the_pressed_tint_until_released()
    {
        var b = UiFixture.ImageBox("b", f.Canvas, 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        var g = b.TargetGraphic!;
        g.Color = new Jalan.Platform.Rendering.Color(1, 0, 0);
        f.Script.MouseDown(new Vector2(50, 50));
        Assert.Equal(ColorBlock.Default.Pressed, g.TintColor);
        // The tint multiplies the graphic's own colour, so a red of 1 comes out as the tint's red.
        Assert.Equal(0.784f, g.FinalColor.R, 3);
        f.Script.MouseUp();
        Assert.Equal(ColorBlock.Default.Selected, g.TintColor);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        var outer = UiFixture.Box("outer", f.Canvas, 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Box("inner", outer.GetComponent<RectTransform>()!, 0, 0, 100, 100);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = UiFixture.ImageBox("img", inner.GetComponent<RectTransform>()!, 0, 0, 10, 10);
        img.Color = new Jalan.Platform.Rendering.Color(1, 1, 1, 0.8f);
        // 0.5 × 0.5 × 0.8 = 0.2. Once the inner group ignores its parents, the outer 0.5 drops out
        // and 0.4 is left.
        Assert.Equal(0.2f, img.FinalColor.A, 4);
        inner.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true;
        Assert.Equal(0.4f, img.FinalColor.A, 4);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_the_main_camera_behind_screen_space_ones()
    {
        var cam = new SceneObject("cam") { Tag = Jalan.Platform.Rendering.Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Jalan.Platform.Rendering.Camera>();

        var board = new SceneObject("board");
        board.Transform.Position = new Vector3(0, 0, 0);
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Adding the Canvas has given the board its RectTransform; nothing here adds one.
        board.GetComponent<RectTransform>()!.SizeDelta = new Vector2(4, 4);
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(board.Transform, false);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(2, 2);
        var img = panel.AddComponent<Image>();
        f.Script.Frame();

        Assert.Equal(new Vector3(0, 0, 0), board.Transform.Position);   // placed by its Transform, not by anchors
        var centre = new Vector2(Jalan.Platform.Rendering.Screen.Width / 2f, Jalan.Platform.Rendering.Screen.Height / 2f);
        Assert.Same(img, EventSystem.Raycast(centre));
        Assert.Null(EventSystem.Raycast(new Vector2(5, 5)));

        board.Transform.Position = new Vector3(0, 0, -20);               // behind the camera
        Assert.Null(EventSystem.Raycast(centre));

        // With the board back in view, panel and square both lie under the centre, so the result
        // shows which canvas goes first.
        board.Transform.Position = Vector3.Zero;
        var hud = CentredSquare();                                        // a screen-space element over it
        f.Script.Frame();
        Assert.Same(hud, EventSystem.Raycast(centre));
    }

    [Fact]
    public void The_mouse_highlights_the_control_under_it_but_a_finger_does_not()
    {
        var b = UiFixture.ImageBox("b", f.Canvas, 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        UiFixture.ImageBox("icon", b.RectTransform, 10, 10, 20, 20);
        f.Script.MouseMove(new Vector2(15, 15));        // over the icon on the button
        Assert.True(b.IsHighlighted);
        Assert.Equal(b.Colors.Highlighted, b.TargetGraphic!.TintColor);
        f.Script.MouseMove(new Vector2(500, 500));
        Assert.False(b.IsHighlighted);
        Assert.Equal(ColorBlock.Default.Normal, b.TargetGraphic!.TintColor);

        // The mouse is put back over the button without a frame of its own, so hover and finger
        // press arrive together and the press must win.
        f.Script.State.SetMousePosition(new Vector2(15, 15));
        f.Script.TouchDown(1, new Vector2(15, 15));
        Assert.False(b.IsHighlighted);                  // pressed by a finger: pressed, never hovered
        Assert.Equal(ColorBlock.Default.Pressed, b.TargetGraphic!.TintColor);
    }
}
