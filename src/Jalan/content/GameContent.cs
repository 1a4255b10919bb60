using Jalan.Content.Orientation;
using Jalan.Content.Play;
using Jalan.Content.Sandbox;
using Jalan.Platform.Engine;

namespace Jalan.Content;

/// <summary>
/// The game's content entry point: registers its scenes with the current runtime. The executable calls
/// <see cref="Register"/> once its runtime exists, before it opens a scene; tests call it on theirs.
/// </summary>
public static class GameContent
{
    /// <summary>The scene the game opens when none is asked for.</summary>
    public const string StartScene = PlayScene.Name;

    /// <summary>Every scene the content offers, for messages that list them.</summary>
    public static readonly IReadOnlyList<string> SceneNames = [PlayScene.Name, SandboxScene.Name, OrientationScene.Name];

    public static void Register()
    {
        SceneRegistry.Register(PlayScene.Name, static _ => PlayScene.Build());
        SceneRegistry.Register(SandboxScene.Name, static _ => SandboxScene.Build());
        SceneRegistry.Register(OrientationScene.Name, static _ => OrientationScene.Build());
    }
}
