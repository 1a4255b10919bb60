using Jalan.Common;
using Jalan.Content.Sounds;
using Jalan.Driving;
using Jalan.Monetization;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Content.Play;

/// <summary>
/// The driving scene "Play": the coastal road, the sea that ends a drive, the finish gantry and the camera rig;
/// for offline play the HUD with its pedals, selector, wheel, gauges, camera buttons, minimap and mirror, and
/// the manager that places the chosen vehicle at the spawn point; for online play the lobby, the ten spawn points
/// of a room and the room's driving HUD. The stored "GameType" chooses which of the two groups is shown.
/// </summary>
public static class PlayScene
{
    public const string Name = "Play";

    /// <summary>Builds the scene with the game's vehicle list.</summary>
    public static void Build() => Build(PlayVehicles.List());

    /// <summary>Builds the scene around <paramref name="vehicles"/>, in vehicle-index order.</summary>
    public static void Build(Template?[] vehicles)
    {
        ChooseMode();
        // First, so its switch comes before any other component of the scene wakes.
        var mode = new SceneObject("GameType").AddComponent<Online.GameType>();

        // Straight into "Play" the menu's ad set-up never ran; once it has, this one does nothing.
        new SceneObject("Ads").AddComponent<AdsSetup>();
        var offline = new SceneObject("Offline");
        var controller = new SceneObject("GameController") { Tag = Tags.GameController };
        controller.Transform.SetParent(offline.Transform, false);
        var manager = controller.AddComponent<GameManager>();
        manager.Vehicle = vehicles;
        manager.Spawnpoint = PlayWorld.Build();
        Equipment.Stops.Build(PlayWorld.PenumpangStops, PlayWorld.PickupPoints, PlayWorld.WiperKiosk);

        var cameras = PlayCameras.Build();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Sounds();
        PlayHud.Build(manager, cameras);

        mode.Offline = offline;
        mode.CanvasOffline = manager.CanvasOffline;
        mode.Online = PlayLobby.Build(manager.screenFade);
        var room = mode.Online.GetComponent<Online.OnlineMenu>()!;
        room.Vehicle = vehicles;
        room.spawn = OnlineSpawns.Build(manager.Spawnpoint);
        PlayOnlineHud.Build(room, cameras.Controller, manager.CanvasOffline!);
    }

    /// <summary>
    /// The menu writes "GameType" before it loads this scene. Launched straight into "Play" there is no such
    /// value, and every switch of the scene (input, gauges, cameras) would leave its part idle. So anything but
    /// "Offline" or "Online" is taken as "Offline" and stored, and every component reads the same answer.
    /// </summary>
    private static void ChooseMode()
    {
        var stored = Settings.GetString(SettingsKeys.GameType, "");
        if (stored is SettingsKeys.Offline or SettingsKeys.Online) return;
        Log.Info(stored.Length == 0
            ? "No GameType stored; Play starts in offline mode."
            : $"GameType \"{stored}\" is neither Offline nor Online; Play starts in offline mode.");
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Offline);
    }

    private static void Sounds()
    {
        var o = new SceneObject("SoundManager");
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var sounds = o.AddComponent<SoundManager>();
        sounds.engineStartClip = Clip("EngineStart", SoundBank.EngineStart);
        sounds.clickClip = Clip("Click", SoundBank.Click);
        sounds.beepClip = Clip("Beep", SoundBank.Beep);
    }

    private static AudioClip Clip(string name, Func<AudioClip> make) => Resources.Load<AudioClip>(SoundBank.Folder + name) ?? make();
}
