using System.Numerics;
using Jalan.Desktop;
using Jalan.Desktop.Rendering;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Raylib_cs;
using Camera = Jalan.Platform.Rendering.Camera;
using Material = Jalan.Platform.Rendering.Material;
using Mesh = Jalan.Platform.Rendering.Mesh;
using PColor = Jalan.Platform.Rendering.Color;

namespace Jalan.Tests.Window;

/// <summary>
/// Draws small scenes in a real window and reads the pixels back: static parts merged into batches, copies of one mesh
/// drawn instanced and one-off parts drawn together must each show in their own colour where they stand, a part that
/// moves or is switched off must show where it is now or not at all, and culling must keep a batch that reaches into
/// view and skip one that does not. Unlit colours, so a pixel says which part it is. Needs a display (Xvfb will do).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRendererBatchTests : IDisposable
{
    private static readonly PColor Background = PColor.FromBytes(10, 10, 10);
    private static readonly PColor Red = new(1f, 0f, 0f);
    private static readonly PColor Blue = new(0f, 0f, 1f);
    private static readonly PColor Green = new(0f, 1f, 0f);
    private static readonly PColor Yellow = new(1f, 1f, 0f);
    // Well inside one region of the batching, so what stands round it merges into one batch.
    private static readonly Vector3 Origin = new(120f, 0f, 120f);

    private HeadlessHost host = null!;
    private Camera camera = null!;

    public void Dispose() => host?.Dispose();

    [SkippableFact]
    public void Merged_static_parts_show_their_colours_and_a_member_that_moves_or_goes_off_leaves_its_batch()
    {
        OpenWindow();
        try
        {
            var street = Street();
            var a = Box(street, new Vector3(-3f, 0f, 0f), Unlit("Red", Red), isStatic: true);
            var b = Box(street, new Vector3(0f, 0f, 0f), Unlit("Blue", Blue), isStatic: true);
            var c = Box(street, new Vector3(3f, 0f, 0f), a.SharedMaterial!, isStatic: true);
            StaticBatching.Combine([street]);
            Assert.Same(a.StaticBatch, b.StaticBatch);
            Assert.Same(a.StaticBatch, c.StaticBatch);

            using var renderer = new SceneRenderer();
            var image = Draw(renderer);
            Assert.Equal(1, renderer.DrawCalls);
            AssertColour(image, a.Transform.Position, Red);
            AssertColour(image, b.Transform.Position, Blue);
            AssertColour(image, c.Transform.Position, Red);

            var was = c.Transform.Position;
            c.Transform.LocalPosition = new Vector3(3f, 2f, 0f);
            b.SceneObject.SetActive(false);
            image = Draw(renderer);

            Assert.Null(c.StaticBatch);
            Assert.Null(b.StaticBatch);
            AssertColour(image, a.Transform.Position, Red);
            AssertColour(image, c.Transform.Position, Red);
            AssertColour(image, was, Background);
            AssertColour(image, b.Transform.Position, Background);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void A_batch_that_reaches_into_view_is_drawn_and_one_wholly_out_of_view_is_not()
    {
        OpenWindow();
        try
        {
            // A long kerb from far behind the camera to just past the picture's middle: its box's centre is behind the
            // camera, but its near end is in view.
            var street = Street();
            var kerb = Box(street, new Vector3(0f, -1.5f, -95f), Unlit("Kerb", Yellow), isStatic: true);
            kerb.Transform.LocalScale = new Vector3(1f, 0.2f, 200f);
            var away = Box(street, new Vector3(StaticBatching.RegionSize * 3f, 0f, 0f), Unlit("Away", Green), isStatic: true);
            StaticBatching.Combine([street]);
            Assert.NotNull(kerb.StaticBatch);
            Assert.NotNull(away.StaticBatch);
            Assert.NotSame(kerb.StaticBatch, away.StaticBatch);
            StaticBatching.Refresh();
            Assert.True(kerb.StaticBatch!.Bounds.Center.Z < camera.Transform.Position.Z);

            using var renderer = new SceneRenderer();
            var image = Draw(renderer);

            Assert.Equal(1, renderer.DrawCalls);
            AssertColour(image, Origin + new Vector3(0f, -1.5f, 2f), Yellow);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void Copies_of_one_mesh_draw_in_one_call_and_one_off_parts_of_one_look_in_another_each_in_its_own_colour()
    {
        OpenWindow();
        try
        {
            var root = Street();
            var ball = Mesh.Sphere(0.4f, 10);
            var green = Unlit("Green", Green);
            var balls = new List<MeshRenderer>();
            for (var i = 0; i < 6; i++) balls.Add(Box(root, new Vector3(-5f + i * 2f, 2f, 0f), green, mesh: ball));
            // A box each, of its own mesh and colour: nothing to instance, so they are copied into one mesh.
            var colours = new[] { Red, Blue, Yellow, new PColor(1f, 0f, 1f) };
            var parts = new List<MeshRenderer>();
            for (var i = 0; i < colours.Length; i++) parts.Add(Box(root, new Vector3(-4.5f + i * 3f, -1f, 0f), Unlit("Paint" + i, colours[i])));

            using var renderer = new SceneRenderer();
            var image = Draw(renderer);

            Assert.Equal(2, renderer.DrawCalls);
            foreach (var b in balls) AssertColour(image, b.Transform.Position, Green);
            for (var i = 0; i < parts.Count; i++) AssertColour(image, parts[i].Transform.Position, colours[i]);

            // Copied anew every frame: a part that moves shows where it is now, one switched off nowhere.
            var was = parts[0].Transform.Position;
            parts[0].Transform.LocalPosition = new Vector3(-4.5f, -3f, 0f);
            parts[1].Enabled = false;
            balls[0].SceneObject.SetActive(false);
            image = Draw(renderer);

            AssertColour(image, parts[0].Transform.Position, Red);
            AssertColour(image, was, Background);
            AssertColour(image, parts[1].Transform.Position, Background);
            AssertColour(image, parts[2].Transform.Position, Yellow);
            AssertColour(image, balls[0].Transform.Position, Background);
            AssertColour(image, balls[1].Transform.Position, Green);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private void OpenWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        host = new HeadlessHost();
        Skip.If(!GameWindow.Open(), "The window could not be opened.");
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = Origin + new Vector3(0f, 0f, -10f);
        camera = o.AddComponent<Camera>();
        camera.ClearColor = Background;
    }

    private static SceneObject Street()
    {
        var o = new SceneObject("Street");
        o.Transform.Position = Origin;
        return o;
    }

    private static Material Unlit(string name, PColor colour) => new(name, colour, ShadingMode.Unlit);

    private static MeshRenderer Box(SceneObject parent, Vector3 at, Material material, bool isStatic = false, Mesh? mesh = null)
    {
        var o = new SceneObject("Part");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().SharedMesh = mesh ?? Mesh.Box(Vector3.One);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return r;
    }

    private PixelImage Draw(SceneRenderer renderer)
    {
        host.Step();
        var path = Path.Combine(Path.GetTempPath(), $"jalan-batches-{Environment.ProcessId}.png");
        try
        {
            Raylib.BeginDrawing();
            renderer.Draw();
            Assert.True(Screenshot.Save(path));
            Raylib.EndDrawing();
            Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
            return image!;
        }
        finally
        {
            File.Delete(path);
        }
    }

    private void AssertColour(PixelImage image, Vector3 world, PColor expected)
    {
        var screen = camera.WorldToScreenPoint(world);
        var x = (int)screen.X;
        var y = image.Height - 1 - (int)screen.Y;
        Assert.InRange(x, 0, image.Width - 1);
        Assert.InRange(y, 0, image.Height - 1);
        var o = (y * image.Width + x) * image.Channels;
        var (r, g, b, _) = expected.ToBytes();
        var seen = (image.Pixels[o], image.Pixels[o + 1], image.Pixels[o + 2]);
        Assert.True(Math.Abs(seen.Item1 - r) <= 2 && Math.Abs(seen.Item2 - g) <= 2 && Math.Abs(seen.Item3 - b) <= 2,
            $"at {world} (pixel {x},{y}) expected {r},{g},{b}, saw {seen}");
    }
}
