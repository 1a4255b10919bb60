/*
 * Checks that the E key and the button put the black hair texture on the body and four wheels of
 * the player's own vehicle, and that the change reaches the other copies through the network.
 * Vehicle builds a copy with a given owner, InputScript presses the key, and an InProcessRoom set
 * as Network.Transport records and passes on calls. Without a room the change happens locally.
 */
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Tests.Scenes;

namespace Jalan.Tests.Garage;

public sealed class ChangeTexTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InputScript input;
    private readonly Texture2D black = new(2, 2) { Name = "BlackHair" };
    private readonly Material paint = new("Paint", Color.White);

    public ChangeTexTests() => input = new InputScript(host.Runtime, 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>A vehicle copy: a network view, a body and four wheels, all drawn with the one shared paint.</summary>
    private ChangeTex Vehicle(NetworkPlayer? owner = null)
    {
        var car = new SceneObject("Car");
        var view = car.AddComponent<NetworkView>();
        // Without an owner the view counts as the local player's, which is what lets the vehicle
        // react to the key.
        if (owner != null) view.SetOwner(owner);
        var swap = car.AddComponent<ChangeTex>();
        swap.blackHair = black;
        swap.Body = Part("Body");
        swap.WheelFL = Part("WheelFL");
        swap.WheelFR = Part("WheelFR");
        swap.WheelRL = Part("WheelRL");
        swap.WheelRR = Part("WheelRR");
        // The component gets one frame with its fields already filled before a test uses it.
        host.Step();
        return swap;

        Renderer Part(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(car.Transform, false);
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = paint;
            return r;
        }
    }

    /// <summary>
    /// Reads the material each part is really drawn with. The shared paint would not show a change
    /// made to one vehicle's own materials.
    /// </summary>
    private static Texture?[] Textures(ChangeTex v) =>
        [v.Body!.GetDrawMaterial(0)!.MainTexture, v.WheelFL!.GetDrawMaterial(0)!.MainTexture, v.WheelFR!.GetDrawMaterial(0)!.MainTexture,
            v.WheelRL!.GetDrawMaterial(0)!.MainTexture, v.WheelRR!.GetDrawMaterial(0)!.MainTexture];

    [Fact]
    public void The_owner_pressing_E_reaches_every_copy_and_a_player_who_joins_later()
    {
        var room = new InProcessRoom();
        Network.Transport = room;
        var other = new NetworkPlayer(2, "Other", isLocal: false);
        var mine = Vehicle();
        // The owner's vehicle as the other player's machine has it.
        var theirs = Vehicle(other);
        // Both copies join before the key is pressed, so they receive the call live; the late one
        // below can only get it from the buffer.
        room.Join(mine.networkView!);
        room.Join(theirs.networkView!);

        input.TapKey(KeyCode.E);

        // One press sends exactly one call, although two vehicles are in the scene: the copy owned
        // by the other player sends none.
        Assert.Equal([(ChangeTex.ChangeHairColourRpc, RpcTarget.AllBuffered)], room.Sent);
        Assert.All(Textures(mine), t => Assert.Same(black, t));
        Assert.All(Textures(theirs), t => Assert.Same(black, t));
        var late = Vehicle(new NetworkPlayer(3, "Late", isLocal: false));
        Assert.All(Textures(late), t => Assert.Null(t));
        // Joining hands the buffered call to the newcomer, whose parts had no texture until now.
        room.Join(late.networkView!);
        Assert.All(Textures(late), t => Assert.Same(black, t));
        // Each copy changed its own materials; the model's shared paint is untouched.
        Assert.Null(paint.MainTexture);
    }

    [Fact]
    public void Another_players_copy_ignores_E_and_the_button()
    {
        var room = new InProcessRoom();
        Network.Transport = room;
        var theirs = Vehicle(new NetworkPlayer(2, "Other", isLocal: false));
        room.Join(theirs.networkView!);

        input.TapKey(KeyCode.E);
        // The button's method is called directly, so it has to check the owner itself.
        theirs.changeTexture();

        Assert.Empty(room.Sent);
        Assert.All(Textures(theirs), t => Assert.Null(t));
    }

    [Fact]
    public void Offline_the_button_and_the_key_change_the_own_vehicle_at_once()
    {
        var first = Vehicle();
        // No step follows, so the change must be complete when the method returns.
        first.changeTexture();
        Assert.All(Textures(first), t => Assert.Same(black, t));

        var second = Vehicle();
        input.TapKey(KeyCode.E);
        Assert.All(Textures(second), t => Assert.Same(black, t));
    }

    [Fact]
    public void The_call_ignores_its_number()
    {
        var v = Vehicle();
        // The call carries a number, but any value, here 7, leads to the same black texture.
        v.networkView!.ReceiveRpc(ChangeTex.ChangeHairColourRpc, [7], Network.LocalPlayer);
        Assert.All(Textures(v), t => Assert.Same(black, t));
    }
}
