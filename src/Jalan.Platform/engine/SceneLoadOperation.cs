namespace Jalan.Platform.Engine;

/// <summary>A scene loading in the background; a routine can yield it to wait for the switch.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    /// <summary>While false the load holds at 0.9, so a loading screen can finish before the switch.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal int FramesLoaded;
}
