using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>
/// The enabled components of one kind in one runtime, in the order they were enabled, for the renderer to walk
/// without searching the scene. Each member remembers its place, so joining and leaving cost the same however many
/// there are: a leaver leaves a hole that is closed up once holes make half the list.
/// </summary>
internal sealed class ComponentRegistry<T> where T : Component
{
    private const int Slot = Component.RegistrySlot;
    private readonly List<T?> items = new();
    private int holes;

    /// <summary>Counts enablings, for kinds that keep the order in which their members were enabled.</summary>
    public long Enablings;

    /// <summary>The current runtime's registry, for the static facades.</summary>
    public static ComponentRegistry<T> Current => Runtime.Current.State<ComponentRegistry<T>>();

    public static ComponentRegistry<T> Of(Component member) => member.Runtime.State<ComponentRegistry<T>>();

    public int Count => items.Count - holes;

    public ComponentSet<T> Members => new(this);

    public static void Add(T item)
    {
        if (item.Slots[Slot] >= 0) return;
        var registry = Of(item);
        item.Slots[Slot] = registry.items.Count;
        registry.items.Add(item);
    }

    public static void Remove(T item)
    {
        var slot = item.Slots[Slot];
        if (slot < 0) return;
        var registry = Of(item);
        item.Slots[Slot] = -1;
        registry.items[slot] = null;
        if (++registry.holes * 2 > registry.items.Count) registry.Compact();
    }

    /// <summary>Puts the members in order by <paramref name="comparison"/>, keeping the order of equals.</summary>
    public void Sort(Comparison<T> comparison)
    {
        Compact();
        for (var i = 1; i < items.Count; i++)
        {
            var c = items[i]!;
            var j = i - 1;
            while (j >= 0 && comparison(items[j]!, c) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = c;
        }
        Renumber();
    }

    /// <summary>The member at <paramref name="index"/> among the present ones.</summary>
    public T At(int index)
    {
        Compact();
        return items[index]!;
    }

    internal List<T?> Items => items;

    private void Compact()
    {
        if (holes == 0) return;
        items.RemoveAll(static c => c == null);
        holes = 0;
        Renumber();
    }

    private void Renumber()
    {
        for (var i = 0; i < items.Count; i++) items[i]!.Slots[Slot] = i;
    }
}

/// <summary>A read-only view of a registry whose foreach does not allocate and skips the places of members that left.</summary>
public readonly struct ComponentSet<T> where T : Component
{
    private readonly ComponentRegistry<T> registry;

    internal ComponentSet(ComponentRegistry<T> registry) => this.registry = registry;

    public int Count => registry.Count;
    public T this[int index] => registry.At(index);
    public Enumerator GetEnumerator() => new(registry.Items.GetEnumerator());

    public struct Enumerator
    {
        private List<T?>.Enumerator inner;

        internal Enumerator(List<T?>.Enumerator inner) => this.inner = inner;

        public readonly T Current => inner.Current!;

        public bool MoveNext()
        {
            while (inner.MoveNext())
                if (inner.Current != null) return true;
            return false;
        }
    }
}
