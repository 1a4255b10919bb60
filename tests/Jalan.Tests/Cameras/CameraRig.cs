/*
 * Sets up the scene the camera tests share and drives it one frame at a time. The constructor
 * starts the runtime, stores the game type and makes the player's vehicle; a test may then adjust
 * the scene before Build adds the camera hierarchy and runs its first frame. Key and pad presses
 * go through the shared input state, and disposing the rig disposes the host.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Shell;

namespace Jalan.Tests.Cameras;

/// <summary>A headless runtime with a vehicle tagged "Player" and a driving camera rig waiting to be built.</summary>
internal sealed class CameraRig : IDisposable
{
    public CameraRig(string gameType = "Offline")
    {
        Host = new HeadlessHost();
        Settings.SetString("GameType", gameType);
        Vehicle = MakeVehicle("Car", new Vector3(0, 0, 0), "Player");
        Eye = Vehicle.Transform.Find("CameraSopir")!;
        View = Vehicle.GetComponent<VehicleView>()!;
        Looks = new SceneObject("CameraLooks");
    }

    public HeadlessHost Host { get; }
    public SceneObject Vehicle { get; }
    public Transform Eye { get; }
    public VehicleView View { get; }
    public SceneObject Looks { get; }
    /// <summary>
    /// Null until Build has run, as is Camera; RigTransform reads through it, so it fails before
    /// then too.
    /// </summary>
    public CameraController Controller { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    /// <summary>A vehicle with an eye point inside it and its view configuration generated from it.</summary>
    public static SceneObject MakeVehicle(string name, Vector3 position, string tag = "Untagged")
    {
        var v = new SceneObject(name) { Tag = tag };
        v.Transform.Position = position;
        var eye = new SceneObject("CameraSopir");
        // The eye is parented and placed before Generate runs, since the view configuration is
        // worked out from it.
        eye.Transform.SetParent(v.Transform, worldPositionStays: false);
        eye.Transform.LocalPosition = new Vector3(-0.4f, 1.2f, 0.2f);
        v.AddComponent<VehicleView>().Generate();
        return v;
    }

    public CameraController Build(CameraController.Mode mode = CameraController.Mode.Follow)
    {
        var rig = new SceneObject("CameraRig");
        var pivot = new SceneObject("Pivot");
        pivot.Transform.SetParent(rig.Transform, worldPositionStays: false);
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        Camera = cam.AddComponent<Camera>();
        // Awake is held back until the block ends, so the controller wakes with its mode and look
        // points already assigned. Set after a plain AddComponent, they would come too late for
        // Awake.
        using (Host.Runtime.DeferAwake())
        {
            Controller = rig.AddComponent<CameraController>();
            Controller.mode = mode;
            Controller.CameraLooks = Looks;
        }
        Host.Step();
        return Controller;
    }

    public Transform RigTransform => Controller.Transform;

    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    public void Press(KeyCode key)
    {
        Input.State.SetKey(key, true);
        Host.Step();
        Input.State.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// Takes two frames like a key press: one with the button down, one with it released.
    /// </summary>
    public void PressPad(int pad, int button)
    {
        Input.State.SetButton(pad, button, true);
        Host.Step();
        Input.State.SetButton(pad, button, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
