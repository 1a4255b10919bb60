using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>) is dragged or wheeled inside
/// the viewport, which clips it. The content stays within the viewport's edges (no elastic overshoot and no
/// inertia). <see cref="NormalizedPosition"/> runs 0 … 1: x from the left end, y from the bottom end, as the
/// content is scrolled; an axis whose content fits the viewport reads 0.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; the scroll view's own rectangle unless set. It gets a <see cref="RectMask"/> if it has none.</summary>
    public RectTransform Viewport
    {
        get => viewport ?? RectTransform;
        set { viewport = value; EnsureMask(); }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>The viewport's rectangle in screen pixels: the renderer clips the content to it.</summary>
    public Rect ClipRect => Viewport.ScreenRect;

    protected internal override void Awake() => EnsureMask();

    private void EnsureMask()
    {
        var v = Viewport;
        if (v.SceneObject.GetComponent<RectMask>() == null) v.SceneObject.AddComponent<RectMask>();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content == null || !IsActiveAndEnabled) return;
        // From where the finger went down, so the travel spent reaching the drag threshold is not lost.
        if (!Viewport.ScreenPointToLocal(eventData.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content == null) return;
        if (!Viewport.ScreenPointToLocal(eventData.Position, out var local)) return;
        var delta = local - pointerStart;
        MoveContentTo(contentStart + Mask(delta));
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var d = eventData.ScrollDelta;
        // A wheel turned away from the player shows what is above, so the content moves down.
        var step = new Vector2(-d.X, -d.Y) * ScrollSensitivity;
        // A view that only scrolls sideways takes the ordinary wheel sideways.
        if (!Vertical && Horizontal && d.X == 0) step = new Vector2(d.Y * ScrollSensitivity, 0);
        MoveContentTo(Content.AnchoredPosition + Mask(step));
    }

    private Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    private void MoveContentTo(Vector2 anchored)
    {
        if (Content == null) return;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = anchored;
        Content.AnchoredPosition = anchored + ClampOffset();
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    // Content bounds in the viewport's space; the content is a child of the viewport, so its local pose is that space.
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var c = Content!;
        var r = c.Rect;
        var p = c.Transform.LocalPosition;
        var s = c.Transform.LocalScale;
        var min = new Vector2(p.X + r.X * s.X, p.Y + r.Y * s.Y);
        var max = new Vector2(p.X + r.XMax * s.X, p.Y + r.YMax * s.Y);
        return (Vector2.Min(min, max), Vector2.Max(min, max));
    }

    private Vector2 ClampOffset()
    {
        var view = Viewport.Rect;
        var (min, max) = ContentBounds();
        return new Vector2(
            AxisOffset(min.X, max.X, view.X, view.XMax, alignMax: false),
            AxisOffset(min.Y, max.Y, view.Y, view.YMax, alignMax: true));
    }

    // Content larger than the view must cover it; smaller content sits at the start (left, or top).
    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, bool alignMax)
    {
        if (cMax - cMin <= vMax - vMin) return alignMax ? vMax - cMax : vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        var view = Viewport.Rect;
        var (min, max) = ContentBounds();
        var cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var vSize = axis == 0 ? view.Width : view.Height;
        if (cSize <= vSize) return 0f;
        var n = axis == 0 ? (view.X - min.X) / (cSize - vSize) : (view.Y - min.Y) / (cSize - vSize);
        return Math.Clamp(n, 0f, 1f);
    }

    private void SetNormalized(int axis, float n)
    {
        if (Content == null) return;
        n = Math.Clamp(float.IsNaN(n) ? 0f : n, 0f, 1f);
        var view = Viewport.Rect;
        var (min, max) = ContentBounds();
        var cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var vSize = axis == 0 ? view.Width : view.Height;
        if (cSize <= vSize) return;
        var wantMin = (axis == 0 ? view.X : view.Y) - n * (cSize - vSize);
        var shift = wantMin - (axis == 0 ? min.X : min.Y);
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += shift;
        else pos.Y += shift;
        MoveContentTo(pos);
    }
}
