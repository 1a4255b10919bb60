using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Raylib_cs;

namespace Jalan.Desktop;

/// <summary>
/// Reads the keyboard, mouse, touch screen and pads from Raylib and writes them into the input layer before each
/// frame runs. Raylib counts window pixels from the top; the game counts from the bottom, so y is flipped here.
/// </summary>
public sealed class InputSource
{
    private const float StickDeadZone = 0.15f;

    private readonly (KeyboardKey Key, KeyCode Code)[] keys;
    private readonly TouchPoint[] touchBuffer = new TouchPoint[10];
    private bool hadFocus = true;

    public InputSource()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        foreach (var (key, name) in KeyTable.Keys)
            if (Enum.TryParse<KeyCode>(name, out var code)) list.Add((key, code));
        keys = list.ToArray();
    }

    public void Sample(InputState state)
    {
        var focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            // Keys held while the window lost focus would otherwise stay down for ever.
            if (hadFocus) state.ReleaseAll();
            hadFocus = false;
            return;
        }
        hadFocus = true;

        foreach (var (key, code) in keys) state.SetKey(code, Raylib.IsKeyDown(key));

        var height = Raylib.GetScreenHeight();
        var scale = Raylib.GetWindowScaleDPI();
        var mouse = Raylib.GetMousePosition();
        // Screen positions are render pixels, the size the renderer and the interface draw at.
        state.SetMousePosition(new Vector2(mouse.X * scale.X, (height - mouse.Y) * scale.Y));
        state.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) state.AddMouseScroll(wheel);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) state.AddTypedChar((char)c);
        // Editing keys do not arrive as characters; the text fields want them in typing order all the same.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) state.AddTypedChar('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) state.AddTypedChar('\n');

        SampleTouches(state, height, scale);
        SamplePads(state);
    }

    private void SampleTouches(InputState state, int height, Vector2 scale)
    {
        // On a desktop without a touch screen Raylib reports the held mouse as a touch; the mouse already is touch 0.
        var count = Raylib.GetTouchPointCount();
        if (count > 0 && Raylib.IsMouseButtonDown(MouseButton.Left) && count == 1)
        {
            state.SetTouches(ReadOnlySpan<TouchPoint>.Empty);
            return;
        }
        var n = Math.Min(count, touchBuffer.Length);
        for (var i = 0; i < n; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // Finger ids start above the mouse's touch 0 so the two never share an id.
            touchBuffer[i] = new TouchPoint(Raylib.GetTouchPointId(i) + 1, new Vector2(p.X * scale.X, (height - p.Y) * scale.Y));
        }
        state.SetTouches(touchBuffer.AsSpan(0, n));
    }

    private static void SamplePads(InputState state)
    {
        for (var pad = 0; pad < InputState.PadCount; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                state.SetStick(pad + 1, Vector2.Zero);
                for (var b = 0; b < KeyTable.PadButtons.Length; b++) state.SetButton(pad + 1, b, false);
                continue;
            }
            for (var b = 0; b < KeyTable.PadButtons.Length && b < InputState.PadButtonCount; b++)
                state.SetButton(pad + 1, b, Raylib.IsGamepadButtonDown(pad, KeyTable.PadButtons[b]));
            var x = DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            // Pads report down as positive; the game wants up positive.
            var y = -DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            state.SetStick(pad + 1, new Vector2(x, y));
            state.SetPadAxis(pad + 1, 2, DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX)));
            state.SetPadAxis(pad + 1, 3, -DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
            state.SetPadAxis(pad + 1, 4, Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger)));
            state.SetPadAxis(pad + 1, 5, Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger)));
        }
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    // Triggers rest at −1 and read 1 when pulled; the game reads them as 0 … 1.
    private static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
