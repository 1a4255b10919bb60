/*
 * Builds the scene that UI tests start from and records the pointer events an object gets.
 * Constructing UiFixture creates the runtime, sizes the screen, and then adds the input script,
 * the event system and a canvas at sorting order 0. Tests hang elements under that canvas with Box
 * or ImageBox and drive them through Script. PointerLog, added to such an element, keeps the
 * events in arrival order so that a test can compare the sequence.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.UI;

/// <summary>A fresh runtime with a 1920×1080 window, an event system and one screen-space canvas.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        // The runtime comes first: the input script takes it as an argument, and the scene objects
        // below are made without naming one.
        Runtime = Runtime.Create();
        Screen.SetSize(width, height);
        Script = new InputScript(Runtime);
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        Canvas = MakeCanvas("Canvas", 0);
    }

    public Runtime Runtime { get; }
    public InputScript Script { get; }
    public EventSystem Events { get; }
    public Canvas Canvas { get; }

    public static Canvas MakeCanvas(string name, int sortingOrder)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An element anchored at its parent's bottom-left corner, placed by its own bottom-left corner, in canvas units.</summary>
    public static SceneObject Box(string name, Component parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // With x 100, y 100, w 300 and h 100 under the canvas, the element spans 100 to 400 across
        // and 100 to 200 up.
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), pivot: Vector2.Zero);
        return o;
    }

    public static Image ImageBox(string name, Component parent, float x, float y, float w, float h) =>
        Box(name, parent, x, y, w, h).AddComponent<Image>();
}

/// <summary>Writes down every pointer event its object receives.</summary>
internal sealed class PointerLog : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();
    public List<Vector2> DragDeltas { get; } = new();

    public void OnPointerDown(PointerEventData e) { Events.Add("down"); e.Use(); Assert.True(e.Used); }
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    /// <summary>
    /// Adds one delta for each "drag" entry, so the two lists can be matched up.
    /// </summary>
    public void OnDrag(PointerEventData e) { Events.Add("drag"); DragDeltas.Add(e.Delta); }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}
