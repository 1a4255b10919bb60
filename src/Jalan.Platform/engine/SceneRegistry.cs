namespace Jalan.Platform.Engine;

/// <summary>Where content registers its scenes by name, on the current runtime.</summary>
public static class SceneRegistry
{
    public static void Register(string name, Action<Scene> build) => Runtime.Current.Scenes.Register(name, build);
    public static bool IsRegistered(string name) => Runtime.Current.Scenes.IsRegistered(name);
}
