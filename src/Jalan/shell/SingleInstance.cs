using Jalan.Platform.Engine;

namespace Jalan.Shell;

/// <summary>
/// The one surviving copy of a service component in the current runtime. A copy that a later scene brings
/// finds the live one and destroys itself; a fresh runtime (a test, a restart) starts without one.
/// </summary>
internal sealed class SingleInstance<T> where T : Component
{
    private T? instance;
    private Runtime? runtime;

    public T? Live => instance == null || instance.IsDestroyed || runtime != Runtime.Current ? null : instance;

    public void Set(T self)
    {
        instance = self;
        runtime = Runtime.Current;
    }

    /// <summary>Called from Awake: keeps <paramref name="self"/> as the instance, or destroys it when another lives.</summary>
    public bool Claim(T self)
    {
        var live = Live;
        if (live != null && live != self)
        {
            Runtime.Current.Destroy(self.SceneObject);
            return false;
        }
        Set(self);
        Runtime.Current.DontDestroyOnLoad(self.SceneObject);
        return true;
    }

    public void Release(T self)
    {
        if (instance == self) instance = null;
    }
}
