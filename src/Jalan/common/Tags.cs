namespace Jalan.Common;

/// <summary>The tags the game's objects carry and look each other up by.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string GameController = "GameController";
    public const string Car = "Car";
    public const string TrafficFolder = "TrafficFolder";
    public const string Crosswalk = "Crosswalk";
    public const string Laut = "Laut";
    public const string Finish = "Finish";
    public const string Penumpang = "Penumpang";
    public const string Pickup = "Pickup";
    public const string Cinematic = "Cinematic";
    public const string GPS = "GPS";
    public const string Wayloom = "Wayloom";
}
