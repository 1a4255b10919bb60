using Jalan.Platform.Engine;

namespace Jalan.Platform.UI;

/// <summary>The canvases and event systems of one runtime, so a test's fresh runtime starts with none.</summary>
internal sealed class UiWorld(Runtime runtime)
{
    /// <summary>Every enabled canvas, in the order they were enabled.</summary>
    private readonly List<Canvas> all = new();
    private readonly List<Canvas> roots = new();
    private int rootsFrame = -1;
    private bool rootsDirty = true;
    public readonly List<EventSystem> EventSystems = new();

    public static UiWorld Current => Of(Runtime.Current);

    public static UiWorld Of(Runtime runtime) => runtime.State(static rt => new UiWorld(rt));

    /// <summary>
    /// The root canvases sorted by sorting order, equal orders in the order they were enabled. Worked out
    /// again once per frame, so a canvas moved under another one (or out from under it) sorts right.
    /// </summary>
    public List<Canvas> Canvases
    {
        get
        {
            var frame = runtime.Clock.FrameCount;
            if (rootsDirty || frame != rootsFrame)
            {
                rootsFrame = frame;
                rootsDirty = false;
                roots.Clear();
                foreach (var c in all) if (c.IsRootCanvas) roots.Add(c);
                SortRoots();
            }
            return roots;
        }
    }

    public void AddCanvas(Canvas c)
    {
        if (all.Contains(c)) return;
        all.Add(c);
        rootsDirty = true;
    }

    public void RemoveCanvas(Canvas c)
    {
        if (all.Remove(c)) rootsDirty = true;
    }

    public void SortCanvases() => rootsDirty = true;

    /// <summary>Insertion sort: stable and allocation-free, and the list is nearly always sorted already.</summary>
    private void SortRoots()
    {
        for (var i = 1; i < roots.Count; i++)
        {
            var c = roots[i];
            var j = i - 1;
            while (j >= 0 && roots[j].SortingOrder > c.SortingOrder)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = c;
        }
    }
}
