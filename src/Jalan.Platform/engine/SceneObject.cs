/*
 * Ties a transform and a list of components to one runtime and reports changes there, since
 * waking, enabling and removal are decided by the runtime. Attaching a component fills in its
 * owner and callback mask before the runtime hears of it. A change of the active flag is passed on
 * only if the effective state, which also depends on the ancestors, has flipped. Component lookups
 * walk this list and the transform tree, and skip components already marked destroyed. The static
 * methods work on the calling thread's current runtime, except Destroy, which uses the object's
 * own.
 */
namespace Jalan.Platform.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and its components.
/// Creating one puts it into the current runtime's active scene as a root; it belongs to that runtime for life.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;
    private string tag = Untagged;

    public SceneObject(string name = "Object") : this(name, Runtime.Current.ActiveScene) { }

    /// <summary>
    /// With a null scene the object takes the current runtime and joins no root list, yet it still
    /// enters the tag index. Runtime is set first because that last step goes through it.
    /// </summary>
    public SceneObject(string name, Scene? scene)
    {
        Runtime = scene?.Runtime ?? Runtime.Current;
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
        Runtime.Tags.Add(this);
    }

    /// <summary>The game this object lives in; its components reach their services through it.</summary>
    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            // Removal has already taken a destroyed object out of the tag index, so only the text
            // changes; the path below would enter it again.
            if (IsDestroyed)
            {
                tag = value;
                return;
            }
            // Remove is given only the object, so it runs while the tag still holds the old value.
            Runtime.Tags.Remove(this);
            tag = value;
            Runtime.Tags.Add(this);
        }
    }

    /// <summary>This object's place in its runtime's list of objects with its tag; -1 once it has left it.</summary>
    internal int TagSlot { get; set; } = -1;
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set while the object's geometry is merged with others; one watcher at a time.</summary>
    internal IChangeWatch? ChangeWatch;

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            if (layer == value) return;
            layer = value;
            ChangeWatch?.ObjectChanged();
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Walks up to the root on each read, so the cost grows with depth. An active child under an
    /// inactive parent gives false.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Must be read before the flag flips. Under an inactive parent, switching a child on gives
        // false before and after, so the runtime is not told; the child wakes when the parent is
        // activated.
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        Runtime.OnHierarchyActiveChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // A type that is not a component fails at the cast, before anything is attached.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}"));
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.SceneObject = this;
        c.Callbacks = CallbackTable.For(c.GetType());
        components.Add(c);
        // Comes last because Awake and OnEnable can run inside this call, when the object is
        // active and no deferral is open. They already find the component in the list, but not
        // values the caller sets after AddComponent returns.
        Runtime.OnComponentAdded(c);
    }

    /// <summary>
    /// Serves the removal of a single component; when the whole object is removed, its components
    /// stay listed and are only marked destroyed.
    /// </summary>
    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// The earliest added match wins, and T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Searches depth first: this object, then the first child's whole subtree before the second
    /// child. Unless inactive ones are included, an inactive starting object gives null even if it
    /// holds a match itself.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // The ancestors are checked once here, so the recursion below needs only each child's own
        // flag.
        if (includeInactive || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.activeSelf) continue;
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>
    /// Starts with this object itself and ignores active flags, so a match on an inactive ancestor
    /// is returned too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Updates the reference through the whole subtree but leaves the scenes' root lists alone; the
    /// caller moves the root between them, as DontDestroyOnLoad does.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.MoveToScene(scene);
    }

    /// <inheritdoc cref="Runtime.Find"/>
    public static SceneObject? Find(string name) => Runtime.Current.Find(name);
    /// <inheritdoc cref="Runtime.FindWithTag"/>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);
    /// <inheritdoc cref="Runtime.FindAllWithTag(string)"/>
    public static SceneObject[] FindAllWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);
    /// <inheritdoc cref="Runtime.FindAllWithTag(string, List{SceneObject})"/>
    public static int FindAllWithTag(string tag, List<SceneObject> results) => Runtime.Current.FindAllWithTag(tag, results);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectsOfType<T>(includeInactive);
    public static int FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => Runtime.Current.FindObjectsOfType(results, includeInactive);

    public static SceneObject? Instantiate(string templateName, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(templateName, position, rotation, parent);
    public static SceneObject? Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(template, position, rotation, parent);

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public static void Destroy(SceneObject o) => o.Runtime.Destroy(o);

    public override string ToString() => Name;
}
