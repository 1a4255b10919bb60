/*
 * Routes pointer events through the object tree. FindHandler climbs from an object to the nearest
 * one able to take a given kind of event, and Execute calls the matching interface method on the
 * components of the one object it is given. Both rely on Handles, so they agree on what counts as
 * a handler.
 */
using Jalan.Platform.Engine;

namespace Jalan.Platform.UI;

internal enum PointerEvent { Down, Up, Click, InitializePotentialDrag, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>Finds which object takes a pointer event and calls its handlers.</summary>
internal static class PointerDispatch
{
    private static bool Handles(Component c, PointerEvent kind)
    {
        // A trigger is judged by what it listens for, not by its interfaces, so one listening only
        // for clicks lets a scroll go on to a parent.
        if (c is EventTrigger trigger) return TriggerHandles(trigger, kind);
        return kind switch
        {
            PointerEvent.Down => c is IPointerDownHandler,
            PointerEvent.Up => c is IPointerUpHandler,
            PointerEvent.Click => c is IPointerClickHandler,
            PointerEvent.InitializePotentialDrag => c is IInitializePotentialDragHandler,
            PointerEvent.BeginDrag => c is IBeginDragHandler,
            PointerEvent.Drag => c is IDragHandler,
            PointerEvent.EndDrag => c is IEndDragHandler,
            PointerEvent.Scroll => c is IScrollHandler,
            _ => false,
        };
    }

    /// <summary>
    /// The three drag kinds share one answer, so a trigger takes a whole drag or none of it.
    /// InitializePotentialDrag falls through to false.
    /// </summary>
    private static bool TriggerHandles(EventTrigger t, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => t.Listens(EventTriggerType.PointerDown),
        PointerEvent.Up => t.Listens(EventTriggerType.PointerUp),
        PointerEvent.Click => t.Listens(EventTriggerType.PointerClick),
        PointerEvent.BeginDrag or PointerEvent.Drag or PointerEvent.EndDrag => t.ListensForDrag,
        PointerEvent.Scroll => t.Listens(EventTriggerType.Scroll),
        _ => false,
    };

    /// <summary>The nearest object from <paramref name="from"/> upwards with an enabled handler of the kind.</summary>
    public static SceneObject? FindHandler(SceneObject? from, PointerEvent kind)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            // A disabled handler is passed over, so the search can go on to the parent.
            for (var i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind)) return t.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Does not climb: it runs every enabled handler on the target, in component order, even after
    /// one marks the event used.
    /// </summary>
    public static void Execute(SceneObject target, PointerEvent kind, PointerEventData data)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            // Each handler starts with Used false, so afterwards it tells only what the last one
            // did.
            data.Reset();
            // Caught per component, so one handler's exception is logged and the remaining ones
            // still run.
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case PointerEvent.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case PointerEvent.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case PointerEvent.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
                    case PointerEvent.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case PointerEvent.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case PointerEvent.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                    case PointerEvent.Scroll: ((IScrollHandler)c).OnScroll(data); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{target.Name}' threw handling pointer {kind}: {e}");
            }
        }
    }
}
