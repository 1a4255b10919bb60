namespace Jalan.Platform.Engine;

/// <summary>
/// Orders objects the way a walk of the scenes meets them: the loaded scenes in order and the persistent scene last,
/// then depth first, a parent before its children and siblings in their order. Sibling places are noted once per
/// parent while one search sorts, so ordering many children of one parent stays cheap.
/// </summary>
internal sealed class HierarchyOrder
{
    private readonly Runtime runtime;
    private readonly Dictionary<Transform, int> siblingIndex = new();

    public HierarchyOrder(Runtime runtime)
    {
        this.runtime = runtime;
        Comparison = Compare;
    }

    /// <summary>Made once: a sort that takes a method group makes a delegate on every call.</summary>
    public Comparison<SceneObject> Comparison { get; }

    /// <summary>Drops the noted sibling places; call when a search is done, since the hierarchy may change before the next.</summary>
    public void Forget() => siblingIndex.Clear();

    public int Compare(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var sceneA = runtime.SceneRank(a.Scene);
        var sceneB = runtime.SceneRank(b.Scene);
        if (sceneA != sceneB) return sceneA.CompareTo(sceneB);

        var ta = a.Transform;
        var tb = b.Transform;
        var da = Depth(ta);
        var db = Depth(tb);
        for (; da > db; da--) ta = ta.Parent!;
        if (ta == tb) return 1;
        for (; db > da; db--) tb = tb.Parent!;
        if (ta == tb) return -1;
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        return SiblingIndex(ta).CompareTo(SiblingIndex(tb));
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private int SiblingIndex(Transform t)
    {
        if (siblingIndex.TryGetValue(t, out var index)) return index;
        if (t.Parent != null)
        {
            var children = t.Parent.Children;
            for (var i = 0; i < children.Count; i++) siblingIndex[children[i]] = i;
        }
        else if (t.SceneObject.Scene != null)
        {
            var roots = t.SceneObject.Scene.Roots;
            for (var i = 0; i < roots.Count; i++) siblingIndex[roots[i].Transform] = i;
        }
        return siblingIndex.TryGetValue(t, out index) ? index : 0;
    }
}
