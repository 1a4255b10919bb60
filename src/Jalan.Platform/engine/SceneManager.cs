/*
 * Forwards game code's scene calls to the runtime current on the calling thread, and throws when
 * there is none.
 */
namespace Jalan.Platform.Engine;

/// <summary>Scene loading on the current runtime, for game code.</summary>
public static class SceneManager
{
    public static string ActiveSceneName => Runtime.Current.Scenes.ActiveSceneName;
    public static Scene GetActiveScene() => Runtime.Current.ActiveScene;

    /// <inheritdoc cref="SceneDirector.LoadScene"/>
    public static bool LoadScene(string name) => Runtime.Current.Scenes.LoadScene(name);

    /// <inheritdoc cref="SceneDirector.LoadSceneAsync"/>
    public static SceneLoadOperation? LoadSceneAsync(string name) => Runtime.Current.Scenes.LoadSceneAsync(name);

    /// <summary>
    /// A handler joins the director of the runtime current at that moment, so remove it while that
    /// same runtime is current.
    /// </summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Runtime.Current.Scenes.SceneLoaded += value;
        remove => Runtime.Current.Scenes.SceneLoaded -= value;
    }
}
