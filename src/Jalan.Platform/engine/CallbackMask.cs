/*
 * Finds by reflection which per-frame, physics, camera and IK callbacks a component type
 * overrides, and packs the answer into one flag value. A request goes through a cache keyed by
 * type, so the reflection walk is normally done once per type, and later requests are a dictionary
 * lookup. The method names are matched as strings, so they must stay equal to the virtual methods
 * declared on Component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Jalan.Platform.Engine;

/// <summary>Which of the base callbacks a component type overrides.</summary>
[Flags]
public enum CallbackMask
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    Trigger = 1 << 3,
    Collision = 1 << 4,
    Camera = 1 << 5,
    AnimatorIK = 1 << 6,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> cache = new();

    /// <summary>
    /// Threads that ask for a new type together may each run Compute; that does no harm, as the
    /// result depends on the type alone.
    /// </summary>
    public static CallbackMask For(Type type) => cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, "Update")) mask |= CallbackMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, "LateUpdate")) mask |= CallbackMask.LateUpdate;
        // One flag covers the three trigger methods, so a type overriding just OnTriggerExit still
        // gets Trigger.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit")) mask |= CallbackMask.Trigger;
        if (Overrides(type, "OnCollisionEnter")) mask |= CallbackMask.Collision;
        if (Overrides(type, "OnPreCull") || Overrides(type, "OnPreRender") || Overrides(type, "OnPostRender")) mask |= CallbackMask.Camera;
        if (Overrides(type, "OnAnimatorIK")) mask |= CallbackMask.AnimatorIK;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            var baseDef = m.GetBaseDefinition();
            // The base definition leads back to the first virtual declaration, so an override
            // inherited from an intermediate class counts, while an unrelated overload or a "new"
            // method of the same name doesn't.
            if (baseDef.DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component)) return true;
        }
        return false;
    }
}
