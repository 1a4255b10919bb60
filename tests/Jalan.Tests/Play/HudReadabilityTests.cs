using System.Numerics;
using Jalan.Content.Play;
using Jalan.Content.Play.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Tests.Window;
using PRect = Jalan.Platform.Rendering.Rect;

namespace Jalan.Tests.Play;

/// <summary>The driving HUD's labels read over a white road: light captions off their plates carry a dark rim.</summary>
[Collection(WindowCollection.Name)]
public class HudReadabilityTests
{
    [Fact]
    public void Every_light_label_that_stands_on_the_world_is_outlined()
    {
        using var rig = new PlayRig();
        rig.Load();
        rig.Click(PlayHud.DriverCameraButton);
        rig.Step();

        var bare = new List<string>();
        var outlined = 0;
        foreach (var root in new[] { rig.Manager.CanvasOffline!, SceneObject.Find(FuelPanel.CanvasName)! })
            foreach (var label in root.GetComponentsInChildren<Text>())
            {
                if (!label.IsActiveAndEnabled || label.Value.Length == 0 || !Light(label.Color)) continue;
                if (label.HasOutline)
                {
                    Assert.True(Luma(label.OutlineColor) < 0.2f && label.OutlineColor.A > 0.5f, $"{Where(label)} has a faint rim");
                    outlined++;
                }
                else if (!OnPlate(label)) bare.Add($"{Where(label)} \"{label.Value}\"");
            }
        Assert.True(bare.Count == 0, "no backing and no rim: " + string.Join(", ", bare));
        Assert.True(outlined >= 10, $"{outlined} outlined captions");
    }

    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static bool Light(Color c) => Luma(c) > 0.5f;

    /// <summary>A picture above the label, mostly opaque, under the middle of the label's rectangle.</summary>
    private static bool OnPlate(Text label)
    {
        var r = label.RectTransform.ScreenRect;
        var middle = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        for (var t = label.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Image>() is { IsActiveAndEnabled: true } plate && plate.FinalColor.A >= 0.5f && plate.RectTransform.ContainsScreenPoint(middle))
                return true;
        return false;
    }

    private static string Where(Text label) => label.Transform.Parent is { } p ? p.SceneObject.Name + "/" + label.SceneObject.Name : label.SceneObject.Name;

    /// <summary>
    /// Draws the chase view with the road and the sky painted white and looks at the pixels under two captions
    /// that used to vanish there: the dark rim must be in the picture round the light letters. The picture goes
    /// to the folder named by JALAN_SHOTS when it is set. Needs a display.
    /// </summary>
    [SkippableFact]
    public void Captions_read_over_a_white_road()
    {
        Shots.Clear();
        PixelImage? image = null;
        PlayShot.Draw("hud-over-white.png", 2, _ => new SceneObject("WhiteRoad").AddComponent<WhiteRoad>(), inspect: png => image = png);
        Assert.NotNull(image);
        Assert.Equal(2, Shots.Count);
        foreach (var (name, rect, screen) in Shots.Values)
        {
            var (dark, light) = Count(image!, rect, screen);
            Assert.True(light > 20, $"{name}: {light} light pixels in {rect}");
            Assert.True(dark > 20, $"{name}: {dark} dark pixels in {rect}: the caption has no rim over the white road");
        }
    }

    private static readonly Dictionary<string, (string Name, PRect Rect, Vector2 Screen)> Shots = new();

    private static (int Dark, int Light) Count(PixelImage image, PRect rect, Vector2 screen)
    {
        // The rectangle is in window pixels from the bottom-left; the picture is top row first, maybe at another scale.
        var sx = image.Width / screen.X;
        var sy = image.Height / screen.Y;
        int dark = 0, light = 0;
        for (var y = (int)(rect.Y * sy); y < (int)((rect.Y + rect.Height) * sy); y++)
            for (var x = (int)(rect.X * sx); x < (int)((rect.X + rect.Width) * sx); x++)
            {
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                var o = ((image.Height - 1 - y) * image.Width + x) * image.Channels;
                int r = image.Pixels[o], g = image.Pixels[o + 1], b = image.Pixels[o + 2];
                if (Math.Max(r, Math.Max(g, b)) < 80) dark++;
                if (Math.Min(r, Math.Min(g, b)) > 200) light++;
            }
        return (dark, light);
    }

    /// <summary>Paints the ground and the sky white, starts the car off, and notes where the two captions are drawn.</summary>
    private sealed class WhiteRoad : Component
    {
        private int frame;

        protected override void Update()
        {
            frame++;
            if (frame == 2)
            {
                // A sheet just over the asphalt and its markings, with nothing to collide with.
                var sheet = new SceneObject("WhitePaint");
                sheet.Transform.Position = PlayWorld.SpawnPosition with { Y = 0.09f };
                sheet.Transform.LocalScale = new Vector3(3000f, 0.02f, 3000f);
                sheet.AddComponent<MeshFilter>().SharedMesh = Mesh.Box(Vector3.One);
                sheet.AddComponent<MeshRenderer>().SharedMaterial = new Material("WhitePaint", Color.White, ShadingMode.Unlit);
            }
            if (Camera.Main is { } camera) camera.ClearColor = Color.White;
            if (frame == 10) Jalan.Driving.GameInput.accelAmount = 0.5f;
            Note(PlayHud.GearLever);
            Note(PlayHud.HandbrakeButton);
        }

        private static void Note(string control)
        {
            if (SceneObject.Find(control)?.Transform.Find("Caption")?.SceneObject.GetComponent<Text>() is not { } caption) return;
            Shots[control] = (caption.Value, caption.RectTransform.ScreenRect, new Vector2(Screen.Width, Screen.Height));
        }
    }
}
