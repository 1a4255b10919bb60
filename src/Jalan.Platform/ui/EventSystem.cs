using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// Routes the mouse and the fingers to the UI. It runs right after the input of a frame is committed
/// (<see cref="InputState.Sampled"/>, at the start of the frame), so every pointer handler has run before
/// any FixedUpdate or Update of that frame, and game code that asks <see cref="IsPointerOverGameObject()"/>
/// gets this frame's answer.
/// <para>
/// A pointer hits the topmost graphic with <see cref="Graphic.RaycastTarget"/> under it: canvases with a
/// higher sorting order first, then within a canvas the one drawn last (later in the hierarchy). Inactive
/// objects, disabled graphics, branches under a canvas group that does not block raycasts and points
/// outside a <see cref="RectMask"/> are passed over. Each event goes to the nearest object, from the hit
/// object upwards, that has a handler for it.
/// </para>
/// <para>
/// Sequence for one pointer: down; once it has moved <see cref="DragThreshold"/> reference units (10, so
/// the same finger travel on any window size) from where it went down, begin drag, then drag on every
/// move; on release end drag, then up, then click only if no drag began and the release is over the
/// object that took the press. When fingers are on the screen only they are routed; otherwise the mouse
/// is (its buttons are pointers −1, −2, −3).
/// </para>
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<PointerEventData> pointers = new();
    private readonly Action process;
    private readonly UiNavigator navigator = new();
    private InputState? input;
    private int mouseOverCommit = -1;
    private Vector2 mouseOverPosition;
    private Graphic? mouseOverResult;

    public EventSystem() => process = Process;

    /// <summary>The event system of the current runtime (the one enabled last), or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            var list = UiWorld.Current.EventSystems;
            return list.Count > 0 ? list[^1] : null;
        }
    }

    // The last one enabled in its own runtime routes the pointers.
    private bool IsLive
    {
        get
        {
            var list = UiWorld.Of(Runtime).EventSystems;
            return list.Count > 0 && list[^1] == this;
        }
    }

    /// <summary>Reference units (1920×1080 canvas units) a pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Whether the keys and pads move the focus between controls and press them (see <see cref="UiNavigator"/>).
    /// Off unless a screen asks for it: while driving, the arrows and Space belong to the vehicle.
    /// </summary>
    public bool Navigation { get; set; }

    /// <summary>The player is moving the focus with keys or a pad, so the focused control shows it; a pointer press hides it, a key or a pad shows it again.</summary>
    public bool FocusVisible { get; set; }

    /// <summary>While the keys or the pad move the focus: a field selected this way waits for Enter before it takes typing.</summary>
    internal bool Navigating { get; set; }

    /// <summary>The control that has focus (an input field being typed in), or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    public void SetSelected(SceneObject? selected)
    {
        if (selected == CurrentSelected) return;
        var old = CurrentSelected;
        CurrentSelected = selected;
        old?.GetComponent<Selectable>()?.NotifySelected(false);
        selected?.GetComponent<Selectable>()?.NotifySelected(true);
    }

    protected internal override void OnEnable()
    {
        var world = UiWorld.Of(Runtime);
        if (world.EventSystems.Count > 0 && !world.EventSystems.Contains(this))
            Log.Warning($"A second event system was enabled on '{Name}'; it takes over from '{world.EventSystems[^1].Name}'.");
        world.EventSystems.Remove(this);
        world.EventSystems.Add(this);
        input = InputState.For(Runtime);
        input.Sampled += process;
    }

    protected internal override void OnDisable()
    {
        UiWorld.Of(Runtime).EventSystems.Remove(this);
        if (input != null) input.Sampled -= process;
        for (var i = 0; i < pointers.Count; i++) if (pointers[i].Pressed) Release(pointers[i], canceled: true);
        SetSelected(null);
    }

    /// <summary>Routes this frame's pointers. The runtime calls it after input is committed; a test may call it directly.</summary>
    public void Process()
    {
        if (input == null || !IsActiveAndEnabled || !IsLive) return;
        var canvases = UiWorld.Of(Runtime).Canvases;
        for (var i = 0; i < canvases.Count; i++) canvases[i].EnsureLayout();

        if (input.RealTouchCount > 0)
        {
            CancelPointers(mouse: true);
            ProcessTouches(input);
        }
        else
        {
            CancelPointers(mouse: false);
            ProcessMouse(input);
        }

        // Taken before the field reads this frame's keys: the Enter that ends an edit must not press the field again.
        var typing = false;
        if (CurrentSelected != null)
        {
            var field = CurrentSelected.GetComponent<InputField>();
            typing = field != null && field.IsFocused;
            if (typing) field!.ProcessTyping(input);
        }
        if (Navigation) navigator.Step(this, input, UiWorld.Of(Runtime), typing);
    }

    private void ProcessTouches(InputState state)
    {
        var touches = state.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.IsMouse) continue;
            var p = GetPointer(t.FingerId, PointerButton.Left);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (p.Pressed) Release(p, canceled: true);
                    Press(p, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!p.Pressed) Press(p, t.Position);
                    else Move(p, t.Position);
                    break;
                case TouchPhase.Ended:
                    if (!p.Pressed) break;
                    Move(p, t.Position);
                    Release(p, canceled: false);
                    break;
                case TouchPhase.Canceled:
                    if (p.Pressed) Release(p, canceled: true);
                    break;
            }
        }
    }

    private void ProcessMouse(InputState state)
    {
        var pos = state.MousePosition;
        for (var b = 0; b < 3; b++)
        {
            var down = state.GetMouseButtonDown(b);
            var up = state.GetMouseButtonUp(b);
            if (!down && !up && !state.GetMouseButton(b)) continue;
            var p = GetPointer(-1 - b, (PointerButton)b);
            if (down)
            {
                if (p.Pressed) Release(p, canceled: true);
                Press(p, pos);
            }
            else if (p.Pressed) Move(p, pos);
            if (up && p.Pressed) Release(p, canceled: false);
        }

        var scroll = state.ScrollDelta;
        if (scroll != Vector2.Zero)
        {
            var over = Hit(pos)?.SceneObject;
            var target = PointerDispatch.FindHandler(over, PointerEvent.Scroll);
            if (target != null)
            {
                var p = GetPointer(-1, PointerButton.Left);
                p.ScrollDelta = scroll;
                p.PointerCurrentRaycast = over;
                PointerDispatch.Execute(target, PointerEvent.Scroll, p);
                p.ScrollDelta = Vector2.Zero;
            }
        }
    }

    private void CancelPointers(bool mouse)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.Pressed && (p.PointerId < 0) == mouse) Release(p, canceled: true);
        }
    }

    private PointerEventData GetPointer(int id, PointerButton button)
    {
        for (var i = 0; i < pointers.Count; i++) if (pointers[i].PointerId == id) return pointers[i];
        var p = new PointerEventData { PointerId = id, Button = button };
        pointers.Add(p);
        return p;
    }

    private void Press(PointerEventData p, Vector2 pos)
    {
        FocusVisible = false;
        p.Position = pos;
        p.PressPosition = pos;
        p.Delta = Vector2.Zero;
        p.Pressed = true;
        p.IsDragging = false;
        p.UseDragThreshold = true;
        p.EligibleForClick = true;

        var hit = Hit(pos);
        var over = hit?.SceneObject;
        p.PointerCurrentRaycast = over;
        p.RawPress = over;
        p.PixelDragThreshold = DragThreshold * (hit?.Canvas?.ScaleFactor ?? 1f);

        // Pressing anywhere else takes the focus away; a control pressed here selects itself.
        var selectable = FindSelectable(over);
        if (selectable != CurrentSelected) SetSelected(null);

        var press = PointerDispatch.FindHandler(over, PointerEvent.Down);
        if (press != null) PointerDispatch.Execute(press, PointerEvent.Down, p);
        else press = PointerDispatch.FindHandler(over, PointerEvent.Click);
        p.PointerPress = press;

        p.PointerDrag = PointerDispatch.FindHandler(over, PointerEvent.Drag);
        if (p.PointerDrag != null) PointerDispatch.Execute(p.PointerDrag, PointerEvent.InitializePotentialDrag, p);
    }

    private void Move(PointerEventData p, Vector2 pos)
    {
        p.Delta = pos - p.Position;
        p.Position = pos;
        if (p.PointerDrag == null) return;
        if (!p.IsDragging)
        {
            var far = (pos - p.PressPosition).LengthSquared() >= p.PixelDragThreshold * p.PixelDragThreshold;
            if (!(p.UseDragThreshold ? far : p.Delta != Vector2.Zero)) return;
            PointerDispatch.Execute(p.PointerDrag, PointerEvent.BeginDrag, p);
            p.IsDragging = true;
            p.EligibleForClick = false;
            // A drag taken by something else (a scroll view under a button) lets go of the press.
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                PointerDispatch.Execute(p.PointerPress, PointerEvent.Up, p);
                p.PointerPress = null;
            }
        }
        if (p.IsDragging && p.Delta != Vector2.Zero && p.PointerDrag != null) PointerDispatch.Execute(p.PointerDrag, PointerEvent.Drag, p);
    }

    private void Release(PointerEventData p, bool canceled)
    {
        var over = canceled ? null : Hit(p.Position)?.SceneObject;
        p.PointerCurrentRaycast = over;
        if (p.IsDragging && p.PointerDrag != null) PointerDispatch.Execute(p.PointerDrag, PointerEvent.EndDrag, p);
        if (p.PointerPress != null)
        {
            var press = p.PointerPress;
            PointerDispatch.Execute(press, PointerEvent.Up, p);
            if (!canceled && p.EligibleForClick && PointerDispatch.FindHandler(over, PointerEvent.Click) == press) PointerDispatch.Execute(press, PointerEvent.Click, p);
        }
        p.Pressed = false;
        p.IsDragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.RawPress = null;
        p.Delta = Vector2.Zero;
    }

    /// <summary>Whether the mouse is over a raycast target of the UI.</summary>
    public bool IsPointerOverGameObject() => MouseOver() != null;

    /// <summary>Whether the mouse is over <paramref name="o"/> or one of its children. Fingers never count.</summary>
    public bool IsMouseOver(SceneObject o)
    {
        if (input == null || input.RealTouchCount > 0) return false;
        for (var t = MouseOver()?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == o) return true;
        return false;
    }

    // Asked by several controls each frame (their highlight), so the answer is kept for the frame.
    private SceneObject? MouseOver()
    {
        if (input == null) return null;
        var pos = input.MousePosition;
        if (mouseOverCommit != input.FrameCommits || mouseOverPosition != pos)
        {
            mouseOverCommit = input.FrameCommits;
            mouseOverPosition = pos;
            mouseOverResult = Hit(pos);
        }
        return mouseOverResult?.SceneObject;
    }

    /// <summary>
    /// Whether a pointer is over the UI: a negative id is the mouse; otherwise the finger with that id
    /// (the mouse when it stands in as touch 0). False when no such finger is down.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (input == null) return false;
        if (pointerId < 0) return IsPointerOverGameObject();
        if (!input.TryGetTouchByFinger(pointerId, out var t)) return false;
        return t.IsMouse ? IsPointerOverGameObject() : Hit(t.Position) != null;
    }

    /// <summary>
    /// The topmost raycast target under a screen point (pixels, origin bottom-left), or null. Screen-space
    /// canvases lie over the 3D view and are tried first; world-space canvases are then met by their camera's ray.
    /// </summary>
    public static Graphic? Raycast(Vector2 screen) => UiRaycaster.Raycast(UiWorld.Current, screen);

    private Graphic? Hit(Vector2 screen) => UiRaycaster.Raycast(UiWorld.Of(Runtime), screen);

    private static Selectable? FindSelectableComponent(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s;
        return null;
    }

    private static SceneObject? FindSelectable(SceneObject? from)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
            if (FindSelectableComponent(t.SceneObject) != null) return t.SceneObject;
        return null;
    }
}
