namespace Jalan.Platform.UI;

/// <summary>
/// Clips everything below its object to its rectangle: children outside are not drawn there and pointers
/// outside it do not reach them. A scroll view's viewport carries one.
/// </summary>
public sealed class RectMask : UiBehaviour
{
}
