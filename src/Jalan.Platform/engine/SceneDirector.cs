namespace Jalan.Platform.Engine;

/// <summary>
/// The scenes of one runtime: named builders, and loading one in place of the loaded scenes.
/// A load asked for during a frame happens at the end of that frame, after its destroyed objects are removed,
/// so no component sees its scene vanish in the middle of an Update; asked for outside a frame (start-up,
/// tests) it happens at once. Objects in the persistent scene are kept.
/// </summary>
public sealed class SceneDirector
{
    /// <summary>Frames a background load spends before it is ready to activate (progress 0.9).</summary>
    public const int BackgroundLoadFrames = 3;

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> background = new();
    private readonly Runtime runtime;
    private string? pendingLoad;

    internal SceneDirector(Runtime runtime) => this.runtime = runtime;

    /// <summary>Raised after a scene is built and its objects are awake, before any of them starts.</summary>
    public event Action<Scene>? SceneLoaded;

    public string ActiveSceneName => runtime.ActiveScene.Name;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the loaded scenes with the named one. An unknown name logs an error and returns false.</summary>
    public bool LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return false;
        }
        if (runtime.InFrame) pendingLoad = name;
        else Load(name);
        return true;
    }

    /// <summary>
    /// Loads the named scene over the next frames. Progress climbs to 0.9 while loading; the scene replaces
    /// the loaded ones once <see cref="SceneLoadOperation.AllowSceneActivation"/> is true, then the operation
    /// is done. An unknown name logs an error and returns null.
    /// </summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return null;
        }
        var op = new SceneLoadOperation(name);
        background.Add(op);
        return op;
    }

    internal void EndOfFrame()
    {
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            Load(name);
        }
        if (background.Count == 0) return;
        // Loads activate one at a time in the order they were asked for.
        var op = background[0];
        if (op.FramesLoaded < BackgroundLoadFrames)
        {
            op.FramesLoaded++;
            op.Progress = op.FramesLoaded == BackgroundLoadFrames ? 0.9f : 0.9f * op.FramesLoaded / BackgroundLoadFrames;
            return;
        }
        if (!op.AllowSceneActivation) return;
        background.RemoveAt(0);
        Load(op.SceneName);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Load(string name)
    {
        var build = builders[name];
        var loaded = runtime.LoadedScenesMutable;
        for (var s = loaded.Count - 1; s >= 0; s--)
        {
            var old = loaded[s];
            var roots = old.Roots;
            while (roots.Count > 0) runtime.DestroyImmediate(roots[0]);
            old.IsLoaded = false;
        }
        loaded.Clear();
        var scene = new Scene(name, runtime);
        loaded.Add(scene);
        runtime.ActiveScene = scene;
        using (runtime.DeferAwake())
        {
            try
            {
                build(scene);
            }
            catch (Exception e)
            {
                Log.Error($"Scene '{name}' failed to build: {e}");
            }
        }
        SceneLoaded?.Invoke(scene);
    }
}
