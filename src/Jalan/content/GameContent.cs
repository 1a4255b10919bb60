using Jalan.Content.Orientation;
using Jalan.Content.Sandbox;

namespace Jalan.Content;

/// <summary>The game's content entry point: the executable calls <see cref="Register"/> before it opens a scene.</summary>
public static class GameContent
{
    /// <summary>The scene the game opens when none is asked for.</summary>
    public const string StartScene = SandboxScene.Name;

    private static readonly Dictionary<string, Action> scenes = new(StringComparer.Ordinal)
    {
        [SandboxScene.Name] = SandboxScene.Build,
        [OrientationScene.Name] = OrientationScene.Build,
    };

    public static void Register()
    {
    }

    public static bool HasScene(string name) => scenes.ContainsKey(name);

    public static IEnumerable<string> SceneNames => scenes.Keys;

    public static void Load(string name) => scenes[name]();
}
