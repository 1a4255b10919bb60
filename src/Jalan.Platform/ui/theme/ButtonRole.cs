namespace Jalan.Platform.UI.Theme;

/// <summary>How loudly a button speaks: one primary action per screen in the accent, the rest on raised surfaces.</summary>
public enum ButtonRole
{
    Secondary,
    Primary,
}
