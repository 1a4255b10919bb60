namespace Jalan.Platform.UI;

/// <summary>
/// Marks a button as its screen's way back (Back, Close, No): the back key (Escape, Backspace, the pad's B) presses
/// the one that the player can reach and that lies on top.
/// </summary>
public sealed class BackControl : UiBehaviour
{
}
