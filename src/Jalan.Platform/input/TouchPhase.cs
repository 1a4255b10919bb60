namespace Jalan.Platform.Input;

public enum TouchPhase
{
    /// <summary>The finger touched the screen in this frame.</summary>
    Began,
    Moved,
    /// <summary>Touching, but at the same place as in the previous frame.</summary>
    Stationary,
    /// <summary>The finger left the screen in this frame; the touch is gone next frame.</summary>
    Ended,
    /// <summary>The system took the touch away (too many fingers, a window lost focus); gone next frame.</summary>
    Canceled,
}
