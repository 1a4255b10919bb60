/*
 * Decides whether a Selectable tints its graphic; None leaves it white.
 */
namespace Jalan.Platform.UI;

public enum SelectableTransition { None, ColorTint }
