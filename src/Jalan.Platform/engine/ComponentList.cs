namespace Jalan.Platform.Engine;

/// <summary>
/// A list that tolerates removal while it is being walked: removed entries become null
/// and are compacted away at the end of the frame, so no pass allocates. Each component remembers
/// its slot, so unloading a scene of thousands of components stays linear.
/// </summary>
internal sealed class ComponentList(int kind)
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;

    public int Count => count;
    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.Slots[kind] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        var i = c.Slots[kind];
        if (i < 0 || i >= count || items[i] != c) return;
        items[i] = null;
        c.Slots[kind] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            c.Slots[kind] = w;
            items[w++] = c;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
