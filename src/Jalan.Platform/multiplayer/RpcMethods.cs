using System.Collections;
using System.Reflection;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// Finds the receivers of a remote call by name on an object's components. Methods are gathered once per
/// component type; only the game's own methods count (nothing of the engine's base component, no engine
/// callback, nothing of the network view), so a remote peer cannot reach the runtime's plumbing by naming it.
/// </summary>
internal static class RpcMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, Dictionary<string, MethodInfo[]>> byType = new();

    internal static MethodInfo[] Find(Type type, string name)
    {
        Dictionary<string, MethodInfo[]>? table;
        lock (byType)
        {
            if (!byType.TryGetValue(type, out table))
            {
                table = Build(type);
                byType[type] = table;
            }
        }
        return table.TryGetValue(name, out var methods) ? methods : [];
    }

    private static Dictionary<string, MethodInfo[]> Build(Type type)
    {
        var lists = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.IsSpecialName || m.IsGenericMethodDefinition) continue;
                // The engine's callbacks are the runtime's to call, whoever overrides them.
                if (m.GetBaseDefinition().DeclaringType == typeof(Component)) continue;
                if (!lists.TryGetValue(m.Name, out var list)) lists[m.Name] = list = new List<MethodInfo>();
                // An override seen lower in the hierarchy already stands for its base.
                if (ContainsOverrideOf(list, m)) continue;
                list.Add(m);
            }
        }
        var table = new Dictionary<string, MethodInfo[]>(lists.Count, StringComparer.Ordinal);
        foreach (var (name, list) in lists) table[name] = list.ToArray();
        return table;
    }

    private static bool ContainsOverrideOf(List<MethodInfo> list, MethodInfo m)
    {
        foreach (var x in list) if (x.GetBaseDefinition() == m.GetBaseDefinition()) return true;
        return false;
    }

    /// <summary>
    /// Calls <paramref name="name"/> on every component of <paramref name="target"/> that has a matching method.
    /// Returns how many were called. A mismatch or a missing method is logged, never thrown.
    /// </summary>
    internal static int Invoke(SceneObject target, string name, object?[] args, in RpcInfo info)
    {
        var called = 0;
        var sawName = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // The view itself is plumbing, never a receiver (nobody remote may re-own or re-observe it).
            if (c.IsDestroyed || c is NetworkView) continue;
            var methods = Find(c.GetType(), name);
            if (methods.Length == 0) continue;
            sawName = true;
            foreach (var m in methods)
            {
                if (!TryBind(m, args, info, out var bound)) continue;
                Call(c, m, bound, name);
                called++;
                break;
            }
        }
        if (called == 0)
        {
            var why = sawName ? $"no overload takes ({Describe(args)})" : "no component has that method";
            Log.Error($"RPC '{name}' could not be delivered to '{target.Name}' (view {info.View.ViewId}): {why}.");
        }
        return called;
    }

    private static bool TryBind(MethodInfo m, object?[] args, in RpcInfo info, out object?[] bound)
    {
        var ps = m.GetParameters();
        var takesInfo = ps.Length > 0 && ps[^1].ParameterType == typeof(RpcInfo);
        var wanted = takesInfo ? ps.Length - 1 : ps.Length;
        bound = [];
        if (wanted != args.Length) return false;
        for (var i = 0; i < wanted; i++)
        {
            var pt = ps[i].ParameterType;
            var a = args[i];
            if (a == null)
            {
                if (pt.IsValueType && Nullable.GetUnderlyingType(pt) == null) return false;
            }
            else if (!pt.IsInstanceOfType(a)) return false;
        }
        if (!takesInfo)
        {
            bound = args;
            return true;
        }
        bound = new object?[ps.Length];
        Array.Copy(args, bound, args.Length);
        bound[^1] = info;
        return true;
    }

    private static void Call(Component c, MethodInfo m, object?[] args, string name)
    {
        try
        {
            var result = m.Invoke(c, args);
            // A receiver written as a routine runs as one on its component.
            if (result is IEnumerator routine) c.StartRoutine(routine);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"RPC '{name}' failed in {c.GetType().Name} on '{c.SceneObject.Name}': {e.InnerException ?? e}");
        }
    }

    private static string Describe(object?[] args)
    {
        if (args.Length == 0) return "no arguments";
        var names = new string[args.Length];
        for (var i = 0; i < args.Length; i++) names[i] = args[i]?.GetType().Name ?? "null";
        return string.Join(", ", names);
    }
}
