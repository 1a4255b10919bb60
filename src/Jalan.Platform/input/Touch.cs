using System.Numerics;

namespace Jalan.Platform.Input;

/// <summary>
/// One finger in the current frame. Positions are window pixels with the origin at the bottom-left corner
/// and y growing upwards, the same space the UI's screen rectangles use.
/// </summary>
/// <param name="DeltaPosition">Movement since the previous frame.</param>
/// <param name="DeltaTime">Seconds since this touch last changed (0 when it began), so DeltaPosition / DeltaTime is its speed.</param>
/// <param name="PressPosition">Where the finger first touched down.</param>
/// <param name="IsMouse">The touch is the mouse's left button standing in for a finger.</param>
public readonly record struct Touch(
    int FingerId,
    Vector2 Position,
    Vector2 DeltaPosition,
    float DeltaTime,
    TouchPhase Phase,
    Vector2 PressPosition,
    bool IsMouse = false)
{
    public bool IsActive => Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
}
