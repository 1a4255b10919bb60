/*
 * Builds a vehicle from the catalogue under different scenes and stored game modes and checks
 * which of its sound and online parts are on afterwards, then does the same for the lamp and horn
 * buttons. The vehicle tests go through VehicleIn, which stores the mode and loads the scene
 * before it instantiates, so both are in place when the vehicle's components start. One headless
 * host serves the test, with no room joined: the online parts are checked as switches, not by
 * traffic.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Vehicles;
using Jalan.Driving;
using Jalan.Online;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Online;

/// <summary>One vehicle template in the three places it serves: the garage stand, an offline drive and a room.</summary>
public sealed class PlayerManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The order matters: the mode goes into a fresh store, an empty scene of the given name is
    /// loaded and stepped, and the vehicle comes last. Built earlier, it would choose its parts by
    /// the previous scene or mode.
    /// </summary>
    private SceneObject VehicleIn(string scene, string mode)
    {
        Settings.Store = SettingsStore.InMemory();
        Settings.SetString(SettingsKeys.GameType, mode);
        host.Runtime.Scenes.Register(scene, _ => { });
        host.Runtime.Scenes.LoadScene(scene);
        host.Step();
        return VehicleCatalog.Instantiate(2, Vector3.Zero, Quaternion.Identity)!;
    }

    /// <summary>
    /// Sound needs the "Play" scene, and the online parts need "Play" together with "Online". The
    /// first row shows the difference: with "Online" stored but the scene "Menu", all three
    /// expectations are false.
    /// </summary>
    [Theory]
    [InlineData("Menu", "Online", false, false, false)]
    [InlineData("Menu", "Offline", false, false, false)]
    [InlineData("Play", "Offline", true, false, false)]
    [InlineData("Play", "Online", true, true, true)]
    public void The_vehicle_switches_its_sound_and_online_parts_by_scene_and_mode(string scene, string mode, bool sound, bool online, bool networked)
    {
        var vehicle = VehicleIn(scene, mode);
        host.Step(10);
        var manager = vehicle.GetComponent<PlayerManager>()!;
        Assert.Equal(sound, manager.vehicleAudio!.Enabled);
        Assert.Equal(sound, manager.Audio!.ActiveSelf);
        Assert.Equal(online, manager.Online!.ActiveSelf);
        Assert.Equal(networked, manager.networkView!.Enabled);
        Assert.Equal(networked, manager.networkCar!.Enabled);
        var encoder = vehicle.GetComponent<LiveryImageEncoder>()!;
        Assert.Equal(networked, encoder.Enabled);
        // Off the network the livery is not even prepared for sending.
        Assert.Equal(networked, encoder.streamTexture != null);
        // The silent rows go on to look at every audio source under the vehicle, inactive ones
        // included, since a source may sit on an object that was switched off.
        if (sound) return;
        Assert.DoesNotContain(vehicle.GetComponentsInChildren<AudioSource>(includeInactive: true), s => s.IsPlaying || s.OneShotCount > 0);
    }

    /// <summary>
    /// "Garage" is neither of the two modes, so nothing is switched off even in "Play". All four
    /// parts being on here shows that the false values in the theory above come from switching, not
    /// from the template.
    /// </summary>
    [Fact]
    public void Any_other_mode_leaves_the_vehicle_as_it_was_built()
    {
        var vehicle = VehicleIn("Play", "Garage");
        var manager = vehicle.GetComponent<PlayerManager>()!;
        Assert.True(manager.vehicleAudio!.Enabled);
        Assert.True(manager.Online!.ActiveSelf);
        Assert.True(manager.networkView!.Enabled);
        Assert.True(manager.networkCar!.Enabled);
    }

    [Theory]
    [InlineData("Offline", true)]
    [InlineData("Online", false)]
    public void The_lamp_and_horn_switches_show_the_buttons_of_the_mode(string mode, bool offlineShown)
    {
        Settings.Store = SettingsStore.InMemory();
        Settings.SetString(SettingsKeys.GameType, mode);
        var lampOffline = new SceneObject("LampOffline");
        var lampOnline = new SceneObject("LampOnline");
        var hornOffline = new SceneObject("HornOffline");
        var hornOnline = new SceneObject("HornOnline");
        // Awake is held back until this block ends, so both switches find their button objects
        // assigned when they run.
        using (host.Runtime.DeferAwake())
        {
            var o = new SceneObject("Switches");
            var lamps = o.AddComponent<LampControl>();
            lamps.LampuOffline = lampOffline;
            lamps.LampuOnline = lampOnline;
            var horns = o.AddComponent<BelControl>();
            horns.BelOffline = hornOffline;
            horns.BelOnline = hornOnline;
        }
        Assert.Equal((offlineShown, !offlineShown, offlineShown, !offlineShown), (lampOffline.ActiveSelf, lampOnline.ActiveSelf, hornOffline.ActiveSelf, hornOnline.ActiveSelf));
    }
}
