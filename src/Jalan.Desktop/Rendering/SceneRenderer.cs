using System.Numerics;
using Jalan.Desktop.Rendering.Ui;
using Jalan.Platform.Rendering;
using Raylib_cs;
using PCamera = Jalan.Platform.Rendering.Camera;
using PColor = Jalan.Platform.Rendering.Color;
using PMaterial = Jalan.Platform.Rendering.Material;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// Draws the scene's data with Raylib: every enabled camera in depth order, those with a target texture first,
/// each with its meshes, lines, particles and world-space canvases; then the interface on top. Lit materials take the sun (the first directional light), a fixed ambient term and
/// the nearest point and spot lamps.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 Ambient = new(0.34f, 0.36f, 0.42f);
    // With no directional light in the scene, a soft light from above keeps lit surfaces readable.
    private static readonly Vector3 FallbackSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.25f));
    private static readonly Vector3 FallbackSunColor = new(0.55f, 0.55f, 0.52f);
    private static readonly Comparison<Transparent> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<LampChoice> NearestFirst = static (a, b) => a.Score.CompareTo(b.Score);

    private readonly LitShader shader = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly LinePainter lines = new();
    private readonly RenderPose poses = new();
    private readonly ParticlePainter particles;
    private readonly List<PCamera> cameras = new();
    private readonly List<Transparent> transparent = new();
    private readonly List<LampChoice> lamps = new();
    private readonly SceneChangeWatch sceneChange = new();
    private Raylib_cs.Material material;
    private bool disposed;

    private readonly record struct Transparent(MeshRenderer Renderer, int Part, float Distance);
    private readonly record struct LampChoice(Light Light, float Score);

    public SceneRenderer()
    {
        material = Raylib.LoadMaterialDefault();
        if (shader.IsValid) material.Shader = shader.Shader;
        // Without the lighting shader (an old driver) meshes still draw, flat, with Raylib's own.
        else Jalan.Platform.Engine.Log.Error("The lighting shader did not compile; meshes are drawn unlit.");
        Ui = new UiPainter(textures);
        particles = new ParticlePainter(textures);
    }

    public TextureCache Textures => textures;
    public MeshCache Meshes => meshes;
    public UiPainter Ui { get; }
    public int DrawCalls { get; private set; }

    /// <summary>Draws one frame into the back buffer (call between BeginDrawing and EndDrawing).</summary>
    public void Draw()
    {
        DrawCalls = 0;
        meshes.BeginFrame();
        textures.BeginFrame();
        Ui.BeginFrame();
        if (sceneChange.Settled())
        {
            meshes.ReleaseUnusedFor(SceneChangeWatch.SettleFrames);
            textures.ReleaseUnusedFor(SceneChangeWatch.SettleFrames);
            Ui.ForgetDestroyed();
        }
        poses.BeginFrame();
        cameras.Clear();
        foreach (var c in PCamera.AllCameras) cameras.Add(c);

        // Render-texture cameras first, so the screen cameras and the interface can show what they drew.
        foreach (var c in cameras)
            if (c.TargetTexture != null && c.IsActiveAndEnabled) Guarded(c);

        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        foreach (var c in cameras)
            if (c.TargetTexture == null && c.IsActiveAndEnabled) Guarded(c);

        try
        {
            Ui.Draw();
        }
        catch (Exception e)
        {
            ReportOnce("the interface", e);
        }
    }

    private bool reported;
    private bool projectionPushed;

    // A fault in what one camera shows must not take the window down; it is logged once and the frame goes on.
    private void Guarded(PCamera camera)
    {
        try
        {
            DrawCamera(camera);
        }
        catch (Exception e)
        {
            ReportOnce($"camera '{camera.SceneObject.Name}'", e);
            if (projectionPushed)
            {
                projectionPushed = false;
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
            }
            if (camera.TargetTexture != null) Raylib.EndTextureMode();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    private void ReportOnce(string what, Exception e)
    {
        if (reported) return;
        reported = true;
        Jalan.Platform.Engine.Log.Error($"Drawing {what} failed: {e}");
    }

    private unsafe void DrawCamera(PCamera camera)
    {
        camera.RunPreCull();
        camera.RunPreRender();
        var target = camera.TargetTexture;
        int fullWidth, fullHeight;
        RenderTexture2D gpuTarget = default;
        if (target != null)
        {
            gpuTarget = textures.GetTarget(target);
            Raylib.BeginTextureMode(gpuTarget);
            fullWidth = target.Width;
            fullHeight = target.Height;
        }
        else
        {
            fullWidth = Raylib.GetRenderWidth();
            fullHeight = Raylib.GetRenderHeight();
        }

        var vp = camera.Viewport;
        var x = (int)MathF.Round(vp.X * fullWidth);
        var y = (int)MathF.Round(vp.Y * fullHeight);
        var w = Math.Max(1, (int)MathF.Round(vp.Width * fullWidth));
        var h = Math.Max(1, (int)MathF.Round(vp.Height * fullHeight));

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var (r, g, b, a) = camera.ClearColor.ToBytes();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                GlClear.DepthOnly();
                break;
        }
        Rlgl.DisableScissorTest();

        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        var worldToClip = view * projection;
        var mirrored = worldToClip.GetDeterminant() < 0;
        var eye = Matrix4x4.Invert(view, out var camToWorld) ? camToWorld.Translation : camera.Transform.Position;

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        projectionPushed = true;
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();

        SetLights(eye, mirrored);
        var frustum = new Frustum(worldToClip);
        DrawMeshes(camera, frustum, eye, mirrored);
        lines.Draw(eye, camera.CullingMask);
        particles.Draw(view, camera.CullingMask);
        Ui.DrawWorldSpace(camera.CullingMask);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        projectionPushed = false;
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        if (target != null)
        {
            Raylib.EndTextureMode();
            if (target.KeepReadableCopy)
            {
                // OpenGL hands the target back bottom row first, which is how the game's textures store it.
                var image = Raylib.LoadImageFromTexture(gpuTarget.Texture);
                target.OnRendered(new ReadOnlySpan<byte>(image.Data, target.Width * target.Height * 4));
                Raylib.UnloadImage(image);
            }
            else target.OnRendered(default);
        }
        else
        {
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        camera.RunPostRender();
    }

    private void SetLights(Vector3 eye, bool mirrored)
    {
        shader.BeginLights();
        var sunDir = FallbackSunDirection;
        var sunColor = FallbackSunColor;
        var haveSun = false;
        lamps.Clear();
        foreach (var light in Light.All)
        {
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f) continue;
            if (light.Type == LightType.Directional)
            {
                if (haveSun) continue;
                haveSun = true;
                sunDir = Vector3.Normalize(light.Direction);
                sunColor = Rgb(light.Color) * light.Intensity;
                continue;
            }
            lamps.Add(new LampChoice(light, Vector3.Distance(light.Position, eye) - light.Range));
        }
        if (lamps.Count > LitShader.MaxLights) lamps.Sort(NearestFirst);
        var n = Math.Min(lamps.Count, LitShader.MaxLights);
        for (var i = 0; i < n; i++)
        {
            var l = lamps[i].Light;
            var color = Rgb(l.Color) * l.Intensity;
            if (l.Type == LightType.Spot) shader.AddSpotLight(l.Position, l.Range, color, l.Direction, l.SpotAngle);
            else shader.AddPointLight(l.Position, l.Range, color);
        }
        shader.ApplyScene(eye, Ambient, sunDir, sunColor, mirrored);
    }

    private void DrawMeshes(PCamera camera, in Frustum frustum, Vector3 eye, bool mirrored)
    {
        transparent.Clear();
        var mask = camera.CullingMask;
        foreach (var r in MeshRenderer.All)
        {
            if (!r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            var mesh = r.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var world = poses.LocalToWorld(r.Transform);
            var parts = meshes.Get(mesh, out var localBounds);
            var bounds = localBounds.Transformed(world);
            if (!frustum.SphereVisible(bounds.Center, bounds.Extents.Length())) continue;

            for (var i = 0; i < parts.Length; i++)
            {
                if (parts[i].VaoId == 0) continue;
                var m = MaterialFor(r, i);
                if (m.Transparent)
                {
                    transparent.Add(new Transparent(r, i, Vector3.DistanceSquared(bounds.Center, eye)));
                    continue;
                }
                DrawPart(parts[i], m, world, mirrored);
            }
        }

        if (transparent.Count == 0) return;
        transparent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var t in transparent)
        {
            var parts = meshes.Get(t.Renderer.SharedMesh!);
            if (t.Part < parts.Length) DrawPart(parts[t.Part], MaterialFor(t.Renderer, t.Part), poses.LocalToWorld(t.Renderer.Transform), mirrored);
        }
        Rlgl.EnableDepthMask();
    }

    private static readonly PMaterial Missing = new("Missing", new PColor(1f, 0f, 1f), ShadingMode.Unlit);

    // A mesh with more sub-meshes than materials draws the extra ones with the last material.
    private static PMaterial MaterialFor(MeshRenderer r, int part)
    {
        var count = r.MaterialCount;
        if (count == 0) return Missing;
        return r.GetDrawMaterial(Math.Min(part, count - 1)) ?? Missing;
    }

    private unsafe void DrawPart(Raylib_cs.Mesh part, PMaterial m, in Matrix4x4 world, bool mirrored)
    {
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // The game's front faces wind clockwise: OpenGL's "front" faces are its back faces, unless mirrored.
            Rlgl.SetCullFace(mirrored ? 1 : 0);
        }
        var mode = m.Shading switch
        {
            ShadingMode.Unlit => LitShader.ModeUnlit,
            ShadingMode.Emissive => LitShader.ModeEmissive,
            _ => LitShader.ModeLit,
        };
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        shader.SetMaterial(mode, Rgb(m.EmissionColor), new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = textures.Resolve(m.MainTexture);
        map->Color = ToRaylib(m.Color);
        Raylib.DrawMesh(part, material, GlSpace.ToRaylib(world));
        DrawCalls++;
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public unsafe void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Ui.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
        // The material's shader and textures belong to the caches; only its map array is the material's own.
        Raylib.MemFree(material.Maps);
    }
}
