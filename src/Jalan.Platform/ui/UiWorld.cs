using System.Runtime.CompilerServices;
using Jalan.Platform.Engine;

namespace Jalan.Platform.UI;

/// <summary>The canvases and event systems of one runtime, so a test's fresh runtime starts with none.</summary>
internal sealed class UiWorld
{
    private static readonly ConditionalWeakTable<Runtime, UiWorld> perRuntime = new();
    private static Runtime? cachedRuntime;
    private static UiWorld? cachedWorld;

    /// <summary>Root canvases, kept sorted by sorting order; equal orders stay in the order they were enabled.</summary>
    public readonly List<Canvas> Canvases = new();
    public readonly List<EventSystem> EventSystems = new();

    public static UiWorld Current
    {
        get
        {
            var rt = Runtime.Current;
            if (!ReferenceEquals(rt, cachedRuntime) || cachedWorld == null)
            {
                cachedWorld = perRuntime.GetValue(rt, static _ => new UiWorld());
                cachedRuntime = rt;
            }
            return cachedWorld;
        }
    }

    public void AddCanvas(Canvas c)
    {
        if (Canvases.Contains(c)) return;
        Canvases.Add(c);
        SortCanvases();
    }

    public void RemoveCanvas(Canvas c) => Canvases.Remove(c);

    /// <summary>Insertion sort: stable and allocation-free, and the list is nearly always sorted already.</summary>
    public void SortCanvases()
    {
        for (var i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            var j = i - 1;
            while (j >= 0 && Canvases[j].SortingOrder > c.SortingOrder)
            {
                Canvases[j + 1] = Canvases[j];
                j--;
            }
            Canvases[j + 1] = c;
        }
    }
}
