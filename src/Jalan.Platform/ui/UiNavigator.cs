using System.Numerics;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// Moves the event system's focus with the arrow keys, a pad's direction buttons or its left stick, presses the
/// focused control with Enter, Space or the pad's A, and goes back with Escape, Backspace or the pad's B.
/// <para>
/// Only controls the player could press are reached: switched on, inside the window and not covered, which is
/// what a pointer at their centre would say. So a dialog over a screen takes the focus for itself, and a panel
/// over part of a screen leaves only what is still uncovered. A move goes to the nearest control in that
/// direction, preferring one in line; at the edge of a screen nothing moves. On a focused horizontal slider left
/// and right change its value instead; a control that is adjusted in two dimensions (<see cref="IAdjustable"/>)
/// is taken hold of with confirm and then takes every arrow until confirm or back. A held direction repeats after a pause.
/// </para>
/// </summary>
internal sealed class UiNavigator
{
    private const float StickThreshold = 0.5f;
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;
    private const int SliderSteps = 20;
    private const float OutOfCone = 1e6f;
    private const int ConfirmPadButton = 0;
    private const int BackPadButton = 1;
    // The direction pad, as the desktop maps its buttons: up, down, left, right.
    private const int PadUp = 10, PadDown = 11, PadLeft = 12, PadRight = 13;

    private readonly List<Selectable> reachable = new();
    private readonly PointerEventData press = new() { PointerId = -1, Button = PointerButton.Left };
    private Selectable? last;
    private Vector2 heldDirection;
    private float heldFor;
    private float nextRepeat;

    /// <param name="typing">Whether a field of this screen took this frame's keys as typing.</param>
    public void Step(EventSystem system, InputState input, UiWorld world, bool typing)
    {
        var selected = system.CurrentSelected?.GetComponent<Selectable>();
        var field = selected as InputField;
        var direction = Direction(input, typing);
        var move = Repeat(direction, input.DeltaTime);
        var confirm = !typing && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Space) || AnyPadDown(input, ConfirmPadButton));
        var back = input.GetKeyDown(KeyCode.Escape) || (!typing && input.GetKeyDown(KeyCode.Backspace)) || AnyPadDown(input, BackPadButton);

        if (move != Vector2.Zero || confirm || back) system.FocusVisible = true;
        if (!system.FocusVisible) return;

        // A control held for adjusting takes the arrows, and confirm and back only let go of it.
        if (selected is IAdjustable { Adjusting: true } held && IsReachable(selected, world))
        {
            if (back || confirm) held.EndAdjust(keep: confirm && !back);
            else if (move != Vector2.Zero) held.Adjust(move);
            return;
        }

        if (typing && back)
        {
            field?.DeactivateInputField();
            return;
        }
        if (back)
        {
            PressBack(system, world);
            return;
        }

        // The focused control went away (its screen closed) or something came over it: start again on what is up now.
        // A control that only let go of the focus (a field at the end of its edit) gets it back.
        if (selected == null || !IsReachable(selected, world))
        {
            var again = last != null && last != selected && !last.IsDestroyed && IsReachable(last, world) ? last : null;
            if (again == null) Collect(world);
            Select(system, again ?? First());
            return;
        }
        last = selected;
        if (move != Vector2.Zero) Move(system, selected, move, world);
        else if (confirm) Press(selected);
    }

    private static Vector2 Direction(InputState input, bool typing)
    {
        // While a field takes typing, left and right move its caret's neighbourhood, not the focus.
        var x = 0f;
        var y = 0f;
        if (!typing && (input.GetKey(KeyCode.LeftArrow) || AnyPad(input, PadLeft))) x -= 1f;
        if (!typing && (input.GetKey(KeyCode.RightArrow) || AnyPad(input, PadRight))) x += 1f;
        if (input.GetKey(KeyCode.UpArrow) || AnyPad(input, PadUp)) y += 1f;
        if (input.GetKey(KeyCode.DownArrow) || AnyPad(input, PadDown)) y -= 1f;
        for (var pad = 1; pad <= InputState.PadCount && x == 0f && y == 0f; pad++)
        {
            var sx = input.GetPadAxis(pad, 0);
            var sy = input.GetPadAxis(pad, 1);
            if (MathF.Max(MathF.Abs(sx), MathF.Abs(sy)) < StickThreshold) continue;
            // The stick's stronger axis wins, so a slightly diagonal push still moves one way.
            if (MathF.Abs(sx) >= MathF.Abs(sy)) x = MathF.Sign(sx);
            else y = MathF.Sign(sy);
        }
        // Two keys at once: the vertical one wins, as menus are read top to bottom.
        return y != 0f ? new Vector2(0f, y) : new Vector2(x, 0f);
    }

    private Vector2 Repeat(Vector2 direction, float dt)
    {
        if (direction != heldDirection)
        {
            heldDirection = direction;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return direction;
        }
        if (direction == Vector2.Zero) return Vector2.Zero;
        heldFor += dt;
        if (heldFor < nextRepeat) return Vector2.Zero;
        nextRepeat += RepeatInterval;
        return direction;
    }

    private static bool AnyPad(InputState input, int button)
    {
        for (var pad = 1; pad <= InputState.PadCount; pad++)
            if (input.GetPadButton(pad, button)) return true;
        return false;
    }

    private static bool AnyPadDown(InputState input, int button) =>
        button == ConfirmPadButton ? input.GetKeyDown("joystick button 0") : input.GetKeyDown("joystick button 1");

    private void Move(EventSystem system, Selectable from, Vector2 direction, UiWorld world)
    {
        if (from is Slider slider && direction.Y == 0f && slider.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft)
        {
            var step = slider.WholeNumbers ? MathF.Max(1f, MathF.Round((slider.MaxValue - slider.MinValue) / SliderSteps)) : (slider.MaxValue - slider.MinValue) / SliderSteps;
            var sign = slider.Direction == SliderDirection.RightToLeft ? -direction.X : direction.X;
            slider.Value += step * sign;
            return;
        }
        Collect(world);
        var origin = from.RectTransform.ScreenRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < reachable.Count; i++)
        {
            var c = reachable[i];
            if (c == from) continue;
            var r = c.RectTransform.ScreenRect;
            if (Vector2.Dot(r.Center - origin, direction) <= 1f) continue;
            // Measured to the nearest point of the control, not its centre: a wide slider right under a small
            // button is the next row down, however far its centre lies to the side.
            var near = new Vector2(Math.Clamp(origin.X, r.X, r.XMax), Math.Clamp(origin.Y, r.Y, r.YMax)) - origin;
            var along = Vector2.Dot(near, direction);
            var across = MathF.Abs(near.X * direction.Y - near.Y * direction.X);
            // Within 45° of the direction comes first; out of line counts double, so the one under this one beats
            // a nearer one to the side.
            var score = along + 2f * across + (across > along ? OutOfCone : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) Select(system, best);
    }

    private void Select(EventSystem system, Selectable? control)
    {
        system.Navigating = true;
        system.SetSelected(control?.SceneObject);
        system.Navigating = false;
        last = control;
    }

    private void Press(Selectable control)
    {
        switch (control)
        {
            case IPointerClickHandler clickable:
                clickable.OnPointerClick(press);
                press.Reset();
                break;
            case InputField field:
                field.ActivateInputField();
                break;
            case IAdjustable adjustable:
                adjustable.BeginAdjust();
                break;
        }
    }

    private void PressBack(EventSystem system, UiWorld world)
    {
        Collect(world);
        // Drawn last is on top: a dialog's No before the screen's Back under it.
        for (var i = reachable.Count - 1; i >= 0; i--)
        {
            if (reachable[i] is not Button button || button.SceneObject.GetComponent<BackControl>() == null) continue;
            button.OnPointerClick(press);
            press.Reset();
            return;
        }
    }

    /// <summary>A marked start on the top screen, else the top-left control, else none.</summary>
    private Selectable? First()
    {
        for (var i = reachable.Count - 1; i >= 0; i--)
            if (reachable[i].SceneObject.GetComponent<FirstFocus>() != null) return reachable[i];
        Selectable? best = null;
        var bestKey = float.MaxValue;
        for (var i = 0; i < reachable.Count; i++)
        {
            var r = reachable[i].RectTransform.ScreenRect;
            // Rows first, then across: a control a little lower but far to the left still comes after the row above.
            var key = -r.YMax * 4f + r.X;
            if (key < bestKey)
            {
                bestKey = key;
                best = reachable[i];
            }
        }
        return best;
    }

    // Every reachable control of the screen-space canvases, in drawing order.
    private void Collect(UiWorld world)
    {
        reachable.Clear();
        var canvases = world.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) Gather(c.Transform, world);
        }
    }

    private void Gather(Engine.Transform t, UiWorld world)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && IsReachable(s, world))
            {
                reachable.Add(s);
                break;
            }
        for (var i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), world);
    }

    private static bool IsReachable(Selectable s, UiWorld world)
    {
        if (!s.IsInteractable()) return false;
        var r = s.RectTransform.ScreenRect;
        var centre = r.Center;
        if (centre.X < 0f || centre.Y < 0f || centre.X > Screen.Width || centre.Y > Screen.Height) return false;
        var hit = UiRaycaster.Raycast(world, centre);
        return hit != null && hit.Transform.IsChildOf(s.Transform);
    }
}
