using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the window: its children are laid out in canvas
/// units at <see cref="ReferenceResolution"/> (1920×1080) and scaled to the window by
/// <see cref="ScaleFactor"/>. The scale blends the width ratio and the height ratio geometrically by
/// <see cref="MatchWidthOrHeight"/> (0 = follow the width, 1 = follow the height, 0.5 = halfway, the
/// default), so a wider window grows the canvas sideways instead of stretching it.
/// <para>
/// Canvases with a higher <see cref="SortingOrder"/> are drawn later and take pointers first. A canvas under
/// another canvas is part of its parent's tree; only root canvases sort.
/// </para>
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int sortingOrder;
    private int layoutFrame = -1;
    private bool registered;

    private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    private (Vector3 Position, Quaternion Rotation, Vector3 Scale)? poseBeforeOverlay;

    /// <summary>
    /// A screen-space canvas owns its Transform (it is fitted to the window); switching to world space hands
    /// back the pose the object had before, so a board built in code stays where it was put.
    /// </summary>
    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            if (renderMode == value) return;
            renderMode = value;
            if (value == CanvasRenderMode.WorldSpace && poseBeforeOverlay is { } pose)
            {
                Transform.LocalPosition = pose.Position;
                Transform.LocalRotation = pose.Rotation;
                Transform.LocalScale = pose.Scale;
                poseBeforeOverlay = null;
            }
            if (registered) UpdateLayout();
        }
    }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The camera whose view pointers reach a world-space canvas through; the main camera when unset.</summary>
    public Camera? WorldCamera { get; set; }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            if (registered) UiWorld.Of(Runtime).SortCanvases();
        }
    }

    /// <summary>Pixels per canvas unit for a screen-space canvas; 1 for a world-space one.</summary>
    public float ScaleFactor => RenderMode == CanvasRenderMode.WorldSpace ? 1f : ComputeScale(ScreenSize);

    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The root canvases of the current runtime, in drawing order (lowest sorting order first).</summary>
    public static IReadOnlyList<Canvas> RootCanvases => UiWorld.Current.Canvases;

    internal float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        var logW = MathF.Log2(screen.X / ReferenceResolution.X);
        var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected internal override void OnEnable()
    {
        registered = true;
        UiWorld.Of(Runtime).AddCanvas(this);
        if (IsRootCanvas) UpdateLayout();
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        UiWorld.Of(Runtime).RemoveCanvas(this);
    }

    private Vector2 ScreenSize
    {
        get
        {
            var s = Screen.Of(Runtime);
            return new Vector2(s.Width, s.Height);
        }
    }

    /// <summary>Lays the tree out once per frame; the event system and the renderer call this before using rectangles.</summary>
    public void EnsureLayout()
    {
        var frame = Runtime.Clock.FrameCount;
        if (frame == layoutFrame) return;
        layoutFrame = frame;
        UpdateLayout();
    }

    /// <summary>Fits a screen-space canvas to the window and places every element from its anchors.</summary>
    public void UpdateLayout()
    {
        var rect = RectTransform;
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay && IsRootCanvas)
        {
            var screen = ScreenSize;
            var s = ComputeScale(screen);
            if (s <= 0 || !float.IsFinite(s)) s = 1f;
            rect.DrivenSize = screen / s;
            var t = Transform;
            poseBeforeOverlay ??= (t.LocalPosition, t.LocalRotation, t.LocalScale);
            var pos = new Vector3(screen * 0.5f, 0);
            if (t.LocalPosition != pos) t.LocalPosition = pos;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            var scale = new Vector3(s, s, 1);
            if (t.LocalScale != scale) t.LocalScale = scale;
            rect.Pivot = new Vector2(0.5f, 0.5f);
        }
        else
        {
            rect.DrivenSize = null;
            rect.Apply();
        }
    }
}
