namespace Jalan.Monetization;

/// <summary>Where a slot is in its round: empty, loading, loaded, showing, and empty again once closed.</summary>
public enum AdSlotState
{
    Empty,
    Loading,
    Loaded,
    Showing,
}
