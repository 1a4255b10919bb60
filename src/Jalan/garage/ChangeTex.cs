using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using InputDevice = Jalan.Platform.Input.Input;

namespace Jalan.Garage;

/// <summary>
/// Swaps a fixed texture onto a vehicle's body and wheels on every player's copy: the owner presses E (or the room
/// button), and the buffered call reaches players who join later too. Offline the call runs here at once.
/// </summary>
public sealed class ChangeTex : Component
{
    public const string ChangeHairColourRpc = "ChangeHairColour";

    public Texture? blackHair;
    public NetworkView? networkView;
    public Renderer? Body;
    public Renderer? WheelFL;
    public Renderer? WheelFR;
    public Renderer? WheelRL;
    public Renderer? WheelRR;

    private bool IsMine => networkView == null || networkView.IsMine;

    protected override void Awake() => networkView ??= GetComponent<NetworkView>();

    protected override void Update()
    {
        if (!IsMine || !InputDevice.GetKeyDown(KeyCode.E)) return;
        // An E typed into the chat is a letter, not a request to repaint.
        if (EventSystem.Current?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true }) return;
        changeTexture();
    }

    public void changeTexture()
    {
        if (!IsMine) return;
        if (networkView == null) ChangeHairColour(1);
        else networkView.Rpc(ChangeHairColourRpc, RpcTarget.AllBuffered, 1);
    }

    [Rpc]
    public void ChangeHairColour(int hairNum)
    {
        Put(Body);
        Put(WheelFL);
        Put(WheelFR);
        Put(WheelRL);
        Put(WheelRR);
    }

    // This copy's own materials: another player's vehicle of the same model keeps its look.
    private void Put(Renderer? renderer)
    {
        if (renderer?.Material is { } material) material.MainTexture = blackHair;
    }
}
