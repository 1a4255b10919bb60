namespace Jalan.Platform.Backend;

/// <summary>Where the game's server listens: the account service over HTTP and the room service over UDP, on one host.</summary>
public sealed record ServerAddress(string Host, int AccountPort, int RoomPort)
{
    /// <summary>The account service's base address, ending in a slash.</summary>
    public string AccountUrl => $"http://{HostForUrl}:{AccountPort}/";

    private string HostForUrl => Host.Contains(':') && !Host.StartsWith('[') ? $"[{Host}]" : Host;

    public override string ToString() => $"{Host} (accounts on {AccountPort}, rooms on {RoomPort})";
}
