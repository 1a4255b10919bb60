using System.Numerics;

namespace Jalan.Platform.Rendering;

/// <summary>A polyline drawn as a flat ribbon facing the camera (the GPS route line).</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = [];

    /// <summary>The enabled lines of the current runtime, for the renderer.</summary>
    public static ComponentSet<LineRenderer> All => ComponentRegistry<LineRenderer>.Current.Members;

    /// <summary>Number of points; growing keeps the old points and adds points at the origin.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            var n = Math.Max(0, value);
            if (n > positions.Length) Array.Resize(ref positions, Math.Max(n, positions.Length * 2));
            for (var i = count; i < n; i++) positions[i] = Vector3.Zero;
            count = n;
            Version++;
        }
    }

    private int count;

    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;

    /// <summary>Sets both ends' width; reads the start width.</summary>
    public float Width
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both ends' colour; reads the start colour.</summary>
    public Color Color
    {
        get => StartColor;
        set { StartColor = value; EndColor = value; }
    }

    /// <summary>When false the points are in the object's local space and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Bumped when the points change.</summary>
    public int Version { get; private set; }

    /// <summary>The points in use, for the renderer, without a copy.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) return;
        positions[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? positions[index] : Vector3.Zero;

    /// <summary>Sets the point count to the array's length and copies the points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
        Version++;
    }

    /// <summary>Copies the points into a caller-owned array; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        var n = Math.Min(into.Length, count);
        positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected internal override void OnEnable() => ComponentRegistry<LineRenderer>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<LineRenderer>.Remove(this);
}
