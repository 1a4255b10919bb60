using System.Diagnostics;

namespace Jalan.Platform.Engine;

/// <summary>
/// The frame loop, the component life cycle and everything else that belongs to one game. Several runtimes can
/// live in one process (a room server's clients in a test, say); each thread has its own current runtime, the one
/// static facades such as <see cref="Time"/> talk to. A frame: fixed steps (FixedUpdate, then the fixed-step systems such as physics), Start of new components,
/// Update, routines, LateUpdate, then the objects destroyed this frame are removed.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? current;

    private readonly ComponentList updates = new(0);
    private readonly ComponentList fixedUpdates = new(1);
    private readonly ComponentList lateUpdates = new(2);
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly List<DelayedDestroy> delayedDestroys = new();
    private readonly List<Component> deferredAwake = new();
    private readonly List<Scene> scenes = new();
    private readonly Stopwatch realClock = Stopwatch.StartNew();
    private int deferDepth;
    private int deferStart;
    private double fixedAccumulator;

    public Runtime()
    {
        Order = new HierarchyOrder(this);
        Routines = new RoutineScheduler(this);
        ActiveScene = new Scene("Untitled", this);
        scenes.Add(ActiveScene);
        PersistentScene = new Scene("DontDestroyOnLoad", this);
        Templates = new TemplateRegistry(this);
        Scenes = new SceneDirector(this);
    }

    /// <summary>The runtime this thread is running or set up last: the one static facades talk to.</summary>
    public static Runtime Current => current ?? NoCurrent();
    public static bool HasCurrent => current != null;

    // Apart from the getter, so the getter stays small enough to inline into every static facade.
    private static Runtime NoCurrent() => throw new InvalidOperationException("No runtime is current on this thread.");

    /// <summary>Makes a fresh runtime current on this thread and returns it.</summary>
    public static Runtime Create()
    {
        current = new Runtime();
        return current;
    }

    /// <summary>Makes <paramref name="runtime"/> current on this thread, as a frame of it does while it runs.</summary>
    public static void MakeCurrent(Runtime runtime) => current = runtime;

    /// <summary>
    /// Leaves this thread with no current runtime if <paramref name="runtime"/> was it, so code that runs after a game
    /// has ended fails at once instead of reaching into that game.
    /// </summary>
    public static void Forget(Runtime runtime)
    {
        if (ReferenceEquals(current, runtime)) current = null;
    }

    public Clock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public Scene ActiveScene { get; internal set; }
    /// <summary>Holds objects that survive scene changes.</summary>
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => scenes;
    /// <summary>Named object builders of this runtime; a fresh runtime starts with none.</summary>
    public TemplateRegistry Templates { get; }
    /// <summary>Registered scenes and scene loading.</summary>
    public SceneDirector Scenes { get; }
    public ResourceRegistry Resources { get; } = new();
    /// <summary>Starts from the same seed in every runtime, so a run is repeatable unless the host reseeds it.</summary>
    public RandomSource Random { get; } = new();
    internal TagIndex Tags { get; } = new();
    private HierarchyOrder Order { get; }
    /// <summary>True from the start of <see cref="Frame"/> until its end-of-frame work is done.</summary>
    public bool InFrame { get; private set; }

    /// <summary>When set, frames advance real time by the frame time instead of the wall clock (tests, headless runs).</summary>
    public bool ManualRealTime { get; set; }

    /// <summary>Raised at the start of each frame, before any fixed step: the host samples input here.</summary>
    public event Action? FrameStarting;
    /// <summary>Raised after LateUpdate and the end-of-frame removal: the host draws here.</summary>
    public event Action? FrameEnded;
    /// <summary>Raised when <see cref="DestroyAll"/> ends the game, after its objects: services close their connections here.</summary>
    public event Action? Ended;

    public void AddFixedStepSystem(IFixedStepSystem system)
    {
        if (fixedSystems.Contains(system)) return;
        fixedSystems.Add(system);
        system.AddedTo(this);
    }

    public void RemoveFixedStepSystem(IFixedStepSystem system) => fixedSystems.Remove(system);

    public T? GetFixedStepSystem<T>() where T : class, IFixedStepSystem
    {
        foreach (var s in fixedSystems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame covering <paramref name="unscaledDeltaTime"/> seconds of real time.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        var previous = current;
        current = this;
        InFrame = true;
        try
        {
            RunFrame(unscaledDeltaTime);
        }
        finally
        {
            InFrame = false;
            current = previous ?? this;
        }
        FrameEnded?.Invoke();
    }

    private void RunFrame(float unscaledDeltaTime)
    {
        var clock = Clock;
        if (!(unscaledDeltaTime > 0f)) unscaledDeltaTime = 0f;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDeltaTime;
        clock.RealTime = ManualRealTime ? clock.RealTime + unscaledDeltaTime : realClock.Elapsed.TotalSeconds;
        var dt = Math.Min(unscaledDeltaTime, clock.MaximumDeltaTime) * clock.TimeScale;
        clock.DeltaTime = dt;

        FrameStarting?.Invoke();

        fixedAccumulator += dt;
        var fixedDt = clock.FixedDeltaTime;
        var startTime = clock.GameTime;
        while (fixedAccumulator >= fixedDt - 1e-9 && fixedDt > 0)
        {
            fixedAccumulator -= fixedDt;
            clock.FixedTime += fixedDt;
            // Components made by the previous step get their Start before their first FixedUpdate.
            RunStarts();
            FixedStep(fixedDt);
        }
        clock.GameTime = startTime + dt;
        clock.FixedStepFraction = fixedDt > 0 ? (float)Math.Clamp(fixedAccumulator / fixedDt, 0, 1) : 0;

        RunStarts();
        // Components enabled during this pass are past their chance this frame: they start next frame.
        var n = updates.Count;
        for (var i = 0; i < n; i++)
        {
            var c = updates[i];
            if (c != null && c.Registered && c.Started) Invoke(c, CallbackMask.Update);
        }

        Routines.Tick();

        n = lateUpdates.Count;
        for (var i = 0; i < n; i++)
        {
            var c = lateUpdates[i];
            if (c != null && c.Registered && c.Started) Invoke(c, CallbackMask.LateUpdate);
        }

        FlushDestroyed();
        Scenes.EndOfFrame();
        FlushDestroyed();
        updates.Compact();
        fixedUpdates.Compact();
        lateUpdates.Compact();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="deltaTime"/> seconds each.</summary>
    public void Frames(int count, float deltaTime)
    {
        for (var i = 0; i < count; i++) Frame(deltaTime);
    }

    private void FixedStep(float dt)
    {
        Clock.InFixedStep = true;
        try
        {
            var n = fixedUpdates.Count;
            for (var i = 0; i < n; i++)
            {
                var c = fixedUpdates[i];
                if (c != null && c.Registered && c.Started) Invoke(c, CallbackMask.FixedUpdate);
            }
            for (var i = 0; i < fixedSystems.Count; i++) fixedSystems[i].FixedStep(dt);
        }
        finally
        {
            Clock.InFixedStep = false;
        }
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (var i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, static x => x.Start(), "Start");
            }
            startBatch.Clear();
        }
    }

    private static void Invoke(Component c, CallbackMask which)
    {
        try
        {
            switch (which)
            {
                case CallbackMask.Update: c.Update(); break;
                case CallbackMask.FixedUpdate: c.FixedUpdate(); break;
                case CallbackMask.LateUpdate: c.LateUpdate(); break;
            }
        }
        catch (Exception e)
        {
            // One faulty component must not stop the game loop.
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' threw in {which}: {e}");
        }
    }

    internal static void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' threw in {what}: {e}");
        }
    }

    /// <summary>
    /// While a deferral is open, new components are not woken: a scene or template is built whole first,
    /// then every Awake runs (in creation order) before any Start.
    /// </summary>
    public IDisposable DeferAwake()
    {
        // An Awake may build a template of its own; that inner batch wakes on its own, after what is already queued.
        if (deferDepth++ == 0) deferStart = deferredAwake.Count;
        return new DeferScope(this);
    }

    private sealed class DeferScope(Runtime runtime) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            runtime.EndDefer();
        }
    }

    private void EndDefer()
    {
        if (--deferDepth > 0) return;
        var start = deferStart;
        // Every Awake of the batch runs before any OnEnable, so OnEnable may rely on its siblings being awake.
        for (var i = start; i < deferredAwake.Count; i++)
        {
            var c = deferredAwake[i];
            if (!c.Destroyed && c.SceneObject.ActiveInHierarchy) AwakeOnly(c);
        }
        for (var i = start; i < deferredAwake.Count; i++)
        {
            var c = deferredAwake[i];
            if (!c.Destroyed && c.SceneObject.ActiveInHierarchy) Wake(c);
        }
        deferredAwake.RemoveRange(start, deferredAwake.Count - start);
        deferStart = 0;
    }

    internal void OnComponentAdded(Component c)
    {
        if (deferDepth > 0) { deferredAwake.Add(c); return; }
        if (c.SceneObject.ActiveInHierarchy) Wake(c);
    }

    private static void AwakeOnly(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Guard(c, static x => x.Awake(), "Awake");
    }

    private void Wake(Component c)
    {
        AwakeOnly(c);
        if (c.Enabled && !c.Destroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if ((c.Callbacks & CallbackMask.Update) != 0) updates.Add(c);
        if ((c.Callbacks & CallbackMask.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((c.Callbacks & CallbackMask.LateUpdate) != 0) lateUpdates.Add(c);
        if (!c.Started) pendingStart.Add(c);
        Guard(c, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if ((c.Callbacks & CallbackMask.Update) != 0) updates.Remove(c);
        if ((c.Callbacks & CallbackMask.FixedUpdate) != 0) fixedUpdates.Remove(c);
        if ((c.Callbacks & CallbackMask.LateUpdate) != 0) lateUpdates.Remove(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.Awoken) { if (deferDepth == 0) Wake(c); }
            else Enable(c);
        }
        else Disable(c);
    }

    internal void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        if (active) ActivateTree(root);
        else
        {
            DeactivateTree(root);
            Routines.StopInactive();
        }
    }

    private void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        for (var i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            if (c.Destroyed) continue;
            if (deferDepth > 0 && !c.Awoken) { if (!deferredAwake.Contains(c)) deferredAwake.Add(c); continue; }
            Wake(c);
        }
        for (var i = 0; i < o.Transform.ChildCount; i++) ActivateTree(o.Transform.GetChild(i).SceneObject);
    }

    private void DeactivateTree(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].Destroyed) Disable(components[i]);
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    /// <summary>
    /// Lets every component of <paramref name="root"/> and its children run <c>Start</c> once more before its next
    /// update, as a freshly made copy would: for objects that are kept when removed and brought back instead of
    /// being built again.
    /// </summary>
    public void StartAgain(SceneObject root)
    {
        // By index: the list's interface enumerator would be a new object for every object of a car.
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Started) continue;
            c.Started = false;
            if (c.Registered) pendingStart.Add(c);
        }
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++) StartAgain(t.GetChild(i).SceneObject);
    }

    public void Destroy(SceneObject o)
    {
        Own(o);
        if (o.IsDestroyed || destroyObjects.Contains(o)) return;
        destroyObjects.Add(o);
    }

    /// <summary>Removes an object at the end of the frame in which <paramref name="delaySeconds"/> of game clock have passed.</summary>
    public void Destroy(SceneObject o, float delaySeconds)
    {
        Own(o);
        if (delaySeconds <= 0f) { Destroy(o); return; }
        delayedDestroys.Add(new DelayedDestroy(o, Clock.GameTime + delaySeconds));
    }

    private readonly record struct DelayedDestroy(SceneObject Target, double Due);

    /// <summary>Marks a single component for removal at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        Own(c.SceneObject);
        if (c.Destroyed || destroyComponents.Contains(c)) return;
        destroyComponents.Add(c);
    }

    /// <summary>Removes an object now, outside the frame's end (scene unloading, tests).</summary>
    public void DestroyImmediate(SceneObject o)
    {
        Own(o);
        RemoveObject(o);
    }

    // One game's code must never reach into another's objects: that would be a fault in the caller, not a choice.
    private void Own(SceneObject o)
    {
        if (o.Runtime != this) throw new InvalidOperationException($"'{o.Name}' belongs to another runtime.");
    }

    private void FlushDestroyed()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var d = delayedDestroys[i];
            if (!Timing.Reached(Clock.GameTime, d.Due) && !d.Target.IsDestroyed) continue;
            delayedDestroys.RemoveAt(i);
            Destroy(d.Target);
        }
        // OnDestroy may destroy more; whatever it marks goes in the same pass.
        while (destroyComponents.Count > 0 || destroyObjects.Count > 0)
        {
            for (var i = 0; i < destroyComponents.Count; i++) RemoveComponent(destroyComponents[i]);
            destroyComponents.Clear();
            for (var i = 0; i < destroyObjects.Count; i++) RemoveObject(destroyObjects[i]);
            destroyObjects.Clear();
        }
    }

    private void RemoveComponent(Component c)
    {
        if (c.Destroyed) return;
        Disable(c);
        c.Destroyed = true;
        if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        Routines.StopAll(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void RemoveObject(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Children first, so a parent's OnDestroy still finds nothing half-removed above it.
        for (var i = o.Transform.ChildCount - 1; i >= 0; i--) RemoveObject(o.Transform.GetChild(i).SceneObject);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].Destroyed) Disable(components[i]);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        }
        Routines.StopAllOf(o);
        o.IsDestroyed = true;
        Tags.Remove(o);
        if (o.Transform.Parent != null) o.Transform.Parent.RemoveChild(o.Transform);
        else o.Scene?.RemoveRoot(o);
    }

    /// <summary>
    /// Ends the game: every object of every loaded scene and of the persistent scene is removed now, each running its
    /// OnDisable and OnDestroy, so what the objects registered elsewhere (network views, sources, cameras) is let go.
    /// </summary>
    public void DestroyAll()
    {
        var previous = current;
        current = this;
        try
        {
            for (var s = scenes.Count; s >= 0; s--)
            {
                var roots = SceneAt(s).Roots;
                for (var i = roots.Count - 1; i >= 0; i--) RemoveObject(roots[i]);
            }
            destroyObjects.Clear();
            destroyComponents.Clear();
            delayedDestroys.Clear();
            Ended?.Invoke();
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>Iterates the roots of every loaded scene and of the persistent scene.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in scenes)
            foreach (var r in s.Roots) yield return r;
        foreach (var r in PersistentScene.Roots) yield return r;
    }

    internal void AddLoadedScene(Scene scene) => scenes.Add(scene);
    internal void RemoveLoadedScene(Scene scene) => scenes.Remove(scene);
    internal List<Scene> LoadedScenesMutable => scenes;

    /// <summary>Moves an object (a root) into the persistent scene so it survives scene changes.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        Own(o);
        var root = o.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        root.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(root);
    }
}
