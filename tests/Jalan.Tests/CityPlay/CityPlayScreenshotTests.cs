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
using Jalan.Tests.Play;
using Jalan.Tests.Window;
using Jalan.Traffic;

namespace Jalan.Tests.CityPlay;

/// <summary>
/// Draws the city of "Play" in a real window: from above with its traffic, at the junction nearest the player
/// with its lamps, and the navigation line ahead of the chase camera. The pictures go to the folder named by
/// JALAN_SHOTS when it is set. Needs a display (Xvfb will do).
/// </summary>
[Collection(WindowCollection.Name)]
public class CityPlayScreenshotTests
{
    public enum Shot { Above, Intersection, Line }

    [SkippableTheory]
    [InlineData(Shot.Above)]
    [InlineData(Shot.Intersection)]
    [InlineData(Shot.Line)]
    public void The_city_draws(Shot shot)
    {
        ShotDirector.Seen = null;
        PlayShot.Draw($"city-{shot.ToString().ToLowerInvariant()}.png", 2,
            _ => new SceneObject("ShotDirector").AddComponent<ShotDirector>().shot = shot);
        var seen = Assert.NotNull(ShotDirector.Seen);
        Assert.True(seen.Cars > 5, $"{seen.Cars} traffic cars");
        Assert.True(seen.LinePoints >= 3, $"{seen.LinePoints} line points");
        if (shot == Shot.Line) Assert.Equal(CameraController.Mode.Follow, seen.Mode);
    }

    /// <summary>Places the camera for the picture, or turns the player round to face the line and drives.</summary>
    private sealed class ShotDirector : Component
    {
        public static (int Cars, int LinePoints, CameraController.Mode Mode)? Seen;

        public Shot shot;
        private int frame;
        private Tile? junction;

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
                    Place(camera, at + new Vector3(-150f, 230f, -150f), at);
                    break;
                case Shot.Intersection:
                    cameras.Enabled = false;
                    junction ??= NearestCrossing(at);
                    if (junction == null) break;
                    var centre = junction.Transform.Position;
                    Place(camera, centre + new Vector3(-24f, 10f, -28f), centre + new Vector3(0f, 1f, 0f));
                    break;
                default:
                    // Set down on the route a little way along it, facing the way it goes, then roll along it.
                    var route = SceneObject.FindObjectOfType<WayloomGPS>()?.waypoints;
                    if (frame == 30 && route is { Count: > 4 } && car.GetComponent<Rigidbody>() is { } body)
                    {
                        // Where the route runs straight on for a while, so the line leads down the street.
                        var k = 1;
                        while (k + 3 < route.Count && !Straight(route[k].position, route[k + 1].position, route[k + 3].position)) k++;
                        var from = route[k].position;
                        var heading = Vector3.Normalize(new Vector3(route[k + 1].position.X - from.X, 0f, route[k + 1].position.Z - from.Z));
                        body.Position = new Vector3(from.X, car.Transform.Position.Y, from.Z) + new Vector3(-heading.Z, 0f, heading.X) * 3.5f;
                        body.Rotation = MathUtil.LookRotation(heading);
                        body.Velocity = Vector3.Zero;
                    }
                    if (frame == 40) GameInput.accelAmount = 0.5f;
                    if (frame == 140) GameInput.accelAmount = 0f;
                    break;
            }
            var folder = SceneObject.FindWithTag(Jalan.Common.Tags.TrafficFolder);
            var cars = folder?.GetComponentsInChildren<CarAIController>().Count ?? 0;
            var line = SceneObject.FindObjectOfType<WayloomGPS>()?.lineRenderer?.PositionCount ?? 0;
            Seen = (cars, line, cameras.mode);
        }

        private static bool Straight(Vector3 a, Vector3 b, Vector3 c)
        {
            var u = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
            var v = Vector3.Normalize(new Vector3(c.X - b.X, 0f, c.Z - b.Z));
            return Vector3.Dot(u, v) > 0.999f;
        }

        private static void Place(Camera camera, Vector3 eye, Vector3 target)
        {
            camera.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(Vector3.Normalize(target - eye)));
        }

        private static Tile? NearestCrossing(Vector3 at)
        {
            Tile? best = null;
            var bestD = float.PositiveInfinity;
            foreach (var t in SceneObject.FindObjectsOfType<Tile>())
            {
                if (t.tileShape != TileShape.Cross) continue;
                var d = Vector3.Distance(t.Transform.Position, at);
                if (d < bestD) { bestD = d; best = t; }
            }
            return best;
        }
    }
}
