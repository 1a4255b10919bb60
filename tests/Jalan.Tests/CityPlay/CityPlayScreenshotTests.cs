using System.Numerics;
using Jalan.Content;
using Jalan.Content.Play;
using Jalan.Desktop;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Shell;
using Jalan.Traffic;

namespace Jalan.Tests.CityPlay;

/// <summary>
/// Draws the city of "Play" in a real window: from above with its traffic, at the junction nearest the player
/// with its lamps, and the navigation line ahead of the chase camera. The pictures go to the folder named by
/// JALAN_SHOTS when it is set. Needs a display (Xvfb will do).
/// </summary>
public class CityPlayScreenshotTests
{
    public enum Shot { Above, Intersection, Line }

    [SkippableTheory]
    [InlineData(Shot.Above)]
    [InlineData(Shot.Intersection)]
    [InlineData(Shot.Line)]
    public void The_city_draws(Shot shot)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var folder = Environment.GetEnvironmentVariable("JALAN_SHOTS");
        var path = Path.Combine(string.IsNullOrEmpty(folder) ? Path.GetTempPath() : folder, $"city-{shot.ToString().ToLowerInvariant()}.png");
        File.Delete(path);

        var runtime = Runtime.Create();
        Settings.Store = SettingsStore.InMemory();
        Settings.SetInt("CarID", 2);
        GameInput.ClearTargets();
        Setir.wheelAngle = 0f;
        GameContent.Register();
        runtime.Scenes.Register("CityShot", _ =>
        {
            PlayScene.Build();
            new SceneObject("ShotDirector").AddComponent<ShotDirector>().shot = shot;
        });
        ShotDirector.Seen = null;
        Skip.If(!GameWindow.Open(), "The window could not be opened.");
        var code = new GameWindow(runtime, new LaunchOptions { Frames = 240, ScreenshotPath = path }).Run(() => SceneManager.LoadScene("CityShot"));
        GameInput.ClearTargets();
        Wayloom.instance = null;

        Assert.Equal(0, code);
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
        var colours = new HashSet<int>();
        var px = image!.Pixels;
        for (var i = 0; i + 2 < px.Length && colours.Count < 64; i += 3) colours.Add((px[i] >> 4) << 8 | (px[i + 1] >> 4) << 4 | px[i + 2] >> 4);
        Assert.True(colours.Count >= 32, $"only {colours.Count} colours");
        var seen = Assert.NotNull(ShotDirector.Seen);
        Assert.True(seen.Cars > 5, $"{seen.Cars} traffic cars");
        Assert.True(seen.LinePoints >= 3, $"{seen.LinePoints} line points");
        if (shot == Shot.Line) Assert.Equal(CameraController.Mode.Follow, seen.Mode);
        if (string.IsNullOrEmpty(folder)) File.Delete(path);
    }

    /// <summary>Places the camera for the picture, or turns the player round to face the line and drives.</summary>
    private sealed class ShotDirector : Component
    {
        public static (int Cars, int LinePoints, CameraController.Mode Mode)? Seen;

        public Shot shot;
        private int frame;
        private Perempatan? junction;

        protected override void LateUpdate()
        {
            frame++;
            var manager = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
            var cameras = SceneObject.FindObjectOfType<CameraController>();
            var car = manager?.Player;
            var camera = Camera.Main;
            if (manager == null || cameras == null || car == null || camera == null) return;
            var rig = cameras.Transform;
            var at = car.Transform.Position;
            switch (shot)
            {
                case Shot.Above:
                    cameras.Enabled = false;
                    camera.FarClip = 2000f;
                    rig.SetPositionAndRotation(at + new Vector3(-150f, 230f, -150f), MathUtil.LookRotation(Vector3.Normalize(new Vector3(150f, -230f, 150f))));
                    camera.Transform.LocalRotation = Quaternion.Identity;
                    camera.Transform.LocalPosition = Vector3.Zero;
                    break;
                case Shot.Intersection:
                    cameras.Enabled = false;
                    junction ??= Nearest(at);
                    if (junction == null) break;
                    var centre = junction.Transform.Position;
                    var eye = centre + new Vector3(-22f, 9f, -26f);
                    rig.SetPositionAndRotation(eye, MathUtil.LookRotation(Vector3.Normalize(centre + new Vector3(0f, 2f, 0f) - eye)));
                    camera.Transform.LocalRotation = Quaternion.Identity;
                    camera.Transform.LocalPosition = Vector3.Zero;
                    break;
                default:
                    // The route leaves the spawn point backwards: turn round to face it, then roll along it.
                    if (frame == 2 && car.GetComponent<Rigidbody>() is { } body) body.Rotation = body.Rotation * MathUtil.Euler(0f, 180f, 0f);
                    if (frame == 20) GameInput.accelAmount = 0.6f;
                    if (frame == 150) GameInput.accelAmount = 0f;
                    break;
            }
            var folder = SceneObject.FindWithTag(Jalan.Common.Tags.TrafficFolder);
            var cars = folder?.GetComponentsInChildren<CarAIController>().Count ?? 0;
            var line = SceneObject.FindObjectOfType<WayloomGPS>()?.lineRenderer?.PositionCount ?? 0;
            Seen = (cars, line, cameras.mode);
        }

        private static Perempatan? Nearest(Vector3 at)
        {
            Perempatan? best = null;
            var bestD = float.PositiveInfinity;
            foreach (var p in SceneObject.FindObjectsOfType<Perempatan>())
            {
                var d = Vector3.Distance(p.Transform.Position, at);
                if (d < bestD) { bestD = d; best = p; }
            }
            return best;
        }
    }
}
