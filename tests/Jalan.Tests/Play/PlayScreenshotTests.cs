using System.Numerics;
using Jalan.Content;
using Jalan.Content.Play;
using Jalan.Desktop;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Physics;
using Jalan.Platform.Storage;
using Jalan.Shell;
using Jalan.Tests.Window;

namespace Jalan.Tests.Play;

/// <summary>
/// Draws "Play" in a real window at moments a player sees: the chase view on the road, the driver's seat, the
/// failure panel after the quay, and the roadside view. The pictures go to the folder named by JALAN_SHOTS when it
/// is set (the docs' screenshots come from here). Needs a display (Xvfb will do).
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayScreenshotTests
{
    public enum Shot { Chase, Driver, Failed, Cinematic }

    [SkippableTheory]
    [InlineData(Shot.Chase)]
    [InlineData(Shot.Driver)]
    [InlineData(Shot.Failed)]
    [InlineData(Shot.Cinematic)]
    public void Play_draws_the_moment(Shot shot)
    {
        ShotDirector.Seen = null;
        PlayShot.Draw($"play-{shot.ToString().ToLowerInvariant()}.png", shot == Shot.Driver ? 4 : 2,
            _ => new SceneObject("ShotDirector").AddComponent<ShotDirector>().shot = shot);
        Assert.NotNull(ShotDirector.Seen);
        var seen = ShotDirector.Seen!.Value;
        switch (shot)
        {
            case Shot.Driver:
                Assert.Equal(CameraController.Mode.Driver, seen.Mode);
                Assert.True(seen.Looks);
                break;
            case Shot.Failed:
                Assert.True(seen.Failed);
                break;
            case Shot.Cinematic:
                Assert.Equal(CameraController.Mode.Cinematic, seen.Mode);
                break;
            default:
                Assert.Equal(CameraController.Mode.Follow, seen.Mode);
                Assert.True(seen.Speed > 3f, $"speed {seen.Speed}");
                break;
        }
    }

    /// <summary>Plays the part of the player for the picture: gas, the wheel, the camera button, the quay.</summary>
    private sealed class ShotDirector : Component
    {
        public static (CameraController.Mode Mode, bool Looks, bool Failed, float Speed)? Seen;

        public Shot shot;
        private int frame;

        protected override void Update()
        {
            frame++;
            var manager = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
            var cameras = SceneObject.FindObjectOfType<CameraController>();
            var car = manager?.Player;
            if (manager == null || cameras == null || car == null) return;
            if (frame == 2 && shot == Shot.Driver) cameras.CameraSopir();
            if (frame == 2 && shot == Shot.Cinematic) cameras.mode = CameraController.Mode.Cinematic;
            if (frame == 2 && shot == Shot.Failed)
            {
                var body = car.GetComponent<Rigidbody>();
                if (body != null)
                {
                    // A few metres short of the city's southern edge, on the shore street's line.
                    body.Position = new Vector3(PlayWorld.ShorePosition.X, PlayWorld.ShorePosition.Y, -Jalan.Content.City.CityContent.CellSize / 2f + 5f);
                    body.Rotation = PlayWorld.ShoreRotation;
                }
            }
            if (frame == 10) GameInput.accelAmount = 1f;
            // A touch of right lock at the end, so the wheel, the needles and the hands all show it.
            if (shot != Shot.Failed && frame > 200) Setir.wheelAngle = MathF.Min(100f, (frame - 200) * 5f);
            var speed = car.GetComponent<Jalan.Platform.Vehicles.VehicleController>()?.Speed ?? 0f;
            Seen = (cameras.mode, cameras.CameraLooks?.ActiveSelf ?? false, manager.PanelFailed?.ActiveSelf ?? false, speed);
        }
    }
}
