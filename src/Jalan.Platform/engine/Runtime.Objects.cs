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

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = SceneAt(s).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindByTag(roots[i], tag);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindByTag(SceneObject o, string tag)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Tag == tag) return o;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindByTag(t.GetChild(i).SceneObject, tag);
            if (found != null) return found;
        }
        return null;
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
        for (var s = 0; s <= scenes.Count; s++)
        {
            var roots = SceneAt(s).Roots;
            for (var i = 0; i < roots.Count; i++) CollectByTag(roots[i], tag, results);
        }
        return results.Count;
    }

    private static void CollectByTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Tag == tag) results.Add(o);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectByTag(t.GetChild(i).SceneObject, tag, results);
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
