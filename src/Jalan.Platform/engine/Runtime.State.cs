namespace Jalan.Platform.Engine;

// Per-game state of code the engine does not know: the game's own "static" values live here, one copy per runtime.
public sealed partial class Runtime
{
    private static int stateSlots;
    private object?[] states = new object?[16];

    /// <summary>
    /// This runtime's one <typeparamref name="T"/>, made on first use. What would be a static of the game lives in
    /// such an object, so two games in one process never share it.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        var slot = StateSlot<T>.Index;
        var s = states;
        if (slot < s.Length && s[slot] is T found) return found;
        return AddState<T>(slot);
    }

    /// <summary>As <see cref="State{T}()"/>, for state that is made knowing its runtime.</summary>
    public T State<T>(Func<Runtime, T> create) where T : class
    {
        var slot = StateSlot<T>.Index;
        var s = states;
        if (slot < s.Length && s[slot] is T found) return found;
        return AddState(slot, create(this));
    }

    private T AddState<T>(int slot) where T : class, new() => AddState(slot, new T());

    private T AddState<T>(int slot, T made) where T : class
    {
        if (slot >= states.Length) Array.Resize(ref states, Math.Max(slot + 1, states.Length * 2));
        states[slot] = made;
        return made;
    }

    // One index per state type, handed out once for the process: the same type has the same slot in every runtime.
    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref stateSlots) - 1;
    }
}
