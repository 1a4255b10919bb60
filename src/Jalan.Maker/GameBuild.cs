namespace Jalan.Maker;

/// <summary>This build's store identifier and version: the game reports them, and the service's app list names them.</summary>
public static class GameBuild
{
    public const string Identifier = "com.jalan.game";
    /// <summary>A decimal number, as the app list compares versions: 1.10 is below 1.9.</summary>
    public const string Version = "1.0";
}
