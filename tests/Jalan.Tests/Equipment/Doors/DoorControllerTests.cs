/*
 * Checks the HUD door controls: a button or digit key flips a door's request flag and plays a
 * click, then a frame turns the request into a new target rotation and eases the pivot towards it.
 * Build assembles the car, its door pivots and the HUD; Press or the scripted input makes the
 * request; host steps move the door; Same and Angle compare rotations. Each door has two flags:
 * rotateKiri and its kin hold what was asked for, while kiri and its kin are true as long as the
 * door's target is closed.
 */
using System.Numerics;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;

namespace Jalan.Tests.Equipment.Doors;

public class DoorControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly HeadlessHost host = new();
    private readonly HudSounds sounds;
    private readonly InputScript input;

    /// <summary>
    /// The host's field initialiser has already run, so its runtime exists for the sounds and the
    /// input script.
    /// </summary>
    public DoorControllerTests()
    {
        sounds = new HudSounds(host.Runtime);
        input = new InputScript(host.Runtime, Frame);
    }

    public void Dispose() => host.Dispose();

    private sealed record Rig(SceneObject Car, VehicleDoors Doors, DoorController Hud);

    private static Transform Pivot(SceneObject car, string name, Quaternion rest)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(car.Transform, false);
        o.Transform.LocalRotation = rest;
        return o.Transform;
    }

    // The rests are not identity, so a swing applied in the wrong frame shows.
    private static readonly Quaternion Tilted = MathUtil.Euler(10f, 20f, 5f);

    /// <summary>
    /// The doors are filled in before the HUD is added, and one frame is run so the HUD has started
    /// before a test presses anything. With withDoors false the returned Doors is null despite its
    /// type.
    /// </summary>
    private Rig Build(bool withDoors = true)
    {
        var car = new SceneObject("Car") { Tag = "Player" };
        // The car is turned too, so a swing worked out in world space would miss the expected
        // local rotation.
        car.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        VehicleDoors doors = null!;
        if (withDoors)
        {
            doors = car.AddComponent<VehicleDoors>();
            doors.PintuKiri = Pivot(car, "Pintu_Kiri", Tilted);
            doors.PintuDouble1 = Pivot(car, "Double1", Tilted);
            doors.PintuDouble2 = Pivot(car, "Double2", Quaternion.Identity);
            doors.PintuKanan = Pivot(car, "Pintu_Kanan", Tilted);
            doors.PintuAtas = Pivot(car, "Pintu_Mesin", Tilted);
            doors.PintuBawah = Pivot(car, "Pintu_Bagasi", Quaternion.Identity);
        }
        var hud = new SceneObject("HUD").AddComponent<DoorController>();
        host.Step();
        return new Rig(car, doors, hud);
    }

    /// <summary>
    /// On the right of the product the swing turns about the door's own axes; on the left it would
    /// turn about the car's, which gives another result for a tilted rest.
    /// </summary>
    private static Quaternion Opened(Quaternion rest, float degrees, Vector3 axis) => rest * MathUtil.AngleAxis(degrees, axis);

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute dot product. It is
    /// the cosine of half the angle between the two, so a tolerance of 1e-4 allows about 1.6
    /// degrees and 1e-6 about 0.16.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The Kiri button moves three pivots at once, so it has a row for each. Angles are measured
    /// from the pivot's rest, and the sign gives the direction.
    /// </summary>
    public static TheoryData<string, string, float, bool> Swings => new()
    {
        // door operation, pivot, degrees opened, about up (false: about left)
        { "Kiri", "Pintu_Kiri", 75f, true },
        { "Kiri", "Double1", -75f, true },
        { "Kiri", "Double2", 165f, true },
        { "Kanan", "Pintu_Kanan", -75f, true },
        { "Atas", "Pintu_Mesin", -75f, false },
        { "Bawah", "Pintu_Bagasi", 60f, false },
    };

    /// <summary>
    /// A word other than the first three presses the boot button.
    /// </summary>
    private static void Press(DoorController hud, string door)
    {
        switch (door)
        {
            case "Kiri": hud.BukaPintuKiri(); break;
            case "Kanan": hud.BukaPintuKanan(); break;
            case "Atas": hud.BukaPintuAtas(); break;
            default: hud.BukaPintuBawah(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Swings))]
    public void A_button_swings_its_door_about_the_hinge_and_a_second_press_brings_it_home(string door, string pivotName, float degrees, bool aboutUp)
    {
        var rig = Build();
        var pivot = rig.Car.Transform.Find(pivotName)!;
        var rest = pivot.LocalRotation;
        var axis = aboutUp ? Vector3.UnitY : -Vector3.UnitX;
        var clicks = sounds.Shots;

        Press(rig.Hud, door);
        // Each frame covers only a share of the turn that remains, so the door needs many frames
        // to come within tolerance.
        host.Step(600);
        Same(Opened(rest, degrees, axis), pivot.LocalRotation);

        Press(rig.Hud, door);
        host.Step(600);
        Same(rest, pivot.LocalRotation);
        Assert.Equal(clicks + 2, sounds.Shots);
        Assert.Same(sounds.Manager.clickClip, sounds.Last);
    }

    /// <summary>
    /// The share is the smaller of 1 and 2 * dt: 0.25 s gives 0.5, while 0.6 s would give 1.2 and
    /// is held at 1, landing the door on its target without overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.6f, 1f)]
    [InlineData(0.3f, 0.6f)]
    public void Each_frame_covers_twice_the_frame_time_of_the_remaining_turn_at_most_all_of_it(float dt, float fraction)
    {
        // Raised so that the 0.6 s step is not cut short by the clock.
        host.Clock.MaximumDeltaTime = 1f;
        var rig = Build();
        var pivot = rig.Doors.PintuKanan!;
        var rest = pivot.LocalRotation;
        var target = Opened(rest, -75f, Vector3.UnitY);

        rig.Hud.BukaPintuKanan();
        host.Step(1, dt);
        Same(Quaternion.Lerp(rest, target, fraction), pivot.LocalRotation, 1e-6f);
        Assert.Equal(target, rig.Hud.Rotasi_Pintu_Kanan);
    }

    [Fact]
    public void Two_quick_presses_turn_the_door_back_before_it_is_fully_open_and_one_swing_is_added_per_change()
    {
        var rig = Build();
        var pivot = rig.Doors.PintuKiri!;
        var rest = pivot.LocalRotation;

        rig.Hud.BukaPintuKiri();
        // Ten frames leave the door well short of 75 degrees, so the second press catches it in
        // mid-swing.
        host.Step(10);
        var partway = pivot.LocalRotation;
        var openAngle = Angle(rest, partway);
        Assert.InRange(openAngle, 5f, 60f);

        rig.Hud.BukaPintuKiri();
        host.Step();
        // The target returns to the rest itself, not to the partway pose.
        Same(rest, rig.Hud.Rotasi_Pintu_Kiri);
        Assert.True(Angle(rest, pivot.LocalRotation) < openAngle, "the door kept opening after the second press");
        Assert.True(rig.Hud.kiri);

        // open again within the same swing: the target is one swing from closed, not two
        rig.Hud.BukaPintuKiri();
        host.Step(600);
        Same(Opened(rest, 75f, Vector3.UnitY), pivot.LocalRotation);
        Assert.False(rig.Hud.kiri);
    }

    /// <summary>
    /// Twice the arc cosine of the dot product, in degrees: 0.966 gives 2 * 15 = 30. The clamp
    /// matters because rounding can push the product just above 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) / MathUtil.Deg2Rad;

    /// <summary>
    /// The click count is what rules out repeats: five flips during the hold would also leave the
    /// flag true, but with five clicks instead of one.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Alpha1, "Kiri")]
    [InlineData(KeyCode.Alpha2, "Kanan")]
    [InlineData(KeyCode.Alpha3, "Atas")]
    public void Digit_keys_flip_their_door_once_per_press_with_a_click(KeyCode key, string door)
    {
        var rig = Build();
        var clicks = sounds.Shots;

        input.State.SetKey(key, true);
        input.Frame(5); // held: counts only in the frame it went down
        Assert.True(Requested(rig.Hud, door));
        input.ReleaseKey(key);
        input.TapKey(key);
        Assert.False(Requested(rig.Hud, door));
        Assert.Equal(clicks + 2, sounds.Shots);
    }

    /// <summary>
    /// The bawah flag still being true shows that no opening swing was taken either.
    /// </summary>
    [Fact]
    public void No_key_opens_the_boot()
    {
        var rig = Build();
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) input.TapKey(k);
        Assert.False(rig.Hud.rotateBawah);
        Assert.True(rig.Hud.bawah);
    }

    /// <summary>
    /// Serves only the doors that have a digit key; any word but the first two reads the Atas flag.
    /// </summary>
    private static bool Requested(DoorController hud, string door) => door switch
    {
        "Kiri" => hud.rotateKiri,
        "Kanan" => hud.rotateKanan,
        _ => hud.rotateAtas,
    };

    [Fact]
    public void Without_doors_on_the_vehicle_nothing_moves_but_flags_flip_and_clicks_play()
    {
        var rig = Build(withDoors: false);
        // This pivot bears a real door's name but is not held by a VehicleDoors, so it has to keep
        // its rest exactly.
        var stray = Pivot(rig.Car, "Pintu_Kiri", Tilted);
        var clicks = sounds.Shots;

        rig.Hud.BukaPintuKiri();
        rig.Hud.BukaPintuBawah();
        input.TapKey(KeyCode.Alpha3);
        host.Step(60);

        Assert.Null(rig.Hud.vehicleDoors);
        Assert.True(rig.Hud.rotateKiri && rig.Hud.rotateBawah && rig.Hud.rotateAtas);
        Assert.True(rig.Hud.kiri, "no swing is taken without doors");
        Assert.Equal(Tilted, stray.LocalRotation);
        Assert.Equal(clicks + 3, sounds.Shots);
    }

    /// <summary>
    /// Pintu_Kiri sits under Body, so the search has to go deeper than the car's direct children.
    /// The right door and the boot have no pivot of their own and share the dummy.
    /// </summary>
    [Fact]
    public void Generate_fills_missing_doors_with_the_dummy_which_turns_harmlessly()
    {
        var car = new SceneObject("Minibus") { Tag = "Player" };
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform, false);
        var left = Pivot(body, "Pintu_Kiri", Quaternion.Identity);
        var hood = Pivot(car, "Pintu_Mesin", Quaternion.Identity);
        var dummy = Pivot(car, "Dummy", Quaternion.Identity);
        var doors = car.AddComponent<VehicleDoors>();
        doors.Generate();

        Assert.Same(left, doors.PintuKiri);
        Assert.Same(hood, doors.PintuAtas);
        Assert.Same(dummy, doors.PintuKanan);
        Assert.Same(dummy, doors.PintuBawah);
        Assert.Null(doors.PintuDouble1); // the leaves are set by hand

        var hud = new SceneObject("HUD").AddComponent<DoorController>();
        host.Step();
        hud.BukaPintuKiri();
        // The boot is not pressed, so it keeps drawing the shared dummy back to rest while the
        // right door draws it towards -75 degrees.
        hud.BukaPintuKanan();
        host.Step(600);
        Same(Opened(Quaternion.Identity, 75f, Vector3.UnitY), left.LocalRotation);
        // the right door and the boot both ease the one dummy; it ends between their targets, unseen
        Assert.InRange(Angle(Quaternion.Identity, dummy.LocalRotation), 1f, 74f);
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Generate_without_a_dummy_leaves_the_door_unset_and_says_so()
    {
        var car = new SceneObject("Sedan") { Tag = "Player" };
        Pivot(car, "Pintu_Kiri", Quaternion.Identity);
        var doors = car.AddComponent<VehicleDoors>();
        doors.Generate();

        Assert.Null(doors.PintuKanan);
        Assert.True(host.Log.Contains(LogLevel.Warning, "'Pintu_Kanan'"));

        var hud = new SceneObject("HUD").AddComponent<DoorController>();
        host.Step();
        hud.BukaPintuKanan();
        host.Step(30);
        // The swing is taken even though there is no pivot to turn, unlike a car without
        // VehicleDoors, where this kind of flag stays true.
        Assert.False(hud.kanan);
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }
}
