/*
 * Turns the scene into Raylib and OpenGL calls, once per call to Draw. Draw ages the caches, lets
 * GatherDrawables work out the pose, bounds and GPU parts shared by the cameras, then sends every
 * enabled camera through Guarded to DrawCamera. DrawMeshes sorts what a camera sees into batches,
 * instanced groups, merged parts and transparent parts, which end in DrawPart or DrawInstanced.
 * The drawables array must stay as gathered until the last camera is done, because the transparent
 * list holds indices into it. Groups, lamps and the one Raylib material are refilled as drawing
 * goes on, so nothing here can run in parallel.
 */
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
/// the nearest point and spot lamps. The merged static batches draw as one piece each; the other opaque parts are
/// grouped by mesh and material: a group of several copies draws instanced, and the small one-off parts of one
/// look (most of a vehicle, the paint of the traffic) are copied into one mesh and drawn together.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Vector3 Ambient = new(0.34f, 0.36f, 0.42f);
    // With no directional light in the scene, a soft light from above keeps lit surfaces readable.
    private static readonly Vector3 FallbackSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.25f));
    private static readonly Vector3 FallbackSunColor = new(0.55f, 0.55f, 0.52f);
    /// <summary>
    /// Compares b with a, so larger distances sort first: 25 comes before 4. The distances are
    /// squared, which leaves their order unchanged.
    /// </summary>
    private static readonly Comparison<Transparent> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<LampChoice> NearestFirst = static (a, b) => a.Score.CompareTo(b.Score);

    private readonly LitShader shader = new();
    private readonly LitShader instancedShader = new(instanced: true);
    private readonly PartBuckets buckets = new();
    private readonly MergedParts merged = new();
    /// <summary>
    /// Frees a bucket's instance buffer; PartBuckets calls it when it forgets a bucket, and Dispose
    /// when it clears them all.
    /// </summary>
    private readonly Action<PartBuckets.Bucket> releaseBucket;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly LinePainter lines = new();
    private readonly RenderPose poses = new();
    private readonly ParticlePainter particles;
    private readonly List<PCamera> cameras = new();
    private readonly List<Transparent> transparent = new();
    /// <summary>
    /// Entries from drawableCount on are leftovers of busier frames and must not be read.
    /// </summary>
    private Drawable[] drawables = new Drawable[256];
    private int drawableCount;
    private IReadOnlyList<StaticBatch> batches = [];
    private readonly List<LampChoice> lamps = new();
    private readonly SceneChangeWatch sceneChange = new();
    /// <summary>
    /// One material serves every DrawPart call, which overwrites its albedo map just before
    /// drawing. Its map array is native memory, freed in Dispose.
    /// </summary>
    private Raylib_cs.Material material;
    private bool disposed;

    /// <summary>
    /// Drawable indexes the drawables array and Part that entry's Parts, so a value is good until
    /// the next GatherDrawables. Distance is squared.
    /// </summary>
    private readonly record struct Transparent(int Drawable, int Part, float Distance);

    // A renderer drawn on its own this frame, with what every camera needs of it worked out once.
    private struct Drawable
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public Vector3 Centre;
        /// <summary>
        /// Length of the world box's extents, so the sphere encloses the box: extents of (1, 2, 2)
        /// give 3.
        /// </summary>
        public float Radius;
        /// <summary>
        /// Straight from the mesh cache, one per sub-mesh; an entry with a VaoId of 0 has nothing
        /// to draw.
        /// </summary>
        public Raylib_cs.Mesh[] Parts;
        public int Layer;
    }
    private readonly record struct LampChoice(Light Light, float Score);

    public SceneRenderer()
    {
        material = Raylib.LoadMaterialDefault();
        releaseBucket = ReleaseBucket;
        if (shader.IsValid) material.Shader = shader.Shader;
        // Without the lighting shader (an old driver) meshes still draw, flat, with Raylib's own.
        else Jalan.Platform.Engine.Log.Error("The lighting shader did not compile; meshes are drawn unlit.");
        Ui = new UiPainter(textures);
        particles = new ParticlePainter(textures);
    }

    public TextureCache Textures => textures;
    public MeshCache Meshes => meshes;
    public UiPainter Ui { get; }
    /// <summary>
    /// Mesh calls of the latest Draw, summed over its cameras. Lines, particles and the interface
    /// are not counted.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws one frame into the back buffer (call between BeginDrawing and EndDrawing).</summary>
    public void Draw()
    {
        DrawCalls = 0;
        // The frame counters move on before anything is looked up, so that what GatherDrawables
        // fetches is stamped with this frame and not taken for unused.
        meshes.BeginFrame();
        textures.BeginFrame();
        Ui.BeginFrame();
        // Once the watch reports a settled scene, what the old one used is released here, without
        // waiting for the mesh cache's own sweep, which keeps an unused mesh for 600 frames.
        if (sceneChange.Settled())
        {
            meshes.ReleaseUnusedFor(SceneChangeWatch.SettleFrames);
            textures.ReleaseUnusedFor(SceneChangeWatch.SettleFrames);
            Ui.ForgetDestroyed();
        }
        poses.BeginFrame();
        buckets.BeginFrame(releaseBucket);
        merged.BeginFrame();
        // Refreshed before GatherDrawables, which leaves out renderers that belong to a batch.
        // Without a current runtime there are no batches and no drawables, but the cameras and the
        // interface still get their turn.
        batches = Jalan.Platform.Engine.Runtime.HasCurrent ? StaticBatching.Refresh() : [];
        GatherDrawables();
        // Copied, so that the loops below do not walk AllCameras while camera callbacks run.
        // Whether a camera is enabled is read at its turn, so a callback can still switch off a
        // later one.
        cameras.Clear();
        foreach (var c in PCamera.AllCameras) cameras.Add(c);

        // Render-texture cameras first, so the screen cameras and the interface can show what they drew.
        foreach (var c in cameras)
            if (c.TargetTexture != null && c.IsActiveAndEnabled) Guarded(c);

        // Clears the whole window, so areas that no screen camera covers are black instead of
        // holding an old frame.
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        foreach (var c in cameras)
            if (c.TargetTexture == null && c.IsActiveAndEnabled) Guarded(c);

        // Caught apart from the cameras, so a fault in the interface leaves the picture they have
        // drawn.
        try
        {
            Ui.Draw();
        }
        catch (Exception e)
        {
            ReportOnce("the interface", e);
        }
    }

    /// <summary>
    /// One flag for all cameras and the interface: after the first fault, later ones are not
    /// logged, whatever their source.
    /// </summary>
    private bool reported;
    /// <summary>
    /// True between PushMatrix and PopMatrix in DrawCamera; tells Guarded whether a matrix is still
    /// waiting to be popped.
    /// </summary>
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
            // DrawCamera can fail before its push or after its pop, and popping then would upset
            // the matrix stack.
            if (projectionPushed)
            {
                projectionPushed = false;
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
            }
            // Goes back to the window's framebuffer; otherwise the next screen camera would draw
            // into this camera's texture.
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
        // The callbacks run before the target, viewport and matrices are read, so their changes to
        // the camera count in this frame. Object poses were fixed in GatherDrawables, so an object
        // moved here shows in its new place a frame later.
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
            // The render size is in real pixels, which the OpenGL viewport expects; on a
            // high-density screen it can differ from the window size.
            fullWidth = Raylib.GetRenderWidth();
            fullHeight = Raylib.GetRenderHeight();
        }

        var vp = camera.Viewport;
        // The viewport is in fractions of the target: with a width of 1280, X and Width of 0.5
        // give x = 640 and w = 640.
        var x = (int)MathF.Round(vp.X * fullWidth);
        var y = (int)MathF.Round(vp.Y * fullHeight);
        // At least one pixel, so a tiny or empty viewport does not give a zero size.
        var w = Math.Max(1, (int)MathF.Round(vp.Width * fullWidth));
        var h = Math.Max(1, (int)MathF.Round(vp.Height * fullHeight));

        // Shapes still queued in Raylib's batch belong to the old viewport and must be drawn
        // before it changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // An OpenGL clear ignores the viewport but obeys the scissor box. Without it, a camera
        // covering part of the window would wipe what the others drew.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // Any other flag clears nothing, so the camera draws over the colour and depth already
        // there.
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var (r, g, b, a) = camera.ClearColor.ToBytes();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // Rlgl's own clear wipes colour as well, which would lose the picture this camera
                // is laid over.
                GlClear.DepthOnly();
                break;
        }
        Rlgl.DisableScissorTest();

        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        var worldToClip = view * projection;
        // A negative determinant means the camera's transform turns shapes inside out on screen,
        // as negating the projection's X scale does. The winding is then reversed, so SetFaces
        // culls the other side and the lit shaders are told as well.
        var mirrored = worldToClip.GetDeterminant() < 0;
        var eye = Matrix4x4.Invert(view, out var camToWorld) ? camToWorld.Translation : camera.Transform.Position;

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // Raised straight after the push, so a failure from here on makes Guarded restore the
        // projection.
        projectionPushed = true;
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();

        // Done per camera, because the lamps are ranked by their distance from this eye.
        SetLights(eye, mirrored);
        var frustum = new Frustum(worldToClip);
        // Meshes go first, since the particles test against the depth they leave but write none
        // themselves.
        DrawMeshes(camera, frustum, eye, mirrored, worldToClip);
        lines.Draw(eye, camera.CullingMask);
        particles.Draw(view, camera.CullingMask);
        Ui.DrawWorldSpace(camera.CullingMask);

        // The batch is drawn with the matrices in force when it is flushed, so it has to go out
        // before the projection is popped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        projectionPushed = false;
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // SetFaces may leave front faces culled and the particle painter leaves culling off, so
        // the state is put back to culling back faces for whatever draws next.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        if (target != null)
        {
            Raylib.EndTextureMode();
            // Reading the pixels back makes the CPU wait for the GPU, so it is done on request;
            // otherwise OnRendered gets an empty span.
            if (target.KeepReadableCopy)
            {
                // OpenGL hands the target back bottom row first, which is how the game's textures store it.
                var image = Raylib.LoadImageFromTexture(gpuTarget.Texture);
                // Four bytes a pixel: 256 by 128 gives 131072. The span looks into native memory
                // freed on the next line, so it must not be used after the call.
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
        // Uniforms belong to one shader program, so both programs need the same lights, or
        // instanced and single parts would be lit differently.
        SetLights(shader, eye, mirrored);
        if (instancedShader.IsValid) SetLights(instancedShader, eye, mirrored);
    }

    private void SetLights(LitShader shader, Vector3 eye, bool mirrored)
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
                // The first enabled directional light with a positive intensity is the sun;
                // further ones are ignored. If none qualifies, the fallback stays.
                if (haveSun) continue;
                haveSun = true;
                sunDir = Vector3.Normalize(light.Direction);
                sunColor = Rgb(light.Color) * light.Intensity;
                continue;
            }
            // Distance to the edge of the lamp's reach, negative when the eye is inside it. A lamp
            // 30 away with range 25 scores 5 and beats one 10 away with range 2, which scores 8.
            lamps.Add(new LampChoice(light, Vector3.Distance(light.Position, eye) - light.Range));
        }
        // When all the lamps fit, their order does not matter and the sort is skipped.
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

    /// <summary>Every renderer not in a batch, with its pose, bounds and GPU parts, once a frame for all the cameras.</summary>
    private void GatherDrawables()
    {
        drawableCount = 0;
        if (!Jalan.Platform.Engine.Runtime.HasCurrent) return;
        foreach (var r in MeshRenderer.All)
        {
            // Renderers in a static batch are drawn by their batch; taking them here too would
            // draw them twice.
            if (r.StaticBatch != null || !r.IsActiveAndEnabled) continue;
            var mesh = r.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var world = poses.LocalToWorld(r.Transform);
            // Uploads the mesh if its version changed and marks it as used, so the mesh of an
            // enabled renderer stays on the GPU even while no camera sees it.
            var parts = meshes.Get(mesh, out var localBounds);
            var bounds = localBounds.Transformed(world);
            if (drawableCount == drawables.Length) Array.Resize(ref drawables, drawables.Length * 2);
            drawables[drawableCount++] = new Drawable
            {
                Renderer = r,
                World = world,
                Centre = bounds.Center,
                Radius = bounds.Extents.Length(),
                Parts = parts,
                Layer = r.SceneObject.Layer,
            };
        }
    }

    private void DrawMeshes(PCamera camera, in Frustum frustum, Vector3 eye, bool mirrored, in Matrix4x4 worldToClip)
    {
        var mask = camera.CullingMask;
        foreach (var b in batches)
        {
            // Layer 3 is drawn if bit 3 of the mask, value 8, is set.
            if ((mask & (1 << b.Layer)) == 0) continue;
            var box = b.Bounds;
            if (!frustum.BoxVisible(box.Center, box.Extents)) continue;
            // Fetched after the visibility test, so a batch out of view for long may be evicted
            // and is uploaded again when next seen. It draws with the identity matrix, so its
            // vertices must already be in world space.
            var parts = meshes.Get(b.Mesh);
            if (parts.Length > 0 && parts[0].VaoId != 0) DrawPart(parts[0], b.Material, Matrix4x4.Identity, mirrored);
        }

        transparent.Clear();
        buckets.Begin();
        for (var d = 0; d < drawableCount; d++)
        {
            ref var item = ref drawables[d];
            if ((mask & (1 << item.Layer)) == 0 || !frustum.SphereVisible(item.Centre, item.Radius)) continue;
            var parts = item.Parts;
            for (var i = 0; i < parts.Length; i++)
            {
                if (parts[i].VaoId == 0) continue;
                var m = MaterialFor(item.Renderer, i);
                // The distance is to the renderer's centre, so its parts all tie, and the sort
                // does not promise to keep the order of ties.
                if (m.Transparent) transparent.Add(new Transparent(d, i, Vector3.DistanceSquared(item.Centre, eye)));
                else buckets.Add(parts[i], m, item.World);
            }
        }
        merged.Begin();
        foreach (var b in buckets.InUse)
        {
            // Four wheels sharing mesh and material take one instanced call. A lone box of 24
            // vertices goes to the merged parts, while a lone part of 2000 exceeds MaxPartVertices
            // and is drawn by itself, as are all copies when the instanced shader is not valid.
            if (b.Count > 1 && instancedShader.IsValid) DrawInstanced(b, mirrored, worldToClip);
            else if (b.Count == 1 && MergedParts.Fits(b.Part)) merged.Add(b.Part, b.Material, b.Worlds[0]);
            else DrawEach(b, mirrored);
        }
        foreach (var g in merged.InUse)
        {
            // Copying a lone part would save no call, so it draws from its own mesh. A filled mesh
            // already holds world positions and tinted colours, hence the identity matrix and the
            // group's white material.
            if (g.Parts.Count == 1) DrawPart(g.Parts[0].Part, g.Parts[0].Material, g.Parts[0].World, mirrored);
            else DrawPart(merged.Fill(g), g.Material, Matrix4x4.Identity, mirrored);
        }

        if (transparent.Count == 0) return;
        // Blending mixes with what is already on screen, so farther parts must be drawn before
        // nearer ones.
        transparent.Sort(FarthestFirst);
        // Transparent parts still hide behind opaque ones, but do not block each other through the
        // depth buffer.
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var t in transparent)
        {
            ref var item = ref drawables[t.Drawable];
            DrawPart(item.Parts[t.Part], MaterialFor(item.Renderer, t.Part), item.World, mirrored);
        }
        // Depth clears obey this mask too; left off, the next camera's clear would not touch the
        // depth buffer.
        Rlgl.EnableDepthMask();
    }

    private void DrawEach(PartBuckets.Bucket b, bool mirrored)
    {
        for (var i = 0; i < b.Count; i++) DrawPart(b.Part, b.Material, b.Worlds[i], mirrored);
    }

    /// <summary>
    /// Stands in, as unlit magenta, when a renderer has no materials or the chosen one is null.
    /// </summary>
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
        SetFaces(m, mirrored);
        SetMaterial(shader, m);
        // A pointer into the material's native map array, so the writes below reach the material
        // that DrawMesh gets. DrawMesh adds the view and projection that DrawCamera set.
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = textures.Resolve(m.MainTexture);
        map->Color = ToRaylib(m.Color);
        Raylib.DrawMesh(part, material, GlSpace.ToRaylib(world));
        DrawCalls++;
    }

    private static void SetFaces(PMaterial m, bool mirrored)
    {
        // Culling state lasts from one draw to the next, so it is set for each part, or a
        // double-sided one would affect those after it.
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // The game's front faces wind clockwise: OpenGL's "front" faces are its back faces, unless mirrored.
            Rlgl.SetCullFace(mirrored ? 1 : 0);
        }
    }

    private static void SetMaterial(LitShader target, PMaterial m)
    {
        var mode = m.Shading switch
        {
            ShadingMode.Unlit => LitShader.ModeUnlit,
            ShadingMode.Emissive => LitShader.ModeEmissive,
            _ => LitShader.ModeLit,
        };
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        // Texture scale goes in X and Y, offset in Z and W.
        target.SetMaterial(mode, Rgb(m.EmissionColor), new Vector4(scale.X, scale.Y, offset.X, offset.Y));
    }

    /// <summary>
    /// All the copies of one group in one call: their model matrices go to a buffer of the group's as a per-instance
    /// attribute. The mesh's vertex array gets those attributes only for this call, so the plain shader finds it as before.
    /// </summary>
    private unsafe void DrawInstanced(PartBuckets.Bucket b, bool mirrored, in Matrix4x4 worldToClip)
    {
        var m = b.Material;
        SetFaces(m, mirrored);
        SetMaterial(instancedShader, m);
        // Bytes in one matrix: 16 floats of 4 bytes.
        const int stride = 64;
        fixed (Matrix4x4* worlds = b.Worlds)
        {
            // The buffer takes the array's length, not the count, so it is remade only as the
            // array doubles. A fifth copy grows the array from 4 to 8 and the buffer to 512 bytes;
            // up to 8 copies then refill it in place.
            if (b.BufferCapacity < b.Count)
            {
                if (b.Buffer != 0) Rlgl.UnloadVertexBuffer(b.Buffer);
                b.BufferCapacity = b.Worlds.Length;
                b.Buffer = Rlgl.LoadVertexBuffer(worlds, b.BufferCapacity * stride, true);
            }
            // A row-vector matrix laid out row by row is the column-vector one column by column, as GLSL reads a mat4.
            else Rlgl.UpdateVertexBuffer(b.Buffer, worlds, b.Count * stride, 0);
        }

        var gpu = instancedShader.Shader;
        // Uniforms go to the program in use, so it must be enabled before they are set.
        Rlgl.EnableShader(gpu.Id);
        var colour = ToRaylib(m.Color);
        var diffuse = new Vector4(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
        Rlgl.SetUniform(gpu.Locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        // Stops at world to clip, since each copy's own matrix comes from the instance buffer.
        Rlgl.SetUniformMatrix(gpu.Locs[(int)ShaderLocationIndex.MatrixMvp], GlSpace.ToRaylib(worldToClip));
        var slot = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textures.Resolve(m.MainTexture).Id);
        Rlgl.SetUniform(gpu.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);

        Rlgl.EnableVertexArray(b.Part.VaoId);
        Rlgl.EnableVertexBuffer(b.Buffer);
        // A mat4 attribute takes four locations in a row, one per 16-byte vector, at offsets 0,
        // 16, 32 and 48. A divisor of 1 moves them on once per copy instead of once per vertex.
        var first = (uint)instancedShader.InstanceLocation;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(first + i);
            Rlgl.SetVertexAttribute(first + i, 4, Rlgl.FLOAT, false, stride, (int)(i * 16));
            Rlgl.SetVertexAttributeDivisor(first + i, 1);
        }
        if (b.Part.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, b.Part.TriangleCount * 3, null, b.Count);
        else Rlgl.DrawVertexArrayInstanced(0, b.Part.VertexCount, b.Count);
        // The vertex array remembers which attributes are enabled, so they are switched off while
        // it is still bound.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(first + i);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawCalls++;
    }

    private static void ReleaseBucket(PartBuckets.Bucket b)
    {
        if (b.Buffer != 0) Rlgl.UnloadVertexBuffer(b.Buffer);
        // Zeroed, so a second release does nothing and the bucket no longer claims a buffer.
        b.Buffer = 0;
        b.BufferCapacity = 0;
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public unsafe void Dispose()
    {
        // A second run would free the material's maps twice. The first must come while the
        // graphics context is still open, as it releases GPU objects.
        if (disposed) return;
        disposed = true;
        buckets.Clear(releaseBucket);
        merged.Dispose();
        Ui.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
        instancedShader.Dispose();
        // The material's shader and textures belong to the caches; only its map array is the material's own.
        Raylib.MemFree(material.Maps);
    }
}
