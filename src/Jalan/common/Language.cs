namespace Jalan.Common;

/// <summary>The languages the menu, the HUD and their panels are written in.</summary>
public enum Language
{
    English,
    Indonesian,
}
