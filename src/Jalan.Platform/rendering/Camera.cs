using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>
/// A view into the scene. It looks along its object's forward (+Z) with +Y up. Its matrices use System.Numerics'
/// row-vector form (clip = (world, 1) * WorldToCameraMatrix * ProjectionMatrix). Camera space is left-handed like the
/// world (+Z ahead); clip space has x right and y up in -1..1 and z from -1 at the near plane to 1 at the far plane.
/// Screen points are in pixels from the bottom-left corner of the camera's target.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float depth;
    private Matrix4x4? customView;
    private Matrix4x4? customProjection;
    private float? customAspect;
    private long enableOrder;

    /// <summary>The enabled cameras in the order they are drawn: ascending depth, then the order they were enabled.</summary>
    public static ComponentSet<Camera> AllCameras => ComponentRegistry<Camera>.Current.Members;

    public static int AllCamerasCount => ComponentRegistry<Camera>.Current.Count;

    /// <summary>The first enabled camera tagged "MainCamera", in drawing order; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in AllCameras)
                if (c.SceneObject.Tag == MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the vertical size of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Where the camera draws: a render texture, or the screen when null.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>The part of the target drawn into, as fractions of its size from the bottom-left.</summary>
    public Rect Viewport { get; set; } = Rect.Unit;

    /// <summary>Cameras draw in ascending depth; a higher one draws over a lower one.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (Registered) ComponentRegistry<Camera>.Of(this).Sort(DrawingOrder);
        }
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round((TargetTexture?.Width ?? Screen.Of(Runtime).Width) * Viewport.Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round((TargetTexture?.Height ?? Screen.Of(Runtime).Height) * Viewport.Height));
    /// <summary>The area drawn into, in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var screen = Screen.Of(Runtime);
            var w = TargetTexture?.Width ?? screen.Width;
            var h = TargetTexture?.Height ?? screen.Height;
            return new Rect(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    /// <summary>Width over height of the view: from the target and viewport unless set.</summary>
    public float Aspect
    {
        get => customAspect ?? (float)PixelWidth / PixelHeight;
        set => customAspect = value;
    }

    public void ResetAspect() => customAspect = null;

    /// <summary>World to camera space; follows the object unless set, until <see cref="ResetWorldToCameraMatrix"/>.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => customView ?? Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
        set => customView = value;
    }

    public bool HasCustomWorldToCameraMatrix => customView.HasValue;
    public void ResetWorldToCameraMatrix() => customView = null;

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Camera to clip space; built from the lens values unless set, until <see cref="ResetProjectionMatrix"/>.
    /// A mirror flips it with <c>Matrix4x4.CreateScale(-1, 1, 1) * camera.ProjectionMatrix</c>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => customProjection ?? (Orthographic
            ? OrthographicProjection(OrthographicSize, Aspect, NearClip, FarClip)
            : PerspectiveProjection(FieldOfView, Aspect, NearClip, FarClip));
        set => customProjection = value;
    }

    public bool HasCustomProjectionMatrix => customProjection.HasValue;
    public void ResetProjectionMatrix() => customProjection = null;

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>True when the matrices mirror the picture, so the renderer must swap which faces it culls.</summary>
    public bool InvertsWinding => WorldToClipMatrix.GetDeterminant() < 0;

    public static Matrix4x4 PerspectiveProjection(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (far - near);
        m.M34 = 1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }

    public static Matrix4x4 OrthographicProjection(float size, float aspect, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (size * aspect);
        m.M22 = 1f / size;
        m.M33 = 2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>Viewport position (0..1 across the view, from the bottom-left) of a world point; z is its depth ahead of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var viewPos = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(viewPos, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, viewPos.Z);
    }

    /// <summary>Pixel position of a world point in the camera's target; z is its depth ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height);
    }

    /// <summary>The ray from the near plane through a viewport point (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (!Matrix4x4.Invert(WorldToClipMatrix, out var inv)) return new Ray(Transform.Position, Transform.Forward);
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        var near = Unproject(new Vector4(x, y, -1f, 1f), inv);
        var far = Unproject(new Vector4(x, y, 1f, 1f), inv);
        return new Ray(near, far - near);
    }

    /// <summary>The ray from the near plane through a pixel of the target (from its bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The world point at a viewport position and a depth ahead of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, CameraToWorldMatrix));
        var along = Vector3.Dot(ray.Direction, forward);
        var nearDepth = Vector3.Dot(ray.Origin - CameraToWorldMatrix.Translation, forward);
        return along > 1e-6f ? ray.GetPoint((viewport.Z - nearDepth) / along) : ray.Origin;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewportPoint(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(v.X, v.Y, screen.Z));
    }

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 inv)
    {
        var p = Vector4.Transform(clip, inv);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    // The renderer calls these around drawing the camera; they reach the components of the camera's object that override them.

    /// <summary>Before the renderer decides what the camera sees.</summary>
    public void RunPreCull() => Notify(0);

    /// <summary>Just before the camera draws.</summary>
    public void RunPreRender() => Notify(1);

    /// <summary>Just after the camera has drawn.</summary>
    public void RunPostRender() => Notify(2);

    private void Notify(int stage)
    {
        var list = SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Callbacks & CallbackMask.Camera) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (stage)
                {
                    case 0: c.OnPreCull(); break;
                    case 1: c.OnPreRender(); break;
                    default: c.OnPostRender(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' threw in a camera callback: {e}");
            }
        }
    }

    protected internal override void OnEnable()
    {
        var registry = ComponentRegistry<Camera>.Of(this);
        enableOrder = ++registry.Enablings;
        ComponentRegistry<Camera>.Add(this);
        registry.Sort(DrawingOrder);
    }

    protected internal override void OnDisable() => ComponentRegistry<Camera>.Remove(this);

    private static readonly Comparison<Camera> DrawingOrder = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.enableOrder.CompareTo(b.enableOrder);
}
