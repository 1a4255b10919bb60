/*
 * Tests the lamp and horn buttons of LampOnline by three routes: the direct offline methods, the
 * online ones that go through the network view, and the manager's forwarding. Vehicles come from
 * PlaySceneRig, whose lamps start dark. Horn volume tells which route a press took, since the
 * direct horn plays at 1 and the relayed one at 0.8. The room test installs InProcessRoom as the
 * transport, which delivers and buffers calls within the process.
 */
using Jalan.Driving;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;

namespace Jalan.Tests.Scenes;

public class LampRelayTests
{
    private readonly Runtime runtime;

    /// <summary>
    /// xUnit constructs this class anew for each test case, so each case starts from a freshly
    /// created runtime.
    /// </summary>
    public LampRelayTests()
    {
        runtime = Runtime.Create();
    }

    private static LampOnline Relay() => PlaySceneRig.BuildVehicle(0).GetComponent<LampOnline>()!;

    /// <summary>
    /// Reads the flag together with both lamp objects, so a single comparison catches any of the
    /// three drifting from the others.
    /// </summary>
    private static (bool On, bool Front, bool Rear) Lamps(LampOnline relay) =>
        (relay.isShowing, relay.LampuDepan!.ActiveSelf, relay.LampuBelakang!.ActiveSelf);

    /// <summary>
    /// An odd number of presses ends lit and an even one dark: three presses go on, off, on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Each_press_flips_both_lamp_objects_together(int presses, bool on)
    {
        var relay = Relay();
        for (var i = 0; i < presses; i++) relay.TombolLampuOffline();
        Assert.Equal((on, on, on), Lamps(relay));
    }

    [Fact]
    public void The_offline_horn_is_full_volume_and_the_relayed_one_eight_tenths()
    {
        var relay = Relay();
        relay.TombolBelOffline();
        Assert.Equal((relay.hornClip, 1f), (relay.audioSource!.LastOneShot!.Value.Clip, relay.audioSource.LastOneShot.Value.VolumeScale));
        relay.RPC_Bel();
        Assert.Equal((relay.hornClip, 0.8f), (relay.audioSource.LastOneShot!.Value.Clip, relay.audioSource.LastOneShot.Value.VolumeScale));
        Assert.Equal(2, relay.audioSource.OneShotCount);
    }

    [Fact]
    public void Offline_the_online_buttons_reach_the_own_copy()
    {
        var relay = Relay();
        relay.TombolLampuOnline();
        relay.TombolBelOnline();
        Assert.Equal((true, true, true), Lamps(relay));
        // 0.8 rather than 1 shows that the press ran RPC_Bel and not the offline horn.
        Assert.Equal(0.8f, relay.audioSource!.LastOneShot!.Value.VolumeScale);
    }

    [Fact]
    public void In_a_room_every_copy_follows_and_a_late_joiner_replays_the_lamps_and_each_horn_once()
    {
        var room = new InProcessRoom();
        Network.Transport = room;
        var mine = Relay();
        var theirs = Relay();
        room.Join(mine.NetworkView!);
        room.Join(theirs.NetworkView!);

        for (var i = 0; i < 3; i++) mine.TombolLampuOnline();
        mine.TombolBelOnline();
        mine.TombolBelOnline();

        Assert.Equal((true, true, true), Lamps(mine));
        Assert.Equal((true, true, true), Lamps(theirs));
        Assert.Equal(2, theirs.audioSource!.OneShotCount);
        Assert.Equal(0.8f, theirs.audioSource.LastOneShot!.Value.VolumeScale);
        Assert.Equal(2, mine.audioSource!.OneShotCount);
        Assert.Equal(
            [("RPC_Lampu", RpcTarget.AllBuffered), ("RPC_Lampu", RpcTarget.AllBuffered), ("RPC_Lampu", RpcTarget.AllBuffered), ("RPC_Bel", RpcTarget.AllBuffered), ("RPC_Bel", RpcTarget.AllBuffered)],
            room.Sent);

        var late = Relay();
        // Still dark although the room has buffered five calls: only Join replays them, three for
        // the lamps, which end lit, and two for the horn.
        Assert.Equal((false, false, false), Lamps(late));
        room.Join(late.NetworkView!);
        Assert.Equal((true, true, true), Lamps(late));
        Assert.Equal(2, late.audioSource!.OneShotCount);

        // A fourth press turns the lamps off, and shows that the late copy now follows live calls
        // as well as the replay.
        mine.TombolLampuOnline();
        Assert.Equal((false, false, false), Lamps(late));
    }

    [Fact]
    public void Without_a_network_view_the_online_buttons_log_and_do_nothing()
    {
        using var host = new HeadlessHost();
        // The object carries no network view, which is the case under test, and the error log must
        // name it.
        var o = new SceneObject("Bare");
        var relay = o.AddComponent<LampOnline>();
        relay.TombolLampuOnline();
        relay.TombolBelOnline();
        Assert.False(relay.isShowing);
        Assert.True(host.Log.HasExact(LogLevel.Error, "LampOnline on 'Bare' has no network view; 'RPC_Lampu' was not sent."));
        Assert.True(host.Log.HasExact(LogLevel.Error, "LampOnline on 'Bare' has no network view; 'RPC_Bel' was not sent."));
    }

    [Fact]
    public void The_manager_forwards_its_lamp_and_horn_buttons_to_the_driven_vehicle()
    {
        using var rig = new PlaySceneRig();
        rig.Load();
        rig.Step();
        var relay = rig.Manager.lampOnline!;
        for (var i = 0; i < 3; i++) rig.Manager.TombolLampu();
        Assert.Equal((true, true, true), Lamps(relay));
        rig.Manager.TombolLampu();
        Assert.Equal((false, false, false), Lamps(relay));
        // Full volume shows that the manager takes the offline route here.
        rig.Manager.TombolBel();
        Assert.Equal(1f, relay.audioSource!.LastOneShot!.Value.VolumeScale);
    }
}
