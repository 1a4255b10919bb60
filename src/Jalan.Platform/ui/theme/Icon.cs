namespace Jalan.Platform.UI.Theme;

/// <summary>The pictures the menus draw by code, each white on clear so one picture serves every tint.</summary>
public enum Icon
{
    Car,
    Play,
    People,
    Gear,
    Speaker,
    ChevronLeft,
    ChevronRight,
    Lock,
    Check,
    Close,
}
