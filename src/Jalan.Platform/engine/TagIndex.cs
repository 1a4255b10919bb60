namespace Jalan.Platform.Engine;

/// <summary>
/// The live objects of one runtime by tag, so a search by tag looks at the objects that carry it instead of walking
/// every scene. Objects join when they are made or retagged and leave when they are destroyed; whether one is active
/// and in a loaded scene is asked when it is searched, since that changes far more often than its tag.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new();

    public void Add(SceneObject o)
    {
        if (!byTag.TryGetValue(o.Tag, out var list))
        {
            list = new List<SceneObject>();
            byTag.Add(o.Tag, list);
        }
        o.TagSlot = list.Count;
        list.Add(o);
    }

    public void Remove(SceneObject o)
    {
        if (o.TagSlot < 0 || !byTag.TryGetValue(o.Tag, out var list)) return;
        // Swap-remove: searches put their finds in hierarchy order themselves.
        var last = list[^1];
        list[o.TagSlot] = last;
        last.TagSlot = o.TagSlot;
        list.RemoveAt(list.Count - 1);
        o.TagSlot = -1;
    }

    /// <summary>The objects that carry <paramref name="tag"/>, in no particular order; empty when none does.</summary>
    public IReadOnlyList<SceneObject> With(string tag) => byTag.TryGetValue(tag, out var list) ? list : [];
}
