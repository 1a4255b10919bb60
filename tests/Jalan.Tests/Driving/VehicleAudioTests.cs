/*
 * Checks how road speed and throttle become a gear, engine pitch and volume, exhaust smoke, skid
 * noise and one-shot sounds. The driving tests set the throttle, hold the car at a speed in km/h
 * for some frames through Cruise, then read the audio component, the engine source and the
 * exhaust. Values that take time to settle get a long run of frames, while the effects of a shift
 * are read in the frame it happens. Where the opening gear-one announcement could be mistaken for
 * a later shift, an idle Frame is run first.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Tests.Driving;

public class VehicleAudioTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no gear or half-settled
    /// sound carries over from one row to the next.
    /// </summary>
    private readonly DrivingRig rig = new();

    /// <summary>
    /// Rows sit on both sides of the limits at 80 and 220 km/h and just past 120 and 160; 80 itself
    /// still belongs to gear one.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(39f, 1)]
    [InlineData(41f, 1)]
    [InlineData(80f, 1)]
    [InlineData(81f, 2)]
    [InlineData(121f, 3)]
    [InlineData(161f, 4)]
    [InlineData(219f, 4)]
    [InlineData(221f, 5)]
    [InlineData(300f, 5)]
    public void Gear_is_read_off_the_road_speed(float kmh, int gear)
    {
        rig.Cruise(kmh, 3);
        Assert.Equal(gear, rig.Audio.currentGear);
        Assert.Equal(gear, rig.Audio.CurrntGearProperty);
        Assert.Equal(kmh, rig.Audio.carSpeed, 1);
    }

    /// <summary>
    /// Slowing from 130 to 10 km/h keeps gear three, although a new rig reads gear one at such
    /// speeds, so the gear also depends on what came before.
    /// </summary>
    [Fact]
    public void Reversing_and_stopping_hard_leave_the_gear_where_it_was()
    {
        rig.Cruise(130f, 3);
        Assert.Equal(3, rig.Audio.currentGear);
        rig.Cruise(10f, 3);
        Assert.Equal(3, rig.Audio.currentGear);
        rig.Cruise(-30f, 3);
        Assert.Equal(3, rig.Audio.currentGear);
    }

    /// <summary>
    /// The volume drops to 0.5 with or without throttle; only the pause seen in CanAccelerate
    /// depends on the pedal.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void First_frame_announces_gear_one_and_dips_the_volume(float throttle, bool canAccelerate)
    {
        // Starting with the pedal down counts as a shift under load.
        rig.Vehicle.ThrottleInput = throttle;
        rig.Frame();
        Assert.Equal(1, rig.Audio.CurrntGearProperty);
        Assert.Equal(0.5f, rig.Engine.Volume);
        Assert.Equal(canAccelerate, rig.Audio.CanAccelerate);
    }

    /// <summary>
    /// The ratio is speed over the top of the current gear: 60 / 80 = 0.75 gives a pitch of 0.8 +
    /// 1.2 * 0.75 = 1.7. Reverse uses the size of the speed, so -40 gives 40 / 80 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.75f)]
    [InlineData(100f, 100f / 120f)]
    [InlineData(250f, 1f)]
    [InlineData(-40f, 0.5f)]
    public void Pitch_on_the_gas_climbs_to_the_share_of_the_gear_top(float kmh, float ratio)
    {
        rig.Vehicle.ThrottleInput = kmh < 0 ? -1f : 1f;
        // The opening shift dips the volume to 0.5, so pitch and volume both need these frames to
        // settle.
        rig.Cruise(kmh, 150);
        Assert.Equal(0.8f + 1.2f * ratio, rig.Engine.Pitch, 4);
        Assert.Equal(1f, rig.Engine.Volume, 4);
    }

    /// <summary>
    /// A frame off the gas takes 0.005 from the pitch and 0.01 from the volume. From 1.7 the pitch
    /// needs about 180 frames to reach its floor of 0.8, and the volume about 60 to fall from 1 to
    /// 0.4, so 300 frames cover both.
    /// </summary>
    [Fact]
    public void Lifting_off_lowers_pitch_and_volume_by_the_fixed_steps()
    {
        rig.Vehicle.ThrottleInput = 1f;
        rig.Cruise(60f, 150);
        var pitch = rig.Engine.Pitch;
        rig.Vehicle.ThrottleInput = 0f;
        rig.Cruise(60f);
        Assert.Equal(pitch - 0.005f, rig.Engine.Pitch, 5);
        Assert.Equal(0.99f, rig.Engine.Volume, 5);
        rig.Cruise(60f, 300);
        Assert.Equal(0.8f, rig.Engine.Pitch, 5);
        Assert.Equal(0.4f, rig.Engine.Volume, 5);
    }

    [Fact]
    public void Shift_under_load_pauses_the_exhaust_for_a_fifth_of_a_second()
    {
        // Gear one is announced here without throttle, so no pause from it is running when the
        // shift to gear two comes.
        rig.Frame();
        rig.Vehicle.ThrottleInput = 1f;
        rig.Cruise(70f, 5);
        Assert.True(rig.Exhaust.IsPlaying);
        Assert.True(rig.Audio.CanAccelerate);

        rig.Cruise(85f);
        Assert.Equal(2, rig.Audio.currentGear);
        Assert.False(rig.Audio.CanAccelerate);
        Assert.False(rig.Exhaust.IsPlaying);
        Assert.Equal(0.5f, rig.Engine.Volume);

        // Counting the shift frame this makes ten frames, still inside the pause; the two after
        // them carry it past the end.
        rig.Cruise(85f, 9);
        Assert.False(rig.Audio.CanAccelerate);
        rig.Cruise(85f, 2);
        Assert.True(rig.Audio.CanAccelerate);
        Assert.True(rig.Exhaust.IsPlaying);
    }

    /// <summary>
    /// Each row breaks one condition for the pause: 0.2 is too little throttle, and in the other
    /// row a gear sound is still playing. The shift itself still happens, as the dip to 0.5 shows.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.5f, true)]
    public void Light_throttle_or_a_playing_gear_sound_skips_the_pause(float throttle, bool gearSoundPlaying)
    {
        rig.Frame();
        rig.Vehicle.ThrottleInput = throttle;
        rig.Cruise(70f, 5);
        if (gearSoundPlaying) rig.Audio.GearSound!.Play();
        rig.Cruise(85f);
        Assert.True(rig.Audio.CanAccelerate);
        Assert.Equal(0.5f, rig.Engine.Volume);
    }

    /// <summary>
    /// The limit is strict: 0.6 gives no smoke, 0.61 does.
    /// </summary>
    [Fact]
    public void Exhaust_only_smokes_on_heavy_throttle()
    {
        rig.Frame();
        rig.Vehicle.ThrottleInput = 0.6f;
        rig.Cruise(30f, 3);
        Assert.False(rig.Exhaust.IsPlaying);
        rig.Vehicle.ThrottleInput = 0.61f;
        rig.Cruise(30f, 2);
        Assert.True(rig.Exhaust.IsPlaying);
    }

    /// <summary>
    /// Revs follow the share of the gear in use, so they drop across a shift. 79.9 is nearly all of
    /// gear one's 80, while 81 / 120 = 0.675 of gear two; 0.675 of 6500 is about 4390, inside the
    /// expected range.
    /// </summary>
    [Fact]
    public void Engine_speed_idles_low_and_reaches_the_red_line_at_the_top_of_a_gear()
    {
        rig.Cruise(0f, 100);
        Assert.Equal(VehicleAudio.IdleRpm, rig.Audio.simulatedEngineRpm, 0);
        rig.Cruise(79.9f, 150);
        Assert.InRange(rig.Audio.m_engineRpm, 6400f, 6500f);
        Assert.Equal(1, rig.Audio.simulatedGear);
        rig.Cruise(81f, 150);
        Assert.Equal(2, rig.Audio.simulatedGear);
        Assert.InRange(rig.Audio.m_engineRpm, 4300f, 4500f);
    }

    [Fact]
    public void Horn_and_brake_play_at_eight_tenths()
    {
        rig.Frame();
        rig.Audio.DoHorn();
        Assert.Equal((rig.Audio.hornClip, 0.8f), (rig.Audio.audioSource!.LastOneShot!.Value.Clip, rig.Audio.audioSource.LastOneShot.Value.VolumeScale));
        rig.Audio.DoBrake();
        Assert.Equal((rig.Audio.brakeClip, 0.8f), (rig.Audio.audioSource.LastOneShot!.Value.Clip, rig.Audio.audioSource.LastOneShot.Value.VolumeScale));
    }

    /// <summary>
    /// The level is (slip - 2) / (7 - 2) held between 0 and 1, so 4.5 gives 2.5 / 5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(4.5f, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(30f, 1f)]
    public void Skid_level_runs_between_the_two_slips(float slip, float level) =>
        Assert.Equal(level, rig.Audio.wheels.SkidLevel(slip), 5);

    /// <summary>
    /// A full skid takes 0.1 off the pitch and brings the volume to 0.75, so 0.5 gives 0.85 and
    /// 0.375. A ratio of 3 counts as 1, and at 0 the loop keeps playing at zero volume.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, 0f)]
    [InlineData(0.5f, 0.85f, 0.375f)]
    [InlineData(3f, 0.8f, 0.75f)]
    public void Skid_sound_gets_lower_and_louder_with_the_skid(float ratio, float pitch, float volume)
    {
        var skid = rig.Audio.wheels.skidAudioSource!;
        rig.Audio.wheels.Drive(ratio);
        Assert.Equal(pitch, skid.Pitch, 5);
        Assert.Equal(volume, skid.Volume, 5);
        Assert.True(skid.IsPlaying);
        Assert.True(skid.Loop);
    }

    /// <summary>
    /// With both limits at 3 the range has no width to divide by, so the level is 0 even for a slip
    /// far above them.
    /// </summary>
    [Fact]
    public void Equal_skid_slips_mean_no_skid() 
    {
        rig.Audio.wheels.skidMinSlip = rig.Audio.wheels.skidMaxSlip = 3f;
        Assert.Equal(0f, rig.Audio.wheels.SkidLevel(10f));
    }

    [Fact]
    public void Enabling_switches_on_contacts_and_tyre_data_and_subscribes_the_impact_once()
    {
        Assert.True(rig.Vehicle.ProcessContacts);
        Assert.True(rig.Vehicle.ExtendedTyreData);
        Assert.Equal(10f, rig.Audio.m_engineRpmDamp);
        // If switching off and on left a second subscription behind, one landing would play two
        // impacts and the count below would be 2.
        rig.Audio.Enabled = false;
        rig.Audio.Enabled = true;

        // Dropped onto the ground from 5 m, the body lands at about 10 m/s.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -1f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 2, 100);
        rig.Body.UseGravity = true;
        var source = rig.Audio.audioSource!;
        // Stopping at the first impact keeps later bounces out of the count, and 200 frames bound
        // the wait.
        for (var i = 0; i < 200 && source.OneShotCount == 0; i++) rig.Frame();

        Assert.Equal(1, source.OneShotCount);
        var shot = source.LastOneShot!.Value;
        Assert.Same(rig.Audio.impactClip, shot.Clip);
        // About 10 m/s over 70 gives a scale near 0.14.
        Assert.Equal(rig.Vehicle.ImpactSpeed / 70f, shot.VolumeScale, 5);
        Assert.InRange(shot.VolumeScale, 0.05f, 0.3f);
    }

    /// <summary>
    /// The box is a trigger spanning z 18 to 22, so the car passes through it. The flags are read
    /// beyond z 30, after the car has left, so they have to outlast the contact. The untagged row
    /// shows that other volumes raise neither flag.
    /// </summary>
    [Theory]
    [InlineData(Tags.Laut, false, true)]
    [InlineData(Tags.Finish, true, false)]
    [InlineData("Untagged", false, false)]
    public void Driving_through_a_tagged_volume_raises_its_flag_for_good(string tag, bool finish, bool laut)
    {
        var volume = new SceneObject("Volume") { Tag = tag };
        volume.Transform.Position = new Vector3(0, 5f, 20f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 10, 4);
        box.IsTrigger = true;

        rig.Cruise(72f, 100);
        Assert.True(rig.Car.Transform.Position.Z > 30f);
        Assert.Equal(finish, rig.Audio.Finish);
        Assert.Equal(laut, rig.Audio.Laut);
    }
}
