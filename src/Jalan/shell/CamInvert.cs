using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Shell;

/// <summary>
/// A mirror camera: its picture is flipped left to right. Flipping reverses the winding of every triangle,
/// so the renderer culls the other faces while this camera draws.
/// </summary>
public sealed class CamInvert : Component
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public Camera? cam;

    protected override void Start() => cam = GetComponent<Camera>();

    protected override void OnPreCull()
    {
        cam ??= GetComponent<Camera>();
        if (cam == null) return;
        // Back to the lens values first, so the flip never doubles up and follows changes of aspect or field of view.
        cam.ResetWorldToCameraMatrix();
        cam.ResetProjectionMatrix();
        cam.ProjectionMatrix = Mirror * cam.ProjectionMatrix;
    }

    protected override void OnPreRender()
    {
        if (cam != null) RenderState.InvertCulling = true;
    }

    protected override void OnPostRender() => RenderState.InvertCulling = false;
}
