using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>The enabled components of one kind in one runtime, for the renderer to walk without searching the scene.</summary>
internal sealed class ComponentRegistry<T> where T : Component
{
    public readonly List<T> Items = new();
    /// <summary>Counts enablings, for kinds that keep the order in which their members were enabled.</summary>
    public long Enablings;

    /// <summary>The current runtime's registry, for the static facades.</summary>
    public static List<T> Current => Runtime.Current.State<ComponentRegistry<T>>().Items;

    public static void Add(T item)
    {
        var items = item.Runtime.State<ComponentRegistry<T>>().Items;
        if (!items.Contains(item)) items.Add(item);
    }

    public static void Remove(T item) => item.Runtime.State<ComponentRegistry<T>>().Items.Remove(item);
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
