using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>
/// The enabled components of one kind in the current runtime, for the renderer to walk without searching the scene.
/// A test that makes a fresh runtime gets a fresh, empty registry: entries of an older runtime are dropped on first use.
/// </summary>
internal static class ComponentRegistry<T> where T : Component
{
    private static readonly List<T> items = new();
    private static Runtime? owner;

    public static List<T> Items
    {
        get
        {
            Sync();
            return items;
        }
    }

    public static void Add(T item)
    {
        Sync();
        if (!items.Contains(item)) items.Add(item);
    }

    public static void Remove(T item)
    {
        Sync();
        items.Remove(item);
    }

    private static void Sync()
    {
        var now = Runtime.HasCurrent ? Runtime.Current : null;
        if (ReferenceEquals(now, owner)) return;
        owner = now;
        items.Clear();
    }
}

/// <summary>A read-only view of a registry list whose foreach does not allocate.</summary>
public readonly struct ComponentSet<T> where T : Component
{
    private readonly List<T> list;

    internal ComponentSet(List<T> list) => this.list = list;

    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
}
