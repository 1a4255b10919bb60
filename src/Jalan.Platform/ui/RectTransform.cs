using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// The layout of a UI element inside its parent's rectangle. The anchors are points of the parent's rectangle
/// (0,0 its bottom-left, 1,1 its top-right); when they are apart the element stretches with the parent.
/// <see cref="AnchoredPosition"/> places the pivot relative to the anchor point and <see cref="SizeDelta"/>
/// is the size added to the distance between the anchors.
/// <para>
/// The element's pivot is written into its object's <see cref="Engine.Transform.LocalPosition"/> (x and y),
/// and rotation and scale are the object's own Transform values, so Transform.Position of an element of a
/// screen-space canvas is its pivot in screen pixels (origin bottom-left, y up).
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    internal Vector2? DrivenSize;
    private Vector2? written;
    private RectTransform? writtenParent;
    private Vector2 writtenReference;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Apply(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Apply(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Apply(); } }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
            Apply();
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in this element's own space (the pivot at the origin, before rotation and scale).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (DrivenSize is { } driven) return driven;
            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
    }

    /// <summary>Fills the parent (anchors at its corners, no offsets).</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Apply();
        return this;
    }

    /// <summary>Sets anchors, pivot, position and size in one go (one layout pass instead of five).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        if (pivot is { } p) this.pivot = p;
        Apply();
        return this;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        if (axis == 0) sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parentSize.X;
        else sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        Apply();
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right. For a screen-space canvas world space is screen pixels.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    /// <summary>The element's bounds in screen pixels (for screen-space canvases), rotation included.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(c[0].X, c[0].Y);
            var max = min;
            for (var i = 1; i < 4; i++)
            {
                var p = new Vector2(c[i].X, c[i].Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return RectMath.FromMinMax(min, max);
        }
    }

    /// <summary>Turns a screen point into this element's own space (pivot at the origin). False when the element is edge-on.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local) =>
        RayToLocal(new Vector3(screen, 0), Vector3.UnitZ, frontOnly: false, out local);

    /// <summary>
    /// Where a world ray meets the element's plane (its local z = 0), in the element's own space. For a
    /// screen-space canvas the ray runs straight into the screen through the pixel, so tilted and rotated
    /// elements are hit where they are drawn; for a world-space canvas it is the camera's ray and must meet
    /// the element in front of the camera.
    /// </summary>
    public bool RayToLocal(Vector3 origin, Vector3 direction, bool frontOnly, out Vector2 local)
    {
        var m = Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(origin, m);
        var d = Vector3.TransformNormal(direction, m);
        local = default;
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var t = -o.Z / d.Z;
        if (frontOnly && t < 0) return false;
        var p = o + d * t;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether a world ray passes through the element's rectangle.</summary>
    public bool ContainsRay(Vector3 origin, Vector3 direction, bool frontOnly) =>
        RayToLocal(origin, direction, frontOnly, out var local) && Rect.ContainsInclusive(local);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Rect.ContainsInclusive(local);

    protected internal override void Awake() => Apply();

    /// <summary>Writes the pivot into the Transform and lays the children out again, as their anchors follow this rectangle.</summary>
    internal void Apply()
    {
        if (SceneObject == null) return;
        WritePosition();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponent<RectTransform>()?.Apply();
    }

    internal void WritePosition()
    {
        if (DrivenSize != null) return;
        // An element with no rectangle above it (a world-space canvas) is placed by its Transform alone.
        var parent = ParentRect;
        if (parent == null) return;
        var t = Transform;
        var old = t.LocalPosition;
        var pr = parent.Rect;
        var aMin = pr.PointAt(anchorMin);
        var aMax = pr.PointAt(anchorMax);
        var reference = aMin + (aMax - aMin) * pivot;
        // Code that moved the Transform itself (or a reparenting that kept the world position) is taken
        // into the anchored position, so the element stays where it was put.
        if (written is { } w && (old.X != w.X || old.Y != w.Y))
        {
            var from = ReferenceEquals(parent, writtenParent) ? writtenReference : reference;
            anchoredPosition = new Vector2(old.X, old.Y) - from;
        }
        var local = reference + anchoredPosition;
        written = local;
        writtenParent = parent;
        writtenReference = reference;
        if (old.X != local.X || old.Y != local.Y) t.LocalPosition = new Vector3(local, old.Z);
    }
}
