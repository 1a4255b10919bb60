/*
 * Pins the life cycle of a touch, the mouse acting as a touch, and a finger acting as the mouse.
 * The script's touch and mouse helpers each run one frame, so results are read straight after
 * them, while changes on script.State wait for script.Frame. Frames last 0.1 s, which the expected
 * DeltaTime values rest on.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using PlayerInput = Jalan.Platform.Input.Input;

namespace Jalan.Platform.Tests.Input;

public class TouchTests
{
    private readonly InputScript script;

    public TouchTests()
    {
        var runtime = Runtime.Create();
        script = new InputScript(runtime, frameTime: 0.1f);
    }

    [Fact]
    public void A_finger_goes_through_began_moved_stationary_ended_and_is_then_gone()
    {
        var phases = new List<TouchPhase>();
        // Besides noting the phase, this requires exactly one touch at each step, so an ended
        // touch must still be listed during its last frame.
        void Record() { Assert.Equal(1, PlayerInput.TouchCount); phases.Add(PlayerInput.GetTouch(0).Phase); }

        script.TouchDown(3, new Vector2(100, 200)); Record();
        var began = PlayerInput.GetTouch(0);
        Assert.Equal(3, began.FingerId);
        Assert.Equal(Vector2.Zero, began.DeltaPosition);

        script.TouchMove(3, new Vector2(110, 190)); Record();
        var moved = PlayerInput.GetTouch(0);
        // The delta is the new position less the previous one, (110 - 100, 190 - 200), while
        // PressPosition stays where the finger landed.
        Assert.Equal(new Vector2(10, -10), moved.DeltaPosition);
        Assert.Equal(new Vector2(100, 200), moved.PressPosition);
        Assert.Equal(0.1f, moved.DeltaTime, 4);

        script.Frame(); Record();
        script.TouchMove(3, new Vector2(120, 190)); Record();
        Assert.Equal(0.2f, PlayerInput.GetTouch(0).DeltaTime, 4);   // since its last change, two frames back
        script.TouchUp(3); Record();
        // The ended touch lasts one frame; this next one removes it.
        script.Frame();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(0, PlayerInput.TouchCount);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_begins_and_ends()
    {
        // Both calls come before a frame, so the end is held back: the first frame shows Began and
        // the second Ended.
        script.State.SetTouch(0, new Vector2(5, 5));
        script.State.EndTouch(0);
        script.Frame();
        Assert.Equal(TouchPhase.Began, PlayerInput.GetTouch(0).Phase);
        script.Frame();
        Assert.Equal(TouchPhase.Ended, PlayerInput.GetTouch(0).Phase);
    }

    [Fact]
    public void Fingers_missing_from_a_polled_set_end_and_new_ones_begin()
    {
        script.State.SetTouches([new TouchPoint(1, new Vector2(1, 1)), new TouchPoint(2, new Vector2(2, 2))]);
        script.Frame();
        // SetTouches takes the whole set of fingers that are down, so an end is told by absence.
        // Finger 1 is missing, 2 has not moved and 5 is new.
        script.State.SetTouches([new TouchPoint(2, new Vector2(2, 2)), new TouchPoint(5, new Vector2(9, 9))]);
        script.Frame();
        // Looked up by finger id, so the test does not depend on the order of Touches.
        var byFinger = new Dictionary<int, TouchPhase>();
        foreach (var t in PlayerInput.Touches) byFinger[t.FingerId] = t.Phase;
        Assert.Equal(TouchPhase.Ended, byFinger[1]);
        Assert.Equal(TouchPhase.Stationary, byFinger[2]);
        Assert.Equal(TouchPhase.Began, byFinger[5]);
    }

    [Fact]
    public void The_mouse_is_touch_0_while_no_finger_is_down()
    {
        script.MouseDown(new Vector2(50, 60));
        Assert.Equal(1, PlayerInput.TouchCount);
        var t = PlayerInput.GetTouch(0);
        // IsMouse tells this touch from a real finger with id 0.
        Assert.Equal((0, TouchPhase.Began, true), (t.FingerId, t.Phase, t.IsMouse));

        script.Frame();
        script.MouseMove(new Vector2(70, 60));
        Assert.Equal(TouchPhase.Moved, PlayerInput.GetTouch(0).Phase);
        Assert.Equal(new Vector2(20, 0), PlayerInput.GetTouch(0).DeltaPosition);
        Assert.Equal(0.2f, PlayerInput.GetTouch(0).DeltaTime, 4);   // like a finger: since it last changed

        script.MouseUp();
        Assert.Equal(TouchPhase.Ended, PlayerInput.GetTouch(0).Phase);
        script.Frame();
        Assert.Equal(0, PlayerInput.TouchCount);
    }

    [Fact]
    public void Without_mouse_touch_the_mouse_reports_no_touches()
    {
        script.State.MouseActsAsTouch = false;
        script.MouseDown(new Vector2(50, 60));
        Assert.Equal(0, PlayerInput.TouchCount);
        // The setting removes only the touch; the mouse button itself still works.
        Assert.True(PlayerInput.GetMouseButtonDown(0));
    }

    [Fact]
    public void The_first_finger_drives_the_mouse_while_simulation_is_on()
    {
        script.TouchDown(4, new Vector2(300, 400));
        Assert.True(PlayerInput.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(300, 400), PlayerInput.MousePosition);
        Assert.Equal(1, PlayerInput.TouchCount);   // the finger only: the mouse does not add a second touch
        script.TouchUp(4);
        Assert.True(PlayerInput.GetMouseButtonUp(0));

        // Switched off after the finger has lifted, with a frame in between to let the button's
        // release pass. The same press must then leave the mouse button alone.
        PlayerInput.SimulateMouseWithTouches = false;
        script.Frame();
        script.TouchDown(4, new Vector2(300, 400));
        Assert.False(PlayerInput.GetMouseButton(0));
    }
}
