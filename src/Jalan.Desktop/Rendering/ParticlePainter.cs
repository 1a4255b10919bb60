using System.Numerics;
using Jalan.Platform.Rendering;
using Raylib_cs;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// Draws particle effects as squares turned to face the camera, after the opaque world. They test against depth
/// but do not write it, so puffs behind a car hide and overlapping puffs blend instead of cutting into each other.
/// </summary>
public sealed class ParticlePainter
{
    private readonly TextureCache textures;

    public ParticlePainter(TextureCache textures) => this.textures = textures;

    public void Draw(in Matrix4x4 worldToCamera, int cullingMask)
    {
        // The camera's right and up in the world are the first two columns of its world-to-camera matrix.
        var right = Vector3.Normalize(new Vector3(worldToCamera.M11, worldToCamera.M21, worldToCamera.M31));
        var up = Vector3.Normalize(new Vector3(worldToCamera.M12, worldToCamera.M22, worldToCamera.M32));
        var any = false;
        foreach (var effect in ParticleEffect.All)
        {
            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0 || (cullingMask & (1 << effect.SceneObject.Layer)) == 0) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            Rlgl.SetBlendMode(effect.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawEffect(effect, right, up);
            Rlgl.DrawRenderBatchActive();
        }
        if (!any) return;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void DrawEffect(ParticleEffect effect, Vector3 right, Vector3 up)
    {
        var texture = effect.Texture != null ? textures.Get(effect.Texture).Id : textures.White.Id;
        Rlgl.SetTexture(texture);
        foreach (ref readonly var p in effect.Particles)
        {
            var half = p.Size * 0.5f;
            var r = right * half;
            var u = up * half;
            var (cr, cg, cb, ca) = p.Color.ToBytes();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(cr, cg, cb, ca);
            Corner(p.Position - r + u, 0f, 1f);
            Corner(p.Position - r - u, 0f, 0f);
            Corner(p.Position + r - u, 1f, 0f);
            Corner(p.Position + r + u, 1f, 1f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
