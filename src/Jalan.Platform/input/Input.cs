using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Input;

/// <summary>
/// What game code reads: the current runtime's <see cref="InputState"/> as it was committed at the start of
/// this frame. Positions are window pixels, origin bottom-left, y up.
/// </summary>
public static class Input
{
    public static InputState State => InputState.For(Runtime.Current);

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>Reads a button by name: "joystick 1 button 2", "joystick button 0" (any pad), "space", "left shift", "mouse 0".</summary>
    public static bool GetKey(string name) => State.GetKey(name);
    public static bool GetKeyDown(string name) => State.GetKeyDown(name);
    public static bool GetKeyUp(string name) => State.GetKeyUp(name);
    public static bool GetButton(string name) => State.GetKey(name);
    public static bool GetButtonDown(string name) => State.GetKeyDown(name);
    public static bool GetButtonUp(string name) => State.GetKeyUp(name);

    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>A smoothed axis in −1 … 1: "Horizontal" (arrows, A/D, left stick X) or "Vertical" (arrows, W/S, left stick Y).</summary>
    public static float GetAxis(string name) => State.GetAxis(name);
    /// <summary>The axis without keyboard smoothing: −1, 0 or 1 from the keys, or the stick's value past its dead zone.</summary>
    public static float GetAxisRaw(string name) => State.GetAxisRaw(name);

    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseScrollDelta => State.ScrollDelta;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static ReadOnlySpan<Touch> Touches => State.Touches;

    public static bool SimulateMouseWithTouches
    {
        get => State.SimulateMouseWithTouches;
        set => State.SimulateMouseWithTouches = value;
    }

    public static Vector3 Acceleration => State.Acceleration;
    public static string InputString => State.InputString;
}
