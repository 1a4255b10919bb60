/*
 * Tests how a NetworkView finds and runs receivers when no transport is installed, and how views
 * are numbered and looked up. A call goes in through view.Rpc with a method name and loose
 * arguments, is matched against the components on the same object, and leaves its trace in the
 * public fields of small receiver components. Failures are expected in the log, read through
 * LogCapture, and not as exceptions. Most tests start from Vehicle, which builds an object with a
 * view and a Relay.
 */
using System.Collections;
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Tests.Web;

namespace Jalan.Platform.Tests.Multiplayer;

public class NetworkViewTests
{
    public NetworkViewTests()
    {
        // Runs before each test case, theory rows included, so ids and objects do not carry over.
        // The nickname is set after Create so that it belongs to the runtime the test uses.
        Runtime.Create().ManualRealTime = true;
        Network.NickName = "Budi";
    }

    /// <summary>A lamp-and-horn relay in the shape the vehicles use.</summary>
    private sealed class Relay : Component
    {
        public bool isShowing;
        public int horns;
        public float lastHornVolume;
        public float[] mods = [];
        public string colour = "";
        public NetworkPlayer? lastSender;
        public int routineSteps;

        /// <summary>
        /// Carries the attribute while RPC_Bel below does not; the tests deliver calls to both, and
        /// both are private. Being a toggle, it also reveals a lost or doubled call.
        /// </summary>
        [Rpc]
        private void RPC_Lampu() => isShowing = !isShowing;

        private void RPC_Bel()
        {
            horns++;
            lastHornVolume = 0.8f;
        }

        public void SetFloat(float a, float b, float c, float d, float e, float f, float g, string code)
        {
            mods = [a, b, c, d, e, f, g];
            colour = code;
        }

        /// <summary>
        /// The caller passes just the number; the view appends the RpcInfo itself.
        /// </summary>
        public void ChangeHairColour(int which, RpcInfo info) => lastSender = info.Sender;

        /// <summary>
        /// The two overloads differ in parameter type alone, and the prefix written to colour tells
        /// which one ran.
        /// </summary>
        public void Pick(int n) => colour = "int " + n;
        public void Pick(string s) => colour = "string " + s;

        public void Boom() => throw new InvalidOperationException("lamp fuse blew");

        /// <summary>
        /// The step before the yield should run within the call itself and the one after it on the
        /// next frame, so routineSteps goes from 1 to 2.
        /// </summary>
        public IEnumerator Blink()
        {
            routineSteps++;
            yield return null;
            routineSteps++;
        }
    }

    private sealed class SecondListener : Component
    {
        public int lamps;
        public void RPC_Lampu() => lamps++;
    }

    private class BaseReceiver : Component
    {
        public int calls;
        /// <summary>
        /// The odd step of 100 separates the outcomes: 1 means the override ran once, 2 that it ran
        /// twice, 100 that the base ran alone, and 101 that both ran.
        /// </summary>
        public virtual void Hit() => calls += 100;
    }

    private sealed class DerivedReceiver : BaseReceiver
    {
        public override void Hit() => calls++;
    }

    private static (NetworkView view, Relay relay) Vehicle(string name = "Bus")
    {
        var o = new SceneObject(name);
        // The view is added before its receiver, so the tests also depend on the view finding
        // components that join the object later.
        var view = o.AddComponent<NetworkView>();
        var relay = o.AddComponent<Relay>();
        return (view, relay);
    }

    [Theory]
    [InlineData(RpcTarget.All, true)]
    [InlineData(RpcTarget.AllBuffered, true)]
    [InlineData(RpcTarget.MasterClient, true)]
    [InlineData(RpcTarget.Others, false)]
    [InlineData(RpcTarget.OthersBuffered, false)]
    public void Offline_calls_to_this_copy_run_at_once_and_calls_to_others_reach_nobody(RpcTarget target, bool runsHere)
    {
        using var log = new LogCapture();
        var (view, relay) = Vehicle();
        view.Rpc("RPC_Lampu", target);
        Assert.Equal(runsHere, relay.isShowing);
        // Reaching nobody is normal offline: the two Others targets must not log an error either.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Three_lamp_calls_leave_the_lamps_on_and_a_fourth_turns_them_off()
    {
        var (view, relay) = Vehicle();
        for (var i = 0; i < 3; i++) view.Rpc("RPC_Lampu", RpcTarget.AllBuffered);
        Assert.True(relay.isShowing);
        view.Rpc("RPC_Lampu", RpcTarget.AllBuffered);
        Assert.False(relay.isShowing);
    }

    [Fact]
    public void Arguments_arrive_in_order_and_pick_the_matching_overload()
    {
        var (view, relay) = Vehicle();
        // The seven distinct floats would expose swapped arguments, which equal values would hide.
        view.Rpc("SetFloat", RpcTarget.AllBuffered, 1f, 2f, 3f, 4f, 5f, 6f, 7f, "#FF0000");
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f }, relay.mods);
        Assert.Equal("#FF0000", relay.colour);
        view.Rpc("Pick", RpcTarget.All, 4);
        Assert.Equal("int 4", relay.colour);
        view.Rpc("Pick", RpcTarget.All, "x");
        Assert.Equal("string x", relay.colour);
    }

    [Fact]
    public void A_receiver_may_take_the_senders_info_as_its_last_parameter()
    {
        var (view, relay) = Vehicle();
        view.Rpc("ChangeHairColour", RpcTarget.AllBuffered, 1);
        // Same instance, not an equal copy: offline the sender is the local player object itself.
        Assert.Same(Network.LocalPlayer, relay.lastSender);
        Assert.Equal("Budi", relay.lastSender!.NickName);
    }

    [Fact]
    public void Every_component_of_the_object_with_the_method_receives_the_call()
    {
        var (view, relay) = Vehicle();
        var other = view.SceneObject.AddComponent<SecondListener>();
        view.Rpc("RPC_Lampu", RpcTarget.All);
        Assert.True(relay.isShowing);
        Assert.Equal(1, other.lamps);
    }

    [Fact]
    public void An_overridden_receiver_runs_once_in_its_most_derived_form()
    {
        var o = new SceneObject("o");
        var view = o.AddComponent<NetworkView>();
        var r = o.AddComponent<DerivedReceiver>();
        view.Rpc("Hit", RpcTarget.All);
        Assert.Equal(1, r.calls);
    }

    /// <summary>
    /// Each row holds a method name, its arguments and the reason expected in the log. A known name
    /// with wrong arguments gives a different reason from an unknown name, and the argument types
    /// appear by their runtime names, so 3 reads as Int32. SetOwner is a method of NetworkView
    /// itself, yet it must be reported as missing: such methods are not reachable by a call's name.
    /// </summary>
    public static TheoryData<string, object?[], string> Undeliverable => new()
    {
        { "RPC_Nothing", [], "no component has that method" },
        { "RPC_Bel", [3], "no overload takes (Int32)" },
        { "SetFloat", [1f, "x"], "no overload takes (Single, String)" },
        { "StopAllRoutines", [], "no component has that method" },
        { "Awake", [], "no component has that method" },
        { "SetOwner", [null], "no component has that method" },
        { "WriteState", [null], "no component has that method" },
    };

    [Theory]
    [MemberData(nameof(Undeliverable))]
    public void A_call_nobody_can_take_is_logged_not_thrown(string method, object?[] args, string why)
    {
        using var log = new LogCapture();
        var (view, relay) = Vehicle();
        view.Rpc(method, RpcTarget.All, args);
        Assert.True(log.Has(LogLevel.Error, $"RPC '{method}' could not be delivered to 'Bus'"));
        Assert.True(log.Has(LogLevel.Error, why));
        // Matters for the RPC_Bel row: a surplus argument must not be dropped to make the call
        // fit.
        Assert.Equal(0, relay.horns);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_game_goes_on()
    {
        using var log = new LogCapture();
        var (view, relay) = Vehicle();
        view.Rpc("Boom", RpcTarget.All);
        Assert.True(log.Has(LogLevel.Error, "lamp fuse blew"));
        // A second call through the same view shows that the exception left it able to deliver.
        view.Rpc("RPC_Bel", RpcTarget.All);
        Assert.Equal(1, relay.horns);
    }

    [Fact]
    public void A_receiver_written_as_a_routine_runs_as_one()
    {
        var (view, relay) = Vehicle();
        view.Rpc("Blink", RpcTarget.All);
        Assert.Equal(1, relay.routineSteps);
        Runtime.Current.Frame(0.02f);
        Assert.Equal(2, relay.routineSteps);
    }

    [Fact]
    public void Offline_every_copy_is_mine_and_owned_by_the_local_nickname()
    {
        var (view, _) = Vehicle();
        Assert.True(view.IsMine);
        Assert.Equal("Budi", view.OwnerNickName);
        Assert.True(Network.IsOffline);
        Assert.True(Network.IsMasterClient);
    }

    [Fact]
    public void Views_get_unique_ids_and_are_found_by_them_until_destroyed()
    {
        var (a, _) = Vehicle("A");
        var (b, _) = Vehicle("B");
        // The id is there as soon as the component has been added, and zero is not a valid one.
        Assert.NotEqual(0, a.ViewId);
        Assert.NotEqual(a.ViewId, b.ViewId);
        Assert.Same(b, Network.Find(b.ViewId));

        Runtime.Current.Destroy(b.SceneObject);
        // The lookup is checked after a frame, which gives the destruction time to take effect.
        // Looking up the other view afterwards shows that one removal leaves the rest registered.
        Runtime.Current.Frame(0.02f);
        Assert.Null(Network.Find(b.ViewId));
        Assert.Same(a, Network.Find(a.ViewId));
    }

    [Fact]
    public void A_preset_view_id_is_kept_and_a_clash_is_logged()
    {
        using var log = new LogCapture();
        var o = new SceneObject("Chat");
        NetworkView first;
        // A view takes an id when it awakes, normally during AddComponent. Deferring that to the
        // end of the block leaves room to preset 900, which the view must then keep.
        using (Runtime.Current.DeferAwake())
        {
            first = o.AddComponent<NetworkView>();
            first.ViewId = 900;
        }
        Assert.Equal(900, first.ViewId);
        var o2 = new SceneObject("Chat2");
        // The second view awakes when this statement ends and finds 900 taken. The error names
        // both objects, and the lookup must go on returning the first holder.
        using (Runtime.Current.DeferAwake())
            o2.AddComponent<NetworkView>().ViewId = 900;
        Assert.True(log.Has(LogLevel.Error, "Network view id 900 of 'Chat2' is already used by 'Chat'"));
        Assert.Same(first, Network.Find(900));
    }

    [Fact]
    public void A_calls_after_the_object_was_destroyed_do_nothing()
    {
        var (view, relay) = Vehicle();
        Runtime.Current.Destroy(view.SceneObject);
        Runtime.Current.Frame(0.02f);
        // The test still holds the view's reference, so this call reaches a destroyed view; it
        // must neither throw nor run the receiver.
        view.Rpc("RPC_Bel", RpcTarget.All);
        Assert.Equal(0, relay.horns);
    }
}
