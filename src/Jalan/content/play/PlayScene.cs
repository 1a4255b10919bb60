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
/// The driving scene "Play" in offline mode: the coastal road, the sea that ends a drive, the finish gantry,
/// the camera rig, the HUD with its pedals, selector, wheel, gauges, camera buttons, minimap and mirror, and
/// the manager that places the chosen vehicle at the spawn point.
/// </summary>
public static class PlayScene
{
    public const string Name = "Play";

    /// <summary>Builds the scene with the game's vehicle list.</summary>
    public static void Build() => Build(PlayVehicles.List());

    /// <summary>Builds the scene around <paramref name="vehicles"/>, in vehicle-index order.</summary>
    public static void Build(Template?[] vehicles)
    {
        ChooseOfflineMode();

        // Straight into "Play" the menu's ad set-up never ran; once it has, this one does nothing.
        new SceneObject("Ads").AddComponent<AdsSetup>();
        var controller = new SceneObject("GameController") { Tag = Tags.GameController };
        var manager = controller.AddComponent<GameManager>();
        manager.Vehicle = vehicles;
        manager.Spawnpoint = PlayWorld.Build();
        Equipment.Stops.Build(PlayWorld.PenumpangStops, PlayWorld.PickupPoints, PlayWorld.WiperKiosk);

        var cameras = PlayCameras.Build();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Sounds();
        PlayHud.Build(manager, cameras);
    }

    /// <summary>
    /// The menu writes "GameType" before it loads this scene. Launched straight into "Play" there is no such
    /// value, and every switch of the scene (input, gauges, cameras) would leave its part idle; the online room
    /// is not part of this scene yet either. So anything but "Offline" is taken as "Offline" and stored, and
    /// every component reads the same answer.
    /// </summary>
    private static void ChooseOfflineMode()
    {
        var stored = Settings.GetString(SettingsKeys.GameType, "");
        if (stored == SettingsKeys.Offline) return;
        Log.Info(stored.Length == 0
            ? "No GameType stored; Play starts in offline mode."
            : $"GameType \"{stored}\" has no room in this build; Play starts in offline mode.");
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
