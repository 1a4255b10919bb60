/*
 * Keys that EventTrigger compares with its entries to choose which callbacks fire.
 */
namespace Jalan.Platform.UI;

public enum EventTriggerType { PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Scroll }
