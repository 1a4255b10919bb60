using System.Numerics;

namespace Jalan.Platform.Engine;

// Instantiation and the searches over every loaded scene and the persistent scene.
public sealed partial class Runtime
{
    /// <summary>
    /// Builds a template at a pose. The whole tree exists before any of its Awakes runs, and they see the
    /// final pose and parent.
    /// </summary>
    public SceneObject? Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (DeferAwake())
        {
            SceneObject? root;
            try
            {
                root = template.Build();
            }
            catch (Exception e)
            {
                Log.Error($"Template '{template.Name}' failed to build: {e.Message}");
                return null;
            }
            if (root == null)
            {
                Log.Error($"Template '{template.Name}' built nothing.");
                return null;
            }
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Templates.Instantiate(templateName, position, rotation, parent);

    /// <summary>
    /// The first active object with this name. A name with slashes is a path of names from a root
    /// ("Garage/Lift/Car"); a leading slash is allowed.
    /// </summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/')) return FindPath(name.TrimStart('/'));
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = SceneAt(s).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindByName(roots[i], name);
                if (found != null) return found;
            }
        }
        return null;
    }

    private SceneObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = SceneAt(s).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (root.Name != rootName || !root.ActiveSelf || root.IsDestroyed) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t != null && t.SceneObject.ActiveInHierarchy && !t.SceneObject.IsDestroyed) return t.SceneObject;
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i).SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag, in scene and sibling order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? first = null;
        var tagged = Tags.With(tag);
        for (var i = 0; i < tagged.Count; i++)
        {
            var o = tagged[i];
            if (!Searchable(o)) continue;
            if (first == null || Order.Compare(o, first) < 0) first = o;
        }
        Order.Forget();
        return first;
    }

    /// <summary>Every active object with this tag, in scene and sibling order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object with this tag; returns the count.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        var tagged = Tags.With(tag);
        var sorted = true;
        for (var i = 0; i < tagged.Count; i++)
        {
            var o = tagged[i];
            if (!Searchable(o)) continue;
            if (sorted && results.Count > 0 && Order.Compare(results[^1], o) > 0) sorted = false;
            results.Add(o);
        }
        if (!sorted) results.Sort(Order.Comparison);
        Order.Forget();
        return results.Count;
    }

    // What a walk of the loaded scenes would meet: alive, in a loaded scene (or the persistent one) and active.
    private bool Searchable(SceneObject o) =>
        !o.IsDestroyed && o.Scene != null && SceneRank(o.Scene) >= 0 && o.ActiveInHierarchy;

    /// <summary>Where a scene comes in a search: the loaded scenes in order, the persistent scene last; -1 for any other.</summary>
    internal int SceneRank(Scene? scene)
    {
        if (scene == PersistentScene) return scenes.Count;
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i] == scene) return i;
        return -1;
    }

    /// <summary>The first component of this type on an active object (or on any object, when asked), or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = SceneAt(s).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindOfType<T>(roots[i], includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static T? FindOfType<T>(SceneObject o, bool includeInactive) where T : class
    {
        if ((!includeInactive && !o.ActiveSelf) || o.IsDestroyed) return null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) return t;
        var tr = o.Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var found = FindOfType<T>(tr.GetChild(i).SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of this type on active objects (or on all objects, when asked).</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating; returns the count.</summary>
    public int FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = SceneAt(s).Roots;
            for (var i = 0; i < roots.Count; i++) CollectOfType(roots[i], results, includeInactive);
        }
        return results.Count;
    }

    private static void CollectOfType<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        if ((!includeInactive && !o.ActiveSelf) || o.IsDestroyed) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Destroyed) results.Add(t);
        var tr = o.Transform;
        for (var i = 0; i < tr.ChildCount; i++) CollectOfType(tr.GetChild(i).SceneObject, results, includeInactive);
    }

    // The loaded scenes in order, then the persistent scene last.
    private Scene SceneAt(int index) => index < scenes.Count ? scenes[index] : PersistentScene;
}
