using Jalan.Platform.Engine;

namespace Jalan.Platform.Multiplayer;

/// <summary>The current runtime's <see cref="NetworkContext"/>, for game code.</summary>
public static class Network
{
    private static NetworkContext C => NetworkContext.Of(Runtime.Current);

    /// <inheritdoc cref="NetworkContext.Transport"/>
    public static INetworkTransport? Transport { get => C.Transport; set => C.Transport = value; }

    public static bool IsOffline => C.IsOffline;
    public static bool InRoom => C.InRoom;
    public static NetworkPlayer LocalPlayer => C.LocalPlayer;
    public static bool IsMasterClient => C.IsMasterClient;
    public static string NickName { get => C.NickName; set => C.NickName = value; }

    /// <inheritdoc cref="NetworkContext.Find"/>
    public static NetworkView? Find(int viewId) => C.Find(viewId);
    public static int ViewCount => C.ViewCount;
}
