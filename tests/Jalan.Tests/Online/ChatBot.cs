using Jalan.Online;
using Jalan.Protocol;
using Jalan.Protocol.Client;
using Jalan.Protocol.Wire;

namespace Jalan.Tests.Online;

/// <summary>
/// A protocol-level player in a room's chat: it keeps every call it receives and talks on the chat object's view.
/// While it is the master client it hands lines on as the game does, under the name the server stamped on them.
/// </summary>
internal sealed class ChatBot
{
    public const int ChatView = 1;

    public ChatBot(LobbyBot bot)
    {
        Bot = bot;
        bot.Client.RpcReceived += OnRpc;
    }

    public LobbyBot Bot { get; }
    public RoomClient Client => Bot.Client;
    public List<RpcCall> Calls { get; } = new();
    public bool IsMaster => Client.Room?.LocalPlayer.IsMasterClient ?? false;

    /// <summary>The chat lines this player received, as (name, message).</summary>
    public IEnumerable<(string Name, string Message)> Lines =>
        Calls.Where(c => c.Method == RoomChat.SendMsgRpc).Select(c => (c.Args[2].AsString!, c.Args[1].AsString!));

    /// <summary>A line to the master client, with the name this player claims for itself.</summary>
    public bool Say(string message, string? claimedName = null, bool claimsMaster = false) =>
        Client.SendRpc(ChatView, RoomChat.SendChatMasterRpc, CallTarget.MasterClient,
            [WireValue.From(claimsMaster), WireValue.From(message), WireValue.From(claimedName ?? Bot.Name)]);

    private void OnRpc(RpcCall call)
    {
        Calls.Add(call);
        if (!IsMaster || Client.State != ClientState.Joined) return;
        if (call.Method == RoomChat.SendChatMasterRpc && call.Args.Length == 3)
        {
            var sender = Client.Room!.Find(call.SenderActor);
            Client.SendRpc(ChatView, RoomChat.SendMsgRpc, CallTarget.All,
                [WireValue.From(sender?.IsMasterClient ?? false), call.Args[1], WireValue.From(call.SenderNickName)]);
        }
        else if (call.Method == RoomChat.SendMsgConnectionMasterRpc)
            Client.SendRpc(ChatView, RoomChat.SendMsgConnectionAllRpc, CallTarget.All, [WireValue.From(call.SenderNickName)]);
    }
}
