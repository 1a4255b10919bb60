using Jalan.Content.Garage;
using Jalan.Content.Menu;
using Jalan.Content.Monetization;
using Jalan.Content.Orientation;
using Jalan.Content.Play;
using Jalan.Content.Sandbox;
using Jalan.Content.Track;
using Jalan.Content.Traffic;
using Jalan.Content.Vehicles;
using Jalan.Content.Words;
using Jalan.Equipment;
using Jalan.Platform.Engine;

namespace Jalan.Content;

/// <summary>
/// The game's content entry point: registers its scenes with the current runtime. The executable calls
/// <see cref="Register"/> once its runtime exists, before it opens a scene; tests call it on theirs.
/// </summary>
public static class GameContent
{
    /// <summary>The game's folder in the user's data folder, where it keeps its settings and log.</summary>
    public const string DataFolder = "jalan";

    /// <summary>The scene the game opens when none is asked for: the menu with the garage.</summary>
    public const string StartScene = MenuScene.Name;

    /// <summary>Every scene the content offers, for messages that list them.</summary>
    public static readonly IReadOnlyList<string> SceneNames =
        [MenuScene.Name, PlayScene.Name, TrackScene.Name, SandboxScene.Name, OrientationScene.Name, ShowroomScene.Name, TrafficShowroom.Name];

    public static void Register()
    {
        MenuScene.Register();
        SceneRegistry.Register(PlayScene.Name, static _ => PlayScene.Build());
        SceneRegistry.Register(TrackScene.Name, static _ => TrackScene.Build());
        SceneRegistry.Register(SandboxScene.Name, static _ => SandboxScene.Build());
        SceneRegistry.Register(OrientationScene.Name, static _ => OrientationScene.Build());
        // The vehicle templates (and their showroom) are registered now rather than when "Play" first loads,
        // so every scene reached by name finds them; their models are built only when a copy is made.
        VehicleCatalog.Register();
        // The lamp animations of those vehicles, on the stand and on the road; painted when first played.
        LampFrames.Register(Runtime.Current.Resources);
        // The billboards' shared material and the picture shipped for it, in every scene.
        AdsContent.Register(Runtime.Current.Resources);
        // The profanity filter's word lists, read when a filter first loads them.
        WordLists.Register(Runtime.Current.Resources);
        // The image check's request template.
        ImageCheckContent.Register(Runtime.Current.Resources);
        // The traffic showroom registers the fleet itself when it opens; the game does not pay for it before.
        SceneRegistry.Register(TrafficShowroom.Name, static _ => TrafficShowroom.Build());
    }
}
