using Jalan.Platform.Engine;

namespace Jalan.Common;

/// <summary>
/// The one live copy of a component in one game: a surviving service (a copy that a later scene brings finds the
/// live one and destroys itself) or a scene's manager that others reach by a shared name. Each runtime has its
/// own, so a fresh runtime (a test, a restart, a second game in the process) starts without one.
/// </summary>
internal sealed class SingleInstance<T> where T : Component
{
    private T? instance;

    public static SingleInstance<T> Of(Runtime runtime) => runtime.State<SingleInstance<T>>();

    /// <summary>The live copy of the current game, for the static names game code uses.</summary>
    public static T? Current
    {
        get => Of(Runtime.Current).Live;
        set => Of(Runtime.Current).instance = value;
    }

    public T? Live => instance == null || instance.IsDestroyed ? null : instance;

    public void Set(T self) => instance = self;

    /// <summary>Called from Awake: keeps <paramref name="self"/> as the instance, or destroys it when another lives.</summary>
    public bool Claim(T self)
    {
        var live = Live;
        if (live != null && live != self)
        {
            self.Runtime.Destroy(self.SceneObject);
            return false;
        }
        Set(self);
        self.Runtime.DontDestroyOnLoad(self.SceneObject);
        return true;
    }

    public void Release(T self)
    {
        if (instance == self) instance = null;
    }
}
