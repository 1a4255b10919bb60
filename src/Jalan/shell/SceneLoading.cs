using Jalan.Platform.Engine;

namespace Jalan.Shell;

/// <summary>Loads a scene behind the loading screen, from anywhere.</summary>
public static class SceneLoading
{
    public const string NoLoadingScreen = "No loading screen: loading '{0}' directly.";

    public static void LoadScene(string sceneName)
    {
        var loader = SceneLoaderManager.Instance;
        if (loader != null)
        {
            loader.LoadScene(sceneName);
            return;
        }
        // Without a loading screen the player still gets where they asked to go.
        Log.Warning(string.Format(NoLoadingScreen, sceneName));
        SceneManager.LoadScene(sceneName);
    }
}
