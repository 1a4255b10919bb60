/*
 * Turns host reports into per-frame touches in three stages. Set, SetAll, End and CancelAll edit
 * only raw, so nothing they do is visible until Commit merges raw with tracked, which remembers
 * each finger's history, and copies the result into touches. AddMouse may then append one more
 * touch to that array. Readers see this snapshot until the next Commit rebuilds it.
 */
using System.Numerics;

namespace Jalan.Platform.Input;

/// <summary>
/// Turns the host's view of the fingers on the screen ("these fingers are down, here") into touches with
/// phases, deltas and press positions, once per frame. A finger put down and lifted between two frames
/// still begins in one frame and ends in the next.
/// </summary>
internal sealed class TouchTracker
{
    private readonly List<RawTouch> raw = new();
    private readonly List<TrackedTouch> tracked = new();
    private Touch[] touches = new Touch[10];
    private int count;

    private bool mouseWasDown;
    private Vector2 mousePressPosition;
    private double mouseChanged;

    public int Count => count;
    /// <summary>
    /// Fingers in the last Commit, those that ended in it included; the mouse touch raises Count
    /// but not this.
    /// </summary>
    public int RealCount { get; private set; }
    /// <summary>
    /// A view over the reused array, not a copy: read it within the frame, since the next Commit
    /// overwrites the same slots.
    /// </summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, count);

    public Touch Get(int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison covers both ends. Slots past count can hold touches of earlier frames.
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"There are {count} touches.");
        return touches[index];
    }

    public bool TryGetByFinger(int fingerId, out Touch touch)
    {
        for (var i = 0; i < count; i++)
            if (touches[i].FingerId == fingerId) { touch = touches[i]; return true; }
        touch = default;
        return false;
    }

    public void SetAll(ReadOnlySpan<TouchPoint> points)
    {
        for (var i = raw.Count - 1; i >= 0; i--)
        {
            var keep = false;
            foreach (var p in points) if (p.FingerId == raw[i].Id) { keep = true; break; }
            if (!keep) raw.RemoveAt(i);
        }
        foreach (var p in points) Set(p.FingerId, p.Position);
    }

    public void Set(int fingerId, Vector2 position)
    {
        var i = IndexOfRaw(fingerId);
        if (i < 0) { raw.Add(new RawTouch { Id = fingerId, Position = position }); return; }
        var r = raw[i];
        r.Position = position;
        raw[i] = r;
    }

    /// <summary>
    /// Only marks the entry. Commit needs it to stay in raw, both to read the last position and to
    /// begin a finger it has not tracked yet.
    /// </summary>
    public void End(int fingerId, bool canceled)
    {
        var i = IndexOfRaw(fingerId);
        if (i < 0) return;
        var r = raw[i];
        r.Ending = true;
        r.Canceled = canceled;
        raw[i] = r;
    }

    public void CancelAll()
    {
        for (var i = 0; i < raw.Count; i++)
        {
            var r = raw[i];
            r.Ending = true;
            r.Canceled = true;
            raw[i] = r;
        }
    }

    /// <summary>Works out this frame's fingers; <paramref name="clock"/> is the input's running time in seconds.</summary>
    public void Commit(double clock)
    {
        // Ended touches have been visible for one frame by now. They must go before new fingers
        // are added, or a reused id would be found in tracked and not begin again.
        for (var i = tracked.Count - 1; i >= 0; i--)
            if (tracked[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) tracked.RemoveAt(i);

        for (var i = 0; i < tracked.Count; i++)
        {
            var t = tracked[i];
            var r = IndexOfRaw(t.Id);
            var last = t.Position;
            if (r < 0)
            {
                // SetAll dropped the finger, so there is no newer position and it ends where it
                // was last seen.
                t.Phase = TouchPhase.Ended;
                t.Delta = Vector2.Zero;
            }
            else
            {
                var rt = raw[r];
                t.Position = rt.Position;
                t.Delta = rt.Position - last;
                if (rt.Ending)
                {
                    t.Phase = rt.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                    // Without this the finger would begin again once its tracked entry is gone.
                    raw.RemoveAt(r);
                }
                else t.Phase = t.Delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            // Only a move resets LastChange. A finger that begins at 1.00, rests at 1.02 and moves
            // at 1.04 gets 0.04 here, then 0.02 if it moves at 1.06.
            t.DeltaTime = (float)(clock - t.LastChange);
            if (t.Phase == TouchPhase.Moved) t.LastChange = clock;
            tracked[i] = t;
        }

        foreach (var rt in raw)
        {
            if (IndexOfTracked(rt.Id) >= 0) continue;
            // A finger already marked Ending begins here too; its mark waits in raw for the next
            // Commit.
            tracked.Add(new TrackedTouch { Id = rt.Id, Position = rt.Position, PressPosition = rt.Position, LastChange = clock, Phase = TouchPhase.Began });
        }

        RealCount = tracked.Count;
        // The extra slot is for AddMouse, which writes without checking the length. Ten fingers
        // need 11 slots, so the array grows from 10 to 20.
        if (touches.Length < tracked.Count + 1) Array.Resize(ref touches, Math.Max(tracked.Count + 1, touches.Length * 2));
        count = 0;
        foreach (var t in tracked)
            touches[count++] = new Touch(t.Id, t.Position, t.Delta, t.DeltaTime, t.Phase, t.PressPosition);
        // A real finger drops the mouse press without an Ended touch; a button still held later
        // begins a new press.
        if (RealCount > 0) mouseWasDown = false;
    }

    /// <summary>Adds the left mouse button as touch 0; call after <see cref="Commit"/> and only when no finger is down.</summary>
    public void AddMouse(bool held, Vector2 position, Vector2 delta, double clock)
    {
        if (!held && !mouseWasDown) return;
        TouchPhase phase;
        if (held && !mouseWasDown)
        {
            phase = TouchPhase.Began;
            mousePressPosition = position;
            mouseChanged = clock;
            // Movement up to the press is not part of the drag.
            delta = Vector2.Zero;
        }
        else if (!held) phase = TouchPhase.Ended;
        else phase = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        var sinceChange = (float)(clock - mouseChanged);
        if (phase == TouchPhase.Moved) mouseChanged = clock;
        touches[count++] = new Touch(0, position, delta, sinceChange, phase, mousePressPosition, IsMouse: true);
        mouseWasDown = held;
    }

    /// <summary>
    /// The press ends unreported: a button still held begins anew at the next AddMouse, a released
    /// one adds nothing.
    /// </summary>
    public void ForgetMouse() => mouseWasDown = false;

    private int IndexOfRaw(int id)
    {
        for (var i = 0; i < raw.Count; i++) if (raw[i].Id == id) return i;
        return -1;
    }

    private int IndexOfTracked(int id)
    {
        for (var i = 0; i < tracked.Count; i++) if (tracked[i].Id == id) return i;
        return -1;
    }

    private struct RawTouch
    {
        public int Id;
        public Vector2 Position;
        public bool Ending;
        public bool Canceled;
    }

    private struct TrackedTouch
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public Vector2 Delta;
        public float DeltaTime;
        public double LastChange;
        public TouchPhase Phase;
    }
}
