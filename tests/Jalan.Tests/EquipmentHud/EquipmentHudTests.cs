/*
 * Works the lamps, horns, doors, wipers, fuel gauge and stop sensors of the loaded "Play" scene
 * from the outside. Each test gets its own PlayRig, loaded and run for a moment by the
 * constructor, then clicks, presses or taps keys and advances time with Step or Seconds before
 * reading component state. Time has to be advanced for anything that blinks, drains, swings or
 * counts down. Several tests set the fuel level directly instead of driving the tank down.
 */
using System.Numerics;
using Jalan.Content.Play;
using Jalan.Content.Play.Equipment;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Tests.Play;

namespace Jalan.Tests.EquipmentHud;

/// <summary>The equipment controls of "Play", worked through the pointer and the keyboard on a catalogue vehicle.</summary>
public class EquipmentHudTests : IDisposable
{
    private readonly PlayRig rig = new();

    public EquipmentHudTests()
    {
        rig.Load();
        // Lets the scene's first frames pass before a test touches a control.
        rig.Seconds(0.3f);
    }

    public void Dispose()
    {
        rig.Dispose();
    }

    private VehicleLamp Lamp => rig.Player.GetComponent<VehicleLamp>()!;
    /// <summary>
    /// Searched for anew at each use, so it works only while the lamp panel is showing; an empty
    /// tank hides that panel along with the driving interface.
    /// </summary>
    private LampController Controller => SceneObject.FindObjectOfType<LampController>()!;
    private FuelSystem Fuel => SceneObject.FindObjectOfType<FuelSystem>()!;

    [Fact]
    public void The_lamp_button_lights_the_head_and_tail_lamps_and_the_icons_and_a_second_press_puts_them_out()
    {
        // The plate's own colour is taken before the first press, so the test needs no fixed idle
        // value and can require exactly that colour back after the second press.
        var plate = SceneObject.Find(LampPanel.HeadLampButton)!.GetComponent<Image>()!;
        var idlePlate = plate.Color;
        rig.Click(LampPanel.HeadLampButton);

        Assert.Same(Lamp.LampuPutih, Lamp.LampuDepan!.SharedMaterial);
        Assert.Same(Lamp.LampuMerah, Lamp.LampuBelakang!.SharedMaterial);
        Assert.True(Lamp.LampuNyalaDepan!.ActiveSelf);
        Assert.True(Lamp.LampuNyalaBelakang!.ActiveSelf);
        Assert.Equal(Controller.activeColor, Controller.IndLampu!.Color);
        Assert.NotEqual(idlePlate, plate.Color);

        rig.Click(LampPanel.HeadLampButton);
        Assert.Same(Lamp.LampuMati, Lamp.LampuDepan.SharedMaterial);
        Assert.False(Lamp.LampuNyalaDepan.ActiveSelf);
        Assert.Equal(idlePlate, plate.Color);
        Assert.True(rig.Errors == 0, rig.ErrorText());
    }

    [Fact]
    public void The_hazard_button_blinks_both_indicators_over_amber_lenses_and_ends_on_the_idle_colour()
    {
        var idle = Controller.IndRetingKiri!.Color;
        // The left signal goes on first so that the hazard press has something to override: isKiri
        // must be false afterwards.
        rig.Click(LampPanel.LeftButton);
        rig.Click(LampPanel.HazardButton);
        Assert.True(Controller.isHazard);
        Assert.False(Controller.isKiri);
        Assert.Same(Lamp.LampuKuning, Lamp.LampuRetingKiri!.SharedMaterial);
        Assert.Same(Lamp.LampuKuning, Lamp.LampuRetingKanan!.SharedMaterial);
        Assert.True(Lamp.Reting!.ActiveSelf);

        var seenLit = false;
        var seenIdle = false;
        // Stepping frame by frame catches both halves of the blink, which a single look could
        // miss; both sides must also match in every frame, so they cannot drift out of phase.
        for (var i = 0; i < 40; i++)
        {
            rig.Step();
            var left = Controller.IndRetingKiri.Color;
            Assert.Equal(left, Controller.IndRetingKanan!.Color);
            seenLit |= left == Controller.yellowColor;
            seenIdle |= left == idle;
        }
        Assert.True(seenLit && seenIdle, $"lit {seenLit}, idle {seenIdle}");

        rig.Click(LampPanel.HazardButton);
        // Gives a blink in progress time to finish before the idle colour is required.
        rig.Seconds(0.5f);
        Assert.Equal(idle, Controller.IndRetingKiri.Color);
        Assert.Same(Lamp.LampuMati, Lamp.LampuRetingKiri.SharedMaterial);
        Assert.False(Lamp.Reting.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_brake_pedal_lights_the_brake_lamps_while_held(bool headLamps)
    {
        // With head lamps on, the tail lenses are already red, so that case mainly proves that
        // releasing the brake does not put them out.
        if (headLamps) rig.Click(LampPanel.HeadLampButton);
        rig.Press(PlayHud.BrakePedal);
        Assert.Same(Lamp.LampuMerah, Lamp.LampuBelakang!.SharedMaterial);
        Assert.Same(Lamp.LampuMerah, Lamp.LampuBelakangG!.SharedMaterial);
        Assert.True(Lamp.LampuNyalaBelakang!.ActiveSelf);

        rig.Release();
        rig.Step();
        // Head lamps and brake share the tail lens, so release must fall back to what the head
        // lamps ask for: red when they are on, dark when they are off.
        Assert.Same(headLamps ? Lamp.LampuMerah : Lamp.LampuMati, Lamp.LampuBelakang.SharedMaterial);
        Assert.Equal(headLamps, Lamp.LampuNyalaBelakang.ActiveSelf);
    }

    [Fact]
    public void R_lights_the_reversing_lamp_and_F_puts_it_out()
    {
        rig.Input.TapKey(KeyCode.R);
        rig.Step();
        Assert.True(SceneObject.Find("Mundur") != null);
        // Reversing shows white on the same lens that the brake turns red.
        Assert.Same(Lamp.LampuPutih, Lamp.LampuBelakang!.SharedMaterial);
        rig.Input.TapKey(KeyCode.F);
        rig.Step();
        Assert.Same(Lamp.LampuMati, Lamp.LampuBelakang.SharedMaterial);
    }

    [Fact]
    public void H_sounds_the_vehicle_horn_once_per_press()
    {
        var source = rig.Player.GetComponent<VehicleAudio>()!.audioSource!;
        // Counted relative to this value, so sounds played earlier do not matter.
        var before = source.OneShotCount;
        rig.Input.PressKey(KeyCode.H);
        // The key stays down for three frames, yet the count may rise by one only: the horn
        // answers the press, not the hold.
        rig.Step(3);
        rig.Input.ReleaseKey(KeyCode.H);
        Assert.Equal(before + 1, source.OneShotCount);
        Assert.Equal(0.8f, source.LastOneShot!.Value.VolumeScale);
    }

    [Fact]
    public void A_melody_button_plays_its_clip_and_the_next_one_cuts_it()
    {
        rig.Click(HornPanel.MelodyToggle);
        // The panel has to be opened first, since a hidden object is not found by name.
        var source = SceneObject.Find(HornPanel.MelodyPanelName)!.GetComponent<AudioSource>()!;
        rig.Click(HornPanel.MelodyButton(3));
        Assert.True(source.IsPlaying);
        Assert.Equal("Telolet3", source.Clip!.Name);
        // Both melodies go through one AudioSource, so the new clip replaces the old one instead
        // of playing over it.
        rig.Click(HornPanel.MelodyButton(5));
        Assert.Equal("Telolet5", source.Clip!.Name);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_music_list_hides_its_template_and_a_numbered_button_plays_its_track()
    {
        rig.Click(HornPanel.MusicToggle);
        rig.Step();
        Assert.Null(SceneObject.Find(HornPanel.MelodyPanelName));
        var seven = SceneObject.Find(HornPanel.TrackButton(7))!;
        // The template is inactive, so it is reached through the parent that it shares with the
        // numbered buttons.
        Assert.False(seven.Transform.Parent!.Find(HornPanel.TemplateButton)!.SceneObject.ActiveSelf);
        Assert.Equal("7", seven.GetComponent<Basuri>()!.NoTrack!.Value);
        rig.Click(HornPanel.TrackButton(7));
        // The tracks play from a source on the buttons' parent, not on the button itself.
        var source = seven.Transform.Parent!.SceneObject.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Same(Resources.Load<AudioClip>("Basuri/7"), source.Clip);
        // The button for the last track shows that the list was filled up to TrackCount.
        Assert.NotNull(SceneObject.Find(HornPanel.TrackButton(EquipmentResources.TrackCount)));
    }

    [Fact]
    public void The_left_door_button_swings_the_door_open_and_the_digit_key_closes_it()
    {
        var pivot = rig.Player.GetComponent<VehicleDoors>()!.PintuKiri!;
        var rest = pivot.LocalRotation;
        rig.Click(DoorPanel.LeftDoorButton);
        rig.Seconds(3f);
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // hence the doubling: a quarter turn gives about 0.707, whose arc cosine is 45 degrees,
        // doubled to 90. The absolute value is needed because a quaternion and its negative are
        // the same rotation, and the clamp keeps rounding above 1 from making the arc cosine NaN.
        var open = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rest, pivot.LocalRotation)), 0f, 1f)) * 2f * MathUtil.Rad2Deg;
        Assert.InRange(open, DoorController.SwingDoor - 5f, DoorController.SwingDoor + 1f);

        rig.Input.TapKey(KeyCode.Alpha1);
        rig.Seconds(4f);
        // A dot product above 0.999 puts the door within about 5 degrees of its resting place.
        Assert.True(MathF.Abs(Quaternion.Dot(rest, pivot.LocalRotation)) > 0.999f);
    }

    [Fact]
    public void The_wiper_button_sweeps_the_arms_with_their_sound()
    {
        var wipers = rig.Player.GetComponent<VehicleWiper>()!;
        var arm = wipers.WiperKiri!.Transform;
        var rest = arm.LocalRotation;
        rig.Click(DoorPanel.WiperButton);
        rig.Seconds(0.5f);
        Assert.True(wipers.SuaraWiper!.ActiveSelf);
        // Below 0.99 means that the arm has turned by more than about 16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rest, arm.LocalRotation)) < 0.99f, "the arm did not move");
        rig.Click(DoorPanel.WiperButton);
        Assert.False(wipers.SuaraWiper.ActiveSelf);
    }

    [Fact]
    public void The_kiosk_window_wipes_on_its_own()
    {
        // No control is touched here; the time run by the constructor must be enough to start it.
        var kiosk = SceneObject.Find(Stops.KioskName)!.GetComponent<wiper>()!;
        Assert.True(kiosk.sapi1!.Enabled && kiosk.sapi2!.Enabled);
        Assert.True(kiosk.Suara!.ActiveSelf);
    }

    [Fact]
    public void Driving_runs_the_gauge_down_sounds_the_alarm_and_an_empty_tank_takes_the_controls()
    {
        var fuel = Fuel;
        var level = SceneObject.Find(FuelPanel.LevelName)!.GetComponent<Text>()!;
        Assert.Equal("150", level.Value);
        // The tank must lose more than 0.8 during the six seconds of throttle, which also leaves
        // room for the five-second warning to open and close.
        fuel.current = 25.8f;
        rig.Press(PlayHud.GasPedal);
        rig.Seconds(6f);
        Assert.True(fuel.current < 25f, $"level {fuel.current}");
        Assert.True(fuel.notification);
        Assert.True(fuel.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(Color.Red, fuel.fuelIcon!.GetComponent<Image>()!.Color);
        // The first warning came up at once and closed itself when its five seconds ran out.
        Assert.True(fuel.adsSatu);
        Assert.False(fuel.PanelFuelLimit!.ActiveSelf);
        Assert.Equal("0", fuel.PanelFuelLimit.GetComponent<FuelLimit>()!.countdownTxt!.Value);

        var speed = rig.Vehicle.Speed;
        // The vehicle has to be moving before the tank runs dry, or the coasting check at the end
        // would prove nothing.
        Assert.True(speed > 3f, $"speed {speed}");
        fuel.current = 0.3f;
        rig.Seconds(3f);
        // Exact equality holds only if the level stops at zero instead of running below it.
        Assert.Equal(0f, fuel.current);
        Assert.True(fuel.PanelFuelEmpty!.ActiveSelf);
        Assert.False(fuel.PanelFuelLimit.ActiveSelf);
        Assert.False(rig.Manager.CanvasOffline!.ActiveSelf);
        // The pedal was never released, so the empty tank itself must be holding the throttle at
        // zero.
        Assert.Equal(0f, GameInput.accelAmount);
        Assert.Equal("000", fuel.fuelSisa!.Value);
        // With no throttle the engine braking and rolling drag bring it to rest; the gas pedal is still held.
        for (var i = 0; i < 40 && rig.Vehicle.Speed >= 0.5f; i++) rig.Seconds(1f);
        Assert.True(rig.Vehicle.Speed < 0.5f, $"still rolling at {rig.Vehicle.Speed}");
        Assert.Equal(0f, GameInput.accelAmount);
    }

    [Fact]
    public void The_warning_closes_by_its_button_and_by_itself_when_its_countdown_ends()
    {
        var fuel = Fuel;
        fuel.current = FuelSystem.FirstWarning - 1f;
        rig.Step();
        Assert.True(fuel.PanelFuelLimit!.ActiveSelf);
        rig.Click(FuelPanel.LimitCloseButton);
        Assert.False(fuel.PanelFuelLimit.ActiveSelf);

        // The second mark brings the warning up again although the first one was closed by hand.
        fuel.current = FuelSystem.SecondWarning - 1f;
        rig.Step();
        Assert.True(fuel.PanelFuelLimit.ActiveSelf);
        // The two waits bracket the five-second countdown: still open at 4.9 seconds, closed by
        // 5.1.
        rig.Seconds(4.9f);
        Assert.True(fuel.PanelFuelLimit.ActiveSelf);
        rig.Seconds(0.2f);
        Assert.False(fuel.PanelFuelLimit.ActiveSelf);
        Assert.True(rig.Manager.CanvasOffline!.ActiveSelf);
    }

    [Fact]
    public void The_failure_panel_covers_the_whole_driving_interface()
    {
        var fuel = Fuel;
        fuel.current = FuelSystem.SecondWarning - 1f;
        rig.Step();
        Assert.True(fuel.PanelFuelLimit!.ActiveInHierarchy);
        // The alarm must be sounding now, so that its silence at the end can be put down to the
        // failure.
        Assert.True(fuel.GetComponent<AudioSource>()!.IsPlaying);

        var body = rig.Player.GetComponent<Rigidbody>()!;
        // Sinking the body below the ground brings on the failure; X and Z are kept so that only
        // the height changes.
        body.Position = new Vector3(body.Position.X, -4f, body.Position.Z);
        rig.Seconds(0.5f);
        Assert.True(rig.Manager.PanelFailed!.ActiveInHierarchy);

        // Nothing of the drive is drawn but the failure card (and the fade over it, clear by now).
        var shown = new List<string>();
        foreach (var canvas in Canvas.RootCanvases)
        {
            // World-space canvases belong to the scenery, so they may stay visible behind the
            // card.
            if (!canvas.IsActiveAndEnabled || canvas.RenderMode == CanvasRenderMode.WorldSpace) continue;
            if (canvas.SceneObject.Name is "CanvasFailed" or "CanvasFade") continue;
            // Graphics that are enabled but practically transparent do not count as drawn.
            foreach (var g in canvas.SceneObject.GetComponentsInChildren<Graphic>())
                if (g.IsActiveAndEnabled && g.FinalColor.A > 0.001f) shown.Add(canvas.SceneObject.Name + "/" + g.SceneObject.Name);
        }
        Assert.True(shown.Count == 0, string.Join(", ", shown));
        Assert.False(fuel.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_unlimited_offer_grants_unlimited_fuel_and_gives_the_controls_back()
    {
        var fuel = Fuel;
        // Emptied directly, so the empty panel comes up without any driving.
        fuel.current = 0f;
        rig.Step(2);
        Assert.True(fuel.PanelFuelEmpty!.ActiveSelf);
        rig.Click(FuelPanel.EmptyOfferButton);
        Assert.True(fuel.PanelFuelUnlimited!.ActiveSelf);
        // The offer takes two presses: the first opens the unlimited panel, and the grant button
        // on it changes the fuel.
        rig.Click(FuelPanel.GrantButton);
        rig.Step();

        Assert.True(fuel.unlimited);
        Assert.Equal(fuel.kapasitas, fuel.current);
        Assert.False(fuel.PanelFuelEmpty.ActiveSelf);
        Assert.False(fuel.PanelFuelUnlimited.ActiveSelf);
        Assert.True(rig.Manager.CanvasOffline!.ActiveSelf);
        // Once granted, the offer button gives way to the unlimited icon.
        Assert.False(fuel.ButtonFuelUnlimited!.ActiveSelf);
        Assert.True(fuel.fuelUnlimitedIcon!.ActiveSelf);
    }

    [Fact]
    public void Driving_into_a_stop_and_a_pickup_point_is_noticed_with_their_groups()
    {
        var passengers = rig.Player.GetComponent<PenumpangManager>()!;
        var pickup = rig.Player.GetComponent<PickupManager>()!;
        var body = rig.Player.GetComponent<Rigidbody>()!;
        var stop = PlayWorld.PenumpangStops[0].Position;
        // Starts 14 units short of the first stop, at the current height, and drives towards it
        // along Z.
        body.Position = new Vector3(stop.X, body.Position.Y, stop.Z - 14f);
        body.Rotation = Quaternion.Identity;
        rig.Press(PlayHud.GasPedal);
        var sawPenumpang = false;
        var sawPickup = false;
        // Each flag is up only during its own overlap, so the sightings are collected until both
        // have happened; 1200 steps bound the run if one never does.
        for (var i = 0; i < 1200 && !(sawPenumpang && sawPickup); i++)
        {
            rig.Step();
            sawPenumpang |= passengers.Penumpang;
            sawPickup |= pickup.Pickup;
        }
        rig.Release();

        Assert.True(sawPenumpang, "the passenger stop was not noticed");
        Assert.True(sawPickup, "the pickup point was not noticed");
        Assert.Equal("Halte1", passengers.Parent!.Name);
        Assert.Equal(Stops.MarkerName, passengers.Tanda!.Name);
        // The references outlast the overlap, so they can still be compared after the loop.
        Assert.Equal(passengers.Barang!.Transform.ChildCount, passengers.daftarPenumpang.Length);
        Assert.True(passengers.daftarPenumpang.Length >= 2);
        Assert.Equal("TitikPickup1", pickup.Parent!.Name);
    }
}
