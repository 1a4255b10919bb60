using System.Numerics;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Shell;

namespace Jalan.Content.Play;

/// <summary>The driving camera rig and the two cameras that draw into the HUD: the minimap and the rear-view mirror.</summary>
internal sealed class PlayCameras
{
    public static readonly Color Sky = new(0.56f, 0.74f, 0.93f);

    public required CameraController Controller { get; init; }
    public required CameraRotate Pivot { get; init; }
    public required Camera Main { get; init; }
    public required RenderTexture Minimap { get; init; }
    public required RenderTexture Mirror { get; init; }

    public static PlayCameras Build() => Build(PlayWorld.SpawnPosition, PlayWorld.SpawnRotation);

    /// <summary>The rig starts behind a vehicle standing at <paramref name="spawn"/>.</summary>
    public static PlayCameras Build(Vector3 spawn, Quaternion facing)
    {
        // The controller moves the rig; the look buttons swing the pivot under it, so a glance to the side
        // turns from wherever the driver's view has put the rig.
        var rig = new SceneObject("CameraRig");
        rig.Transform.SetPositionAndRotation(spawn + Vector3.Transform(new Vector3(0f, 3.5f, -10f), facing), facing);
        var pivot = new SceneObject("CameraPivot");
        pivot.Transform.SetParent(rig.Transform, false);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(pivot.Transform, false);
        var main = cameraObject.AddComponent<Camera>();
        main.ClearColor = Sky;
        main.NearClip = 0.05f;
        main.FarClip = 900f;
        cameraObject.AddComponent<AudioListener>();
        var controller = rig.AddComponent<CameraController>();
        var turner = pivot.AddComponent<CameraRotate>();

        var map = new RenderTexture(320, 320) { Name = "Minimap" };
        var mapObject = new SceneObject("Minimap Camera");
        var mapCamera = mapObject.AddComponent<Camera>();
        mapCamera.TargetTexture = map;
        mapCamera.Depth = -1f;
        // The minimap camera hangs 30 m up and looks 55° down along the heading, so the vehicle sits low in its
        // picture; a wide lens keeps it in view with the road ahead above it. Its view's upper edge meets the ground
        // about 100 m out along its axis and everything farther is below that edge, so culling stops not far past it.
        mapCamera.FieldOfView = 85f;
        mapCamera.FarClip = 120f;
        mapCamera.ClearColor = new Color(0.12f, 0.3f, 0.45f);
        mapObject.AddComponent<CameraMinimap>();

        var mirror = new RenderTexture(480, 150) { Name = "Mirror" };
        var mirrorObject = new SceneObject("Mirror Camera");
        var mirrorCamera = mirrorObject.AddComponent<Camera>();
        mirrorCamera.TargetTexture = mirror;
        mirrorCamera.Depth = -2f;
        mirrorCamera.FieldOfView = 28f;
        mirrorCamera.NearClip = 0.3f;
        mirrorCamera.FarClip = 400f;
        mirrorCamera.ClearColor = Sky;
        mirrorObject.AddComponent<CamInvert>();
        mirrorObject.AddComponent<MirrorMount>();

        return new PlayCameras { Controller = controller, Pivot = turner, Main = main, Minimap = map, Mirror = mirror };
    }
}
