using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Input;

/// <summary>
/// Plays the player's part in tests: each call changes the input and runs one frame (or the given number),
/// so the change is seen by the event system and by game code exactly as a real press would be.
/// </summary>
public sealed class InputScript
{
    private readonly Runtime runtime;

    public InputScript(Runtime runtime, float frameTime = 1f / 60f)
    {
        this.runtime = runtime;
        FrameTime = frameTime;
        State = InputState.For(runtime);
    }

    public InputState State { get; }
    public float FrameTime { get; set; }

    public void Frame(int count = 1) => runtime.Frames(count, FrameTime);

    public void PressKey(KeyCode key) { State.SetKey(key, true); Frame(); }
    public void ReleaseKey(KeyCode key) { State.SetKey(key, false); Frame(); }

    /// <summary>Holds a key for <paramref name="frames"/> frames, then releases it in the next.</summary>
    public void TapKey(KeyCode key, int frames = 1)
    {
        State.SetKey(key, true);
        Frame(frames);
        ReleaseKey(key);
    }

    public void PressButton(int pad, int button) { State.SetButton(pad, button, true); Frame(); }
    public void ReleaseButton(int pad, int button) { State.SetButton(pad, button, false); Frame(); }

    public void TouchDown(int finger, Vector2 position) { State.SetTouch(finger, position); Frame(); }
    public void TouchMove(int finger, Vector2 position) { State.SetTouch(finger, position); Frame(); }
    public void TouchUp(int finger) { State.EndTouch(finger); Frame(); }

    /// <summary>Finger down at <paramref name="from"/>, <paramref name="steps"/> even moves to <paramref name="to"/>, then up.</summary>
    public void Drag(int finger, Vector2 from, Vector2 to, int steps = 5)
    {
        TouchDown(finger, from);
        for (var i = 1; i <= steps; i++) TouchMove(finger, Vector2.Lerp(from, to, i / (float)steps));
        TouchUp(finger);
    }

    public void MouseMove(Vector2 position) { State.SetMousePosition(position); Frame(); }

    public void MouseDown(Vector2 position, int button = 0)
    {
        State.SetMousePosition(position);
        State.SetMouseButton(button, true);
        Frame();
    }

    public void MouseUp(int button = 0) { State.SetMouseButton(button, false); Frame(); }

    public void Click(Vector2 position, int button = 0)
    {
        MouseDown(position, button);
        MouseUp(button);
    }

    public void MouseDrag(Vector2 from, Vector2 to, int steps = 5, int button = 0)
    {
        MouseDown(from, button);
        for (var i = 1; i <= steps; i++) MouseMove(Vector2.Lerp(from, to, i / (float)steps));
        MouseUp(button);
    }

    public void Scroll(Vector2 position, Vector2 delta)
    {
        State.SetMousePosition(position);
        State.AddMouseScroll(delta);
        Frame();
    }

    public void Type(string text) { State.AddTypedText(text); Frame(); }
}
