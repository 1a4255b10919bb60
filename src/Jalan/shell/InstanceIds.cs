using System.Runtime.CompilerServices;
using Jalan.Platform.Engine;

namespace Jalan.Shell;

/// <summary>
/// A small number per scene object that stays the same for the object's life and is never reused, so the
/// fader can tell "already fading" by number the way its items store it.
/// </summary>
public static class InstanceIds
{
    private static readonly ConditionalWeakTable<SceneObject, StrongBox<int>> ids = new();
    private static int next;

    public static int Of(SceneObject o)
    {
        if (ids.TryGetValue(o, out var box)) return box.Value;
        box = new StrongBox<int>(Interlocked.Increment(ref next));
        ids.AddOrUpdate(o, box);
        return box.Value;
    }
}
