namespace Jalan.Common;

/// <summary>The tags the game's objects carry and look each other up by.</summary>
public static class Tags
{
    public const string Player = "Player";
    /// <summary>
    /// Another player's vehicle in a room. It is built from the same template as the player's own, so it would
    /// otherwise answer every look-up for the driven vehicle: the cameras, the HUD, the navigation line and the
    /// traffic must only ever find this game's own.
    /// </summary>
    public const string RemotePlayer = "RemotePlayer";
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
