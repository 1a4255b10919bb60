namespace Jalan.Platform.UI;

/// <summary>
/// Marks the control the keys and the pad start on when a screen comes up, where the top-left control would be the
/// wrong start (a dialog that should start on its safe answer, a screen whose main action is not at its top).
/// </summary>
public sealed class FirstFocus : UiBehaviour
{
}
