using System.Numerics;

namespace Jalan.Platform.UI.ColorPicker;

/// <summary>
/// A picker area as a control: the pointer picks where it presses or drags; the keys and the pad take hold with
/// confirm, move the mark a step per arrow, and let go with confirm (keeping it) or back (returning to where it was).
/// While held, the area's mark stands larger, so the player sees the arrows now move it and not the focus.
/// </summary>
public abstract class PickerArea : Selectable, IDragHandler, IInitializePotentialDragHandler, IAdjustable
{
    /// <summary>A step of the arrows, as a share of the area's side.</summary>
    public const float KeyStep = 0.05f;
    private const float HeldMarkScale = 1.5f;

    private Vector2 heldFrom;

    public HsvColorPicker? Picker { get; set; }
    public bool Adjusting { get; private set; }

    /// <summary>Where the mark stands, 0 … 1 on each axis.</summary>
    protected abstract Vector2 Mark { get; }
    protected abstract RectTransform? MarkRect { get; }
    protected abstract void Pick(Vector2 normalized);

    // The area shows colours: a tint for hover or press would show the player a colour they are not picking.
    protected internal override void Awake()
    {
        Transition = SelectableTransition.None;
        base.Awake();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        PickAt(eventData);
    }

    public void OnDrag(PointerEventData eventData) => PickAt(eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void BeginAdjust()
    {
        if (Picker == null || !IsInteractable()) return;
        heldFrom = Mark;
        Hold(true);
    }

    public void Adjust(Vector2 direction)
    {
        if (!Adjusting) return;
        var m = Mark + direction * KeyStep;
        Pick(new Vector2(Math.Clamp(m.X, 0f, 1f), Math.Clamp(m.Y, 0f, 1f)));
    }

    public void EndAdjust(bool keep)
    {
        if (!Adjusting) return;
        if (!keep) Pick(heldFrom);
        Hold(false);
    }

    // Focus that moves away (a click elsewhere, the screen closing) lets go and keeps what was picked.
    protected override void OnDeselect() => EndAdjust(keep: true);

    protected internal override void OnDisable()
    {
        EndAdjust(keep: true);
        base.OnDisable();
    }

    private void Hold(bool held)
    {
        Adjusting = held;
        if (MarkRect is { } mark) mark.LocalScale = new Vector3(held ? HeldMarkScale : 1f);
    }

    private void PickAt(PointerEventData eventData)
    {
        if (Picker == null || eventData.Button != PointerButton.Left || !IsInteractable()) return;
        if (Normalized(RectTransform, eventData.Position, out var n)) Pick(n);
    }

    /// <summary>Where a pointer sits inside an area, as 0 … 1 on each axis, clamped so a drag past the edge holds the edge.</summary>
    internal static bool Normalized(RectTransform area, Vector2 screen, out Vector2 normalized)
    {
        normalized = default;
        if (!area.ScreenPointToLocal(screen, out var local)) return false;
        var r = area.Rect;
        var x = r.Width > 0 ? (local.X - r.X) / r.Width : 0f;
        var y = r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f;
        normalized = new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
        return true;
    }
}
