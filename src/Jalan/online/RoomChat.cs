using System.Text;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>
/// The room's chat. A line goes to the master client, which hands it on to every player; each player adds it to the
/// log with its smiley shortcuts drawn as pictures. Return opens the input, and Return again sends what it holds.
/// </summary>
public sealed class RoomChat : Component
{
    public const string SendChatMasterRpc = "sendChatMaster";
    public const string SendMsgRpc = "SendMsg";
    public const string SendMsgConnectionMasterRpc = "SendMsgConnectionMaster";
    public const string SendMsgConnectionAllRpc = "SendMsgConnectionAll";

    public ScrollRect? myScrollRect;
    public InputField? TextSend;
    /// <summary>The whole log; the scene's <see cref="Template.ChatText"/>.</summary>
    public Text? TextChat;
    /// <summary>The latest line alone.</summary>
    public Text? TextPlayer;
    public SceneObject? TextSendObj;
    public SceneObject? FrameSmiley;
    /// <summary>Shortcut i stands for picture i of the log's smiley sheet.</summary>
    public string[] ShortcutSmileys = [];
    /// <summary>The input is being typed in, as far as the chat is concerned.</summary>
    public bool isSelect;
    public NetworkView? view;

    private readonly StringBuilder line = new();

    protected override void Awake() => view = GetComponent<NetworkView>();

    protected override void Update()
    {
        if (TextSend == null) return;
        // The field has already read this frame's keys and ends its own edit on Return: whether the player was
        // typing is the chat's own mark, not the field's focus.
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (!isSelect)
            {
                Focus();
                return;
            }
            isSelect = false;
            TextSend.DeactivateInputField();
            var typed = TextSend.text;
            if (typed.Length > 0) SendChat(typed);
            TextSend.text = "";
        }
        else if (!Input.AnyKeyDown && !isSelect && TextSend.text.Length > 0) Focus();
    }

    /// <summary>The send button.</summary>
    public void TombolSend()
    {
        if (TextSend == null) return;
        SendChat(TextSend.text);
        TextSend.text = "";
    }

    /// <summary>A press on the input.</summary>
    public void SelectInput() => isSelect = true;

    public void TombolSmiley() => FrameSmiley?.SetActive(!FrameSmiley.ActiveSelf);

    /// <summary>Picks smiley <paramref name="index"/>: its shortcut goes at the end of the input.</summary>
    public void PickSmiley(int index)
    {
        if (index < 0 || index >= ShortcutSmileys.Length) return;
        if (TextSend != null) TextSend.text = TextSend.text + " " + ShortcutSmileys[index];
        FrameSmiley?.SetActive(false);
    }

    public void SendChat(string text)
    {
        if (string.IsNullOrEmpty(text) || view == null) return;
        view.Rpc(SendChatMasterRpc, RpcTarget.MasterClient, Network.IsMasterClient, text, Network.NickName);
        if (TextSend != null) TextSend.text = "";
    }

    /// <summary>Tells the room that the local player arrived; the master client passes it on.</summary>
    public void AnnounceArrival() => view?.Rpc(SendMsgConnectionMasterRpc, RpcTarget.MasterClient, Network.NickName);

    // Who wrote a line is the service's word, not the writer's: the name and the flag in the call are the writer's
    // own claims, and what the service stamped on the call goes on in their place.
    [Rpc]
    public void sendChatMaster(bool isMasterClient, string message, string nickName, RpcInfo info)
    {
        if (!Network.IsMasterClient || view == null) return;
        view.Rpc(SendMsgRpc, RpcTarget.All, info.Sender.IsMasterClient, message ?? "", info.Sender.NickName);
    }

    [Rpc]
    public void SendMsg(bool isMasterClient, string message, string nickName, RpcInfo info)
    {
        if (!FromMaster(info)) return;
        line.Clear();
        line.Append("<color=#00FF00>").Append(RichText.Escape(nickName)).Append(" : </color><color=#ffffffff>");
        ChatMarkup.AppendWithSmileys(line, message ?? "", ShortcutSmileys);
        line.Append("</color>\n");
        var shown = line.ToString();
        if (TextChat != null) TextChat.text += shown;
        if (TextPlayer != null) TextPlayer.text = shown;
        if (myScrollRect != null) myScrollRect.VerticalNormalizedPosition = 0f;
    }

    [Rpc]
    public void SendMsgConnectionMaster(string nickName, RpcInfo info)
    {
        if (!Network.IsMasterClient || view == null) return;
        view.Rpc(SendMsgConnectionAllRpc, RpcTarget.All, info.Sender.NickName);
    }

    [Rpc]
    public void SendMsgConnectionAll(string nickName, RpcInfo info)
    {
        if (!FromMaster(info) || TextPlayer == null) return;
        TextPlayer.text = "<color=#00FF00>New Driver: </color><color=#ffffffff>" + RichText.Escape(nickName) + "</color>\n";
    }

    // Only the master client hands lines on; a line on these names from anyone else is a player writing its own.
    private bool FromMaster(RpcInfo info)
    {
        if (info.Sender.IsMasterClient) return true;
        Log.Warning($"A chat line from {info.Sender}, who is not the master client, was not shown.");
        return false;
    }

    private void Focus()
    {
        TextSend?.ActivateInputField();
        isSelect = true;
    }
}
