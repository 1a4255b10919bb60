using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Input;

/// <summary>
/// Everything the player does with keyboard, mouse, pads, touch screen and tilt sensor, for one runtime.
/// <para>
/// Data flow: the host (the desktop window, or a test) writes raw state with the Set… methods whenever it
/// likes. At the start of every frame (<see cref="Runtime.FrameStarting"/>) the state is committed: this
/// frame's held/down/up flags, touch phases and axis values are worked out, then <see cref="Sampled"/> is
/// raised, which is where the UI's event system routes pointers. Game code reads the committed state through
/// <see cref="Input"/> in FixedUpdate, Update and LateUpdate, so every reader in one frame sees the same thing.
/// A key pressed this frame reads as down in each fixed step of the frame, and in none when the frame runs
/// no fixed step, so one-off presses belong in Update.
/// </para>
/// <para>
/// Screen positions are window pixels with the origin at the bottom-left corner and y growing upwards
/// (a host whose window system counts from the top flips y before calling in). The UI uses the same space.
/// </para>
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 5;
    /// <summary>Pads are numbered from 1, as in "joystick 1 button 2".</summary>
    public const int PadCount = 8;
    public const int PadButtonCount = 20;
    public const int PadAxisCount = 8;

    private readonly ButtonBank keys = new(KeyCodeInfo.Count);
    private readonly ButtonBank mouse = new(MouseButtonCount);
    private readonly ButtonBank padButtons = new(PadCount * PadButtonCount);
    private readonly float[] padAxesRaw = new float[PadCount * PadAxisCount];
    private readonly float[] padAxes = new float[PadCount * PadAxisCount];
    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonName> names = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    private readonly TouchTracker touches = new();

    private Vector2 rawMousePosition;
    private Vector2 mousePosition;
    private Vector2 mouseDelta;
    private Vector2 rawScroll;
    private Vector3 rawAcceleration = new(0, 0, -1);
    private readonly char[] typed = new char[64];
    private int typedCount;
    private double clock;
    private bool firstCommit = true;

    public InputState()
    {
        var h = DefineAxis("Horizontal");
        h.NegativeKey = KeyCode.LeftArrow;
        h.PositiveKey = KeyCode.RightArrow;
        h.AltNegativeKey = KeyCode.A;
        h.AltPositiveKey = KeyCode.D;
        h.PadAxis = 0;
        var v = DefineAxis("Vertical");
        v.NegativeKey = KeyCode.DownArrow;
        v.PositiveKey = KeyCode.UpArrow;
        v.AltNegativeKey = KeyCode.S;
        v.AltPositiveKey = KeyCode.W;
        v.PadAxis = 1;
    }

    /// <summary>
    /// The state of a runtime, made on first use and committed at the start of each of its frames.
    /// Only states made with <c>new InputState()</c> need <see cref="BeginFrame(float)"/> called by hand.
    /// </summary>
    public static InputState For(Runtime runtime) => runtime.State(static rt => Attach(rt));

    private static InputState Attach(Runtime runtime)
    {
        var state = new InputState();
        runtime.FrameStarting += () => state.BeginFrame(runtime.Clock.UnscaledDeltaTime);
        return state;
    }

    /// <summary>Raised right after each commit; the UI's event system routes pointers here, before any game Update.</summary>
    public event Action? Sampled;

    /// <summary>The left mouse button acts as touch 0 while no finger is on the screen. On by default.</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    /// <summary>
    /// While fingers are on the screen the first of them also drives the mouse position and mouse button 0,
    /// so code written for the mouse works on a touch screen. On by default.
    /// </summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    public int FrameCommits { get; private set; }

    // ---- host and test side -------------------------------------------------------------------------

    public void SetKey(KeyCode key, bool down) => keys.Set((int)key, down);

    /// <summary>Sets a button of pad <paramref name="pad"/> (1 … <see cref="PadCount"/>).</summary>
    public void SetButton(int pad, int button, bool down)
    {
        if (!ValidPad(pad) || (uint)button >= PadButtonCount) return;
        padButtons.Set((pad - 1) * PadButtonCount + button, down);
    }

    /// <summary>Sets the left stick of a pad; y is positive when pushed up (away from the player).</summary>
    public void SetStick(int pad, Vector2 value)
    {
        SetPadAxis(pad, 0, value.X);
        SetPadAxis(pad, 1, value.Y);
    }

    public void SetPadAxis(int pad, int axis, float value)
    {
        if (!ValidPad(pad) || (uint)axis >= PadAxisCount) return;
        padAxesRaw[(pad - 1) * PadAxisCount + axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public void SetMousePosition(Vector2 position) => rawMousePosition = position;
    public void SetMouseButton(int button, bool down) => mouse.Set(button, down);

    public void SetMouse(Vector2 position, ReadOnlySpan<bool> buttons)
    {
        rawMousePosition = position;
        for (var i = 0; i < buttons.Length && i < MouseButtonCount; i++) mouse.Set(i, buttons[i]);
    }

    /// <summary>Adds wheel movement (y positive away from the player); it is reported in the next frame only.</summary>
    public void AddMouseScroll(Vector2 delta) => rawScroll += delta;

    /// <summary>
    /// Replaces the set of fingers on the screen, the way a polling host reads them each frame. A finger
    /// missing from the set has ended.
    /// </summary>
    public void SetTouches(ReadOnlySpan<TouchPoint> points) => touches.SetAll(points);

    /// <summary>Puts a finger down (or moves it if it is already down).</summary>
    public void SetTouch(int fingerId, Vector2 position) => touches.Set(fingerId, position);

    /// <summary>
    /// Lifts a finger. A finger put down and lifted before the next frame still begins in one frame and ends
    /// in the next. <paramref name="canceled"/> reports the end as <see cref="TouchPhase.Canceled"/>.
    /// </summary>
    public void EndTouch(int fingerId, bool canceled = false) => touches.End(fingerId, canceled);

    /// <summary>The device's acceleration in g; lying flat face up it reads (0, 0, −1), which is the default.</summary>
    public void SetAcceleration(Vector3 acceleration) => rawAcceleration = acceleration;

    /// <summary>
    /// Adds typed characters. Backspace is '\b' and Enter is '\n' (a '\r' is read as '\n'), so text entry
    /// sees editing keys in typing order.
    /// </summary>
    public void AddTypedChar(char c)
    {
        if (c == '\r') c = '\n';
        if (typedCount < typed.Length) typed[typedCount++] = c;
    }

    public void AddTypedText(string text)
    {
        foreach (var c in text) AddTypedChar(c);
    }

    /// <summary>Lets go of every key, button and finger (the window lost focus).</summary>
    public void ReleaseAll()
    {
        keys.ReleaseAll();
        mouse.ReleaseAll();
        padButtons.ReleaseAll();
        Array.Clear(padAxesRaw);
        touches.CancelAll();
    }

    public InputAxis DefineAxis(string name)
    {
        if (!axes.TryGetValue(name, out var axis)) axes[name] = axis = new InputAxis(name);
        return axis;
    }

    public InputAxis? GetAxisDefinition(string name) => axes.TryGetValue(name, out var a) ? a : null;

    /// <summary>Commits the state for a new frame, using the runtime's frame time when there is one.</summary>
    public void BeginFrame() => BeginFrame(Runtime.HasCurrent ? Runtime.Current.Clock.UnscaledDeltaTime : 0f);

    /// <summary>Commits the raw state written since the last commit as this frame's state.</summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        var dt = Math.Max(0f, unscaledDeltaTime);
        clock += dt;
        FrameCommits++;
        DeltaTime = dt;

        keys.Commit();
        mouse.Commit();
        padButtons.Commit();
        Array.Copy(padAxesRaw, padAxes, padAxes.Length);

        var lastMouse = mousePosition;
        mousePosition = rawMousePosition;
        ScrollDelta = rawScroll;
        rawScroll = Vector2.Zero;
        Acceleration = rawAcceleration;

        InputString = typedCount == 0 ? string.Empty : new string(typed, 0, typedCount);
        typedCount = 0;

        touches.Commit(clock);
        if (touches.RealCount > 0 && SimulateMouseWithTouches)
        {
            var first = touches.Get(0);
            mousePosition = first.Position;
            mouse.Override(0, first.IsActive);
        }
        mouseDelta = firstCommit ? Vector2.Zero : mousePosition - lastMouse;
        if (touches.RealCount == 0)
        {
            if (MouseActsAsTouch) touches.AddMouse(mouse.Held(0), mousePosition, mouseDelta, clock);
            else touches.ForgetMouse();
        }

        foreach (var axis in axes.Values) axis.Update(keys, PadAxisAnyPad(axis.PadAxis), dt);
        firstCommit = false;
        Sampled?.Invoke();
    }

    // ---- reading (through Input for game code) -------------------------------------------------------

    public float DeltaTime { get; private set; }
    public bool GetKey(KeyCode key) => keys.Held((int)key);
    public bool GetKeyDown(KeyCode key) => keys.Down((int)key);
    public bool GetKeyUp(KeyCode key) => keys.Up((int)key);

    public bool GetKey(string name) => ReadNamed(name, 0);
    public bool GetKeyDown(string name) => ReadNamed(name, 1);
    public bool GetKeyUp(string name) => ReadNamed(name, 2);

    public bool GetPadButton(int pad, int button) => ValidPad(pad) && (uint)button < PadButtonCount && padButtons.Held((pad - 1) * PadButtonCount + button);
    public float GetPadAxis(int pad, int axis) => ValidPad(pad) && (uint)axis < PadAxisCount ? padAxes[(pad - 1) * PadAxisCount + axis] : 0f;

    public bool AnyKey => keys.AnyHeld() || mouse.AnyHeld() || padButtons.AnyHeld();
    public bool AnyKeyDown => keys.AnyDown() || mouse.AnyDown() || padButtons.AnyDown();

    public float GetAxis(string name) => FindAxis(name)?.Value ?? 0f;
    public float GetAxisRaw(string name) => FindAxis(name)?.RawValue ?? 0f;

    public Vector2 MousePosition => mousePosition;
    public Vector2 MouseDelta => mouseDelta;
    public Vector2 ScrollDelta { get; private set; }
    public bool GetMouseButton(int button) => mouse.Held(button);
    public bool GetMouseButtonDown(int button) => mouse.Down(button);
    public bool GetMouseButtonUp(int button) => mouse.Up(button);

    /// <summary>Touches this frame, the mouse standing in as touch 0 when no finger is down (see <see cref="MouseActsAsTouch"/>).</summary>
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches.Get(index);
    public ReadOnlySpan<Touch> Touches => touches.Touches;

    /// <summary>Fingers really on the screen (not counting the mouse standing in for one).</summary>
    public int RealTouchCount => touches.RealCount;

    public bool TryGetTouchByFinger(int fingerId, out Touch touch) => touches.TryGetByFinger(fingerId, out touch);

    public Vector3 Acceleration { get; private set; } = new(0, 0, -1);

    /// <summary>Characters typed since the previous frame ('\b' backspace, '\n' Enter); empty most frames.</summary>
    public string InputString { get; private set; } = string.Empty;

    // ---- internals -----------------------------------------------------------------------------------

    private static bool ValidPad(int pad) => pad >= 1 && pad <= PadCount;

    private float PadAxisAnyPad(int axis)
    {
        if ((uint)axis >= PadAxisCount) return 0f;
        var best = 0f;
        for (var p = 0; p < PadCount; p++)
        {
            var v = padAxes[p * PadAxisCount + axis];
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    private InputAxis? FindAxis(string name)
    {
        if (axes.TryGetValue(name, out var axis)) return axis;
        ReportUnknown(name, "Input axis");
        return null;
    }

    private bool ReadNamed(string name, int which)
    {
        if (!names.TryGetValue(name, out var b))
        {
            b = ButtonName.Parse(name);
            names[name] = b;
        }
        switch (b.Kind)
        {
            case ButtonKind.Key:
                return which == 0 ? keys.Held(b.Index) : which == 1 ? keys.Down(b.Index) : keys.Up(b.Index);
            case ButtonKind.Mouse:
                return which == 0 ? mouse.Held(b.Index) : which == 1 ? mouse.Down(b.Index) : mouse.Up(b.Index);
            case ButtonKind.PadButton:
                return ReadPad(b.Pad - 1, b.Index, which);
            case ButtonKind.AnyPadButton:
                for (var p = 0; p < PadCount; p++)
                    if (ReadPad(p, b.Index, which)) return true;
                return false;
            default:
                ReportUnknown(name, "Input button");
                return false;
        }
    }

    private bool ReadPad(int padIndex, int button, int which)
    {
        var i = padIndex * PadButtonCount + button;
        return which == 0 ? padButtons.Held(i) : which == 1 ? padButtons.Down(i) : padButtons.Up(i);
    }

    private void ReportUnknown(string name, string what)
    {
        // Once per name: a bad name in per-frame code must not flood the log.
        if (reportedUnknown.Add(name)) Log.Error($"{what} '{name}' is not known.");
    }
}
