namespace Jalan.Platform.Input;

/// <summary>
/// Held/down/up state for a set of buttons. The host writes the raw state whenever it likes; a commit at the
/// start of a frame turns it into this frame's state. A press and release that both happen between two
/// commits still shows as down in one frame and up in the next, so a quick tap is never lost.
/// </summary>
internal sealed class ButtonBank
{
    private readonly bool[] raw;
    private readonly bool[] pressedSinceCommit;
    private readonly bool[] current;
    private readonly bool[] previous;

    public ButtonBank(int count)
    {
        raw = new bool[count];
        pressedSinceCommit = new bool[count];
        current = new bool[count];
        previous = new bool[count];
    }

    public int Count => raw.Length;

    public void Set(int index, bool down)
    {
        if ((uint)index >= (uint)raw.Length) return;
        if (down && !raw[index]) pressedSinceCommit[index] = true;
        raw[index] = down;
    }

    public bool Raw(int index) => (uint)index < (uint)raw.Length && raw[index];

    public void Commit()
    {
        Array.Copy(current, previous, current.Length);
        for (var i = 0; i < raw.Length; i++) current[i] = raw[i] || pressedSinceCommit[i];
        Array.Clear(pressedSinceCommit);
    }

    /// <summary>Overrides this frame's state (the mouse button driven by the first touch).</summary>
    public void Override(int index, bool down)
    {
        if ((uint)index < (uint)current.Length) current[index] = down;
    }

    public void ReleaseAll()
    {
        Array.Clear(raw);
        Array.Clear(pressedSinceCommit);
    }

    public bool Held(int index) => (uint)index < (uint)current.Length && current[index];
    public bool Down(int index) => (uint)index < (uint)current.Length && current[index] && !previous[index];
    public bool Up(int index) => (uint)index < (uint)current.Length && !current[index] && previous[index];

    public bool AnyHeld()
    {
        foreach (var b in current) if (b) return true;
        return false;
    }

    public bool AnyDown()
    {
        for (var i = 0; i < current.Length; i++) if (current[i] && !previous[i]) return true;
        return false;
    }
}
