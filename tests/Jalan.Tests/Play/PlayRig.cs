/*
 * Boots a headless host with physics, registers the play scene beside an empty menu, and turns
 * control names into pointer input at their place on the screen. A test constructs the rig, writes
 * the settings the scene is to start from, calls Load, and then alternates input with Step or
 * Seconds. The manager, vehicle and camera are looked up in the live scene at each access, so they
 * are usable only after Load. Disposing the rig disposes its host.
 */
using System.Numerics;
using Jalan.Content.Play;
using Jalan.Driving;
using Jalan.Platform.Ads;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Physics;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;
using Jalan.Shell;
using Jalan.Tests.Scenes;

namespace Jalan.Tests.Play;

/// <summary>
/// The real "Play" scene in a headless host, driven through the pointer like a player: the vehicles are the
/// scene rig's grounded box cars unless a list is given. An empty "Menu" stands in for the garage.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    /// <summary>
    /// The physics step, the input script and the stepping methods share this length, so a rendered
    /// frame goes with one physics step and a second is 50 frames.
    /// </summary>
    public const float Frame = 0.02f;

    /// <summary>
    /// The vehicles come as a function because the list is made while the scene is built: BoxCars
    /// needs Runtime.Current, and a caller has no host yet when it passes the argument.
    /// </summary>
    public PlayRig(Func<Template?[]>? vehicles = null, float adFill = 1f)
    {
        Host = new HeadlessHost();
        AdsPlatform.Current = new HouseAdsProvider(new HouseAdsSettings { FillRate = adFill, LoadDelaySeconds = 0.5f, DrawWithUi = false });
        Host.Runtime.AddFixedStepSystem(new PhysicsWorld());
        Host.Runtime.Clock.FixedDeltaTime = Frame;
        var list = vehicles ?? PlayVehicles.List;
        Host.Runtime.Scenes.Register(PlayScene.Name, _ => PlayScene.Build(list()));
        Host.Runtime.Scenes.Register(GameManager.MenuScene, _ => new SceneObject("MenuRoot"));
        Input = new InputScript(Host.Runtime, Frame);
    }

    public HeadlessHost Host { get; }
    public InputScript Input { get; }

    public GameManager Manager => SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
    public SceneObject Player => Manager.Player!;
    public VehicleController Vehicle => Player.GetComponent<VehicleController>()!;
    public CameraController Cameras => SceneObject.FindObjectOfType<CameraController>()!;
    public string ActiveScene => Host.Runtime.ActiveScene.Name;

    /// <summary>Three grounded box cars, told apart by their probe's index.</summary>
    public static Template?[] BoxCars()
    {
        var list = new Template?[3];
        for (var i = 0; i < list.Length; i++)
        {
            // A for loop has one variable for all its rounds; without this copy a template built
            // after the loop would get index 3.
            var index = i;
            list[i] = Runtime.Current.Templates.Has("BoxCar" + i)
                ? Runtime.Current.Templates.Get("BoxCar" + i)
                : Runtime.Current.Templates.Register("BoxCar" + i, () => PlaySceneRig.BuildVehicle(index, grounded: true));
        }
        return list;
    }

    /// <summary>
    /// The extra frame means that a test first looks at the scene after an update.
    /// </summary>
    public void Load()
    {
        Host.Runtime.Scenes.LoadScene(PlayScene.Name);
        Step();
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>The screen-pixel centre of a HUD control found by name.</summary>
    public Vector2 Centre(string name)
    {
        var o = SceneObject.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    public void Click(string name) => Input.Click(Centre(name));

    /// <summary>
    /// Holds the pointer down on the control until Release, however many frames are stepped in
    /// between.
    /// </summary>
    public void Press(string name) => Input.MouseDown(Centre(name));

    public void Release() => Input.MouseUp();

    public int Errors => Host.Log.Count(LogLevel.Error);

    public string ErrorText()
    {
        var lines = new List<string>();
        foreach (var e in Host.Log.Entries) if (e.Level == LogLevel.Error) lines.Add(e.Message);
        return string.Join(" | ", lines);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
