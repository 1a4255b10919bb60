namespace Jalan.Platform.Multiplayer;

/// <summary>Who sent a remote call; a receiving method may take it as its last parameter.</summary>
public readonly record struct RpcInfo(NetworkPlayer Sender, NetworkView View);
