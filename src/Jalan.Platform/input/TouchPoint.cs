using System.Numerics;

namespace Jalan.Platform.Input;

/// <summary>A finger as the host's touch screen reports it: its id and where it is (pixels, origin bottom-left).</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position);
