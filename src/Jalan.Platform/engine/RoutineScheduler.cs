/*
 * Runs iterator bodies in slices, from one wait to the next. Start runs the first slice itself;
 * Tick later resumes routines whose wait is over, then drops the finished ones. Stopping only sets
 * IsDone and leaves removal to the end of Tick, so indexes stay valid while a body starts or stops
 * routines.
 */
using System.Collections;

namespace Jalan.Platform.Engine;

/// <summary>Advances routines once per frame, after Update.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    private readonly Runtime runtime;

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.Destroyed)
        {
            Log.Warning($"Routine not started: '{owner.SceneObject.Name}' is inactive.");
            r.IsDone = true;
            return r;
        }
        // Listed before its first slice runs, so a StopAll called from inside the body finds it.
        running.Add(r);
        // Like any routine, it runs up to its first yield at once.
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in running)
            if (r.Owner.SceneObject == obj) r.IsDone = true;
    }

    /// <summary>Ends every routine whose owner is no longer active (deactivated objects lose their routines for good).</summary>
    internal void StopInactive()
    {
        foreach (var r in running)
            if (r.Owner.Destroyed || !r.Owner.SceneObject.ActiveInHierarchy) r.IsDone = true;
    }

    internal void Tick()
    {
        // Routines started during this pass wait for the next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone || r.AdvancedInFrame == runtime.Clock.FrameCount) continue;
            if (IsWaiting(r)) continue;
            Advance(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private bool IsWaiting(Routine r)
    {
        switch (r.Waiting)
        {
            case null: return false;
            case WaitForSeconds: return !Timing.Reached(runtime.Clock.GameTime, r.WaitUntilGame);
            case WaitForSecondsRealtime: return !Timing.Reached(runtime.Clock.RealTime, r.WaitUntilReal);
            case WaitUntil u: return !u.Condition();
            case WaitWhile w: return w.Condition();
            // Stopped and failed routines count as done too, so the waiter is released however the
            // other one ended.
            case Routine other: return !other.IsDone;
            case IAsyncOperation op: return !op.IsDone;
            // An unrecognised yield value holds nothing back, so like null it costs one frame.
            default: return false;
        }
    }

    private void Advance(Routine r)
    {
        r.Waiting = null;
        r.AdvancedInFrame = runtime.Clock.FrameCount;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of '{r.Owner.SceneObject.Name}' failed: {e}");
                // A failure in a nested iterator ends the whole routine; the outer bodies do not
                // resume.
                r.IsDone = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext, so what it yielded is
            // ignored.
            if (r.IsDone) return;
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    // A nested body starts in the same frame, and once popped its parent continues
                    // without a pause.
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    // The deadline is absolute: yielding 2 seconds at game time 10 stores 12.
                    r.WaitUntilGame = runtime.Clock.GameTime + s.Seconds;
                    break;
                case WaitForSecondsRealtime s:
                    r.WaitUntilReal = runtime.Clock.RealTime + s.Seconds;
                    break;
            }
            r.Waiting = y;
            return;
        }
        r.IsDone = true;
    }
}
