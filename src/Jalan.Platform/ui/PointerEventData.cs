using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.UI;

/// <summary>
/// One pointer (the mouse or a finger) as the handlers see it. The event system keeps one instance per
/// pointer and reuses it, so handlers must copy what they want to keep. Positions are screen pixels,
/// origin bottom-left.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>−1, −2, −3 for the left, right and middle mouse buttons; the finger id for a touch.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>Set it off in an initialise-drag handler to start dragging at once instead of after the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>A handler marks the event as taken care of; it is reset for every new event.</summary>
    public bool Used { get; private set; }
    /// <summary>The object under the pointer (the hit graphic's object), or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press (has the down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    internal bool EligibleForClick;
    internal bool Pressed;
    internal SceneObject? RawPress;
    internal float PixelDragThreshold;

    public void Use() => Used = true;
    internal void Reset() => Used = false;
}
