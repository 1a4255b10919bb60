using System.Collections;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override only the callbacks you need: the runtime checks once
/// per type which ones are overridden and never calls the others, so an idle component costs nothing per frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    /// <summary>The game this component lives in: its object's runtime, whichever runtime is current.</summary>
    public Runtime Runtime => SceneObject.Runtime;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal bool Awoken;
    internal bool Started;
    internal bool Registered;
    internal bool Destroyed;
    internal CallbackMask Callbacks;
    // Where this component sits in the runtime's update, fixed-update and late-update lists, and in the registry of
    // its kind (cameras, lights, renderers) while it is enabled.
    internal SlotIndices Slots = new(-1);
    internal const int RegistrySlot = 3;

    [System.Runtime.CompilerServices.InlineArray(4)]
    internal struct SlotIndices
    {
        private int first;

        public SlotIndices(int value) => ((Span<int>)this).Fill(value);
    }

    /// <summary>Disabled components get no per-frame calls; toggling runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject.Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !Destroyed && SceneObject.ActiveInHierarchy;
    public bool IsDestroyed => Destroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs a routine on this component; it advances once per frame and ends when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Runtime.Routines.Stop(routine); }
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    // Shortcuts so component code reads as it does in the game's own scripts.
    public static void Destroy(SceneObject o) => o.Runtime.Destroy(o);
    public static void Destroy(SceneObject o, float delaySeconds) => o.Runtime.Destroy(o, delaySeconds);
    public static void Destroy(Component c) => c.Runtime.Destroy(c);
    public static void DontDestroyOnLoad(SceneObject o) => o.Runtime.DontDestroyOnLoad(o);
    public static SceneObject? Instantiate(string templateName, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(templateName, position, rotation, parent);
    public static SceneObject? Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(template, position, rotation, parent);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectsOfType<T>(includeInactive);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Camera callbacks: called on components of a camera's object around drawing it.</summary>
    protected internal virtual void OnPreCull() { }
    protected internal virtual void OnPreRender() { }
    protected internal virtual void OnPostRender() { }

    /// <summary>Called by the animation component of the same object when it solves inverse kinematics.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
}
