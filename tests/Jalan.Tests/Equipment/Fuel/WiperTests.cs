/*
 * Exercises the wipers from the HUD button and its shortcuts down to the moving arms.
 * WiperController looks up the player's VehicleWiper and switches its two sweeps and its sound
 * object, while the separate wiper component does the same for a pair of its own. Build creates
 * the car before the HUD and runs one frame, so the controller has made its lookup when a test
 * starts. HudSounds counts the clicks and InputScript feeds keys and pads, both tied to the
 * runtime of the test's host.
 */
using System.Numerics;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Physics;

namespace Jalan.Tests.Equipment.Fuel;

public class WiperTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly HudSounds sounds;
    private readonly InputScript input;

    public WiperTests()
    {
        sounds = new HudSounds(host.Runtime);
        input = new InputScript(host.Runtime);
    }

    public void Dispose() => host.Dispose();

    private static SceneObject Arm(Transform parent, string name, float angle)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<WiperSweep>().angle = angle;
        return o;
    }

    /// <summary>
    /// The clip loops, so the sound lasts as long as its object is active, and the tests read that
    /// object's active state as sound on or off.
    /// </summary>
    private static SceneObject Speaker(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = HudSounds.Clip("wiper");
        source.Loop = true;
        return o;
    }

    private (SceneObject Car, VehicleWiper Wiper, WiperController Hud) Build()
    {
        var car = new SceneObject("Car") { Tag = "Player" };
        VehicleWiper wiper;
        // Waking is held back until the block ends, so VehicleWiper wakes with its arms and
        // speaker already assigned instead of null.
        using (host.Runtime.DeferAwake())
        {
            wiper = car.AddComponent<VehicleWiper>();
            wiper.WiperKiri = Arm(car.Transform, "wiper-kiri", 90f);
            wiper.WiperKanan = Arm(car.Transform, "wiper-kanan", -90f);
            wiper.SuaraWiper = Speaker(car.Transform, "wiper_Suara");
        }
        var hud = new SceneObject("HUD").AddComponent<WiperController>();
        host.Step();
        return (car, wiper, hud);
    }

    [Fact]
    public void Wipers_start_parked_and_silent()
    {
        var (_, wiper, hud) = Build();
        Assert.False(wiper.SuaraWiper!.ActiveSelf);
        Assert.False(hud.animWiperKiri!.Enabled);
        Assert.False(hud.animWiperKanan!.Enabled);
        // The rotation is kept to show that a disabled sweep leaves the arm exactly where it was,
        // even over thirty frames.
        var rest = wiper.WiperKiri!.Transform.LocalRotation;
        host.Step(30);
        Assert.Equal(rest, wiper.WiperKiri.Transform.LocalRotation);
    }

    [Fact]
    public void O_in_two_frames_turns_the_wipers_on_then_off_with_two_clicks()
    {
        var (_, wiper, hud) = Build();
        var shots = sounds.Shots;

        input.TapKey(KeyCode.O);
        Assert.True(hud.isWiper);
        Assert.True(hud.animWiperKiri!.Enabled && hud.animWiperKanan!.Enabled);
        Assert.True(wiper.SuaraWiper!.ActiveSelf);
        Assert.True(wiper.SuaraWiper.GetComponent<AudioSource>()!.IsPlaying);

        input.TapKey(KeyCode.O);
        Assert.False(hud.isWiper);
        Assert.False(hud.animWiperKiri.Enabled || hud.animWiperKanan!.Enabled);
        Assert.False(wiper.SuaraWiper.ActiveSelf);
        Assert.Equal(shots + 2, sounds.Shots);
        Assert.Same(sounds.Manager.clickClip, sounds.Last);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Each_game_controller_shortcut_toggles_once_per_press(int pad, int button)
    {
        var (_, _, hud) = Build();
        input.PressButton(pad, button);
        // The button stays down for these frames, so a toggle on the held state instead of on the
        // press would flip the wipers again.
        input.Frame(3);
        Assert.True(hud.isWiper);
        input.ReleaseButton(pad, button);
        input.PressButton(pad, button);
        Assert.False(hud.isWiper);
    }

    [Fact]
    public void Key_and_pad_pressed_in_the_same_frame_count_once()
    {
        var (_, _, hud) = Build();
        var shots = sounds.Shots;
        // The states are set directly because the press helpers work one key or button at a time,
        // and here all three must arrive in a single frame. Two or three toggles would also give a
        // wrong click count.
        input.State.SetKey(KeyCode.O, true);
        input.State.SetButton(1, 1, true);
        input.State.SetButton(2, 0, true);
        input.Frame();
        Assert.True(hud.isWiper);
        Assert.Equal(shots + 1, sounds.Shots);
    }

    [Fact]
    public void Running_arms_sweep_out_and_back_and_switching_off_freezes_them_mid_sweep()
    {
        var (_, wiper, hud) = Build();
        var arm = wiper.WiperKiri!.Transform;
        var rest = arm.LocalRotation;
        hud.TombolWiper();

        var widest = 0f;
        var backNearRest = false;
        for (var i = 0; i < 90; i++) // 1.5 s: past one full 1.2 s sweep
        {
            host.Step();
            var a = Angle(rest, arm.LocalRotation);
            widest = MathF.Max(widest, a);
            // A return counts only once the arm has passed 80 degrees, otherwise the first frames,
            // still close to rest, would pass for one.
            if (widest > 80f && a < 5f) backNearRest = true;
        }
        // The lower bound allows for frames that miss the exact turning point, and the upper one
        // leaves room for rounding above 90.
        Assert.InRange(widest, 85f, 90.01f);
        Assert.True(backNearRest, "the arm never came back");

        hud.TombolWiper();
        var frozen = arm.LocalRotation;
        host.Step(20);
        Assert.Equal(frozen, arm.LocalRotation);
        // After 1.5 s the arm is 0.3 s into its second sweep, so a frozen arm must stand away from
        // rest. Equality here would mean that it had been parked.
        Assert.NotEqual(rest, frozen);
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees, as twice the arc cosine of their dot
    /// product: 0.7071 gives 45 doubled, so 90. The absolute value is needed because a quaternion
    /// and its negative are the same rotation, and the clamp because rounding can push the product
    /// just above 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) / MathUtil.Deg2Rad;

    /// <summary>
    /// The HUD state and the click do not depend on a vehicle that has wipers, so the button must
    /// work with vehicleWiper left null.
    /// </summary>
    [Fact]
    public void Without_wipers_on_the_vehicle_the_button_still_flips_and_clicks()
    {
        new SceneObject("Car") { Tag = "Player" };
        var hud = new SceneObject("HUD").AddComponent<WiperController>();
        host.Step();
        var shots = sounds.Shots;
        hud.TombolWiper();
        Assert.True(hud.isWiper);
        Assert.Null(hud.vehicleWiper);
        Assert.Equal(shots + 1, sounds.Shots);
    }

    [Fact]
    public void Generate_takes_the_parts_by_name_and_puts_the_assembly_on_the_front_face()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(3f, 0f, 10f);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.5f, 4.4f);
        box.Center = new Vector3(0f, 0.7f, 0.3f);
        var assembly = new SceneObject("Wiper");
        assembly.Transform.SetParent(car.Transform, false);
        var left = Arm(assembly.Transform, "wiper-kiri", 90f);
        var right = Arm(assembly.Transform, "wiper-kanan", -90f);
        var sound = Speaker(car.Transform, "wiper_Suara");
        var wiper = car.AddComponent<VehicleWiper>();
        // Generate fills the four fields from the names of objects below the car, so the whole
        // hierarchy has to exist first. The arms sit under the assembly and the speaker directly
        // under the car.
        wiper.Generate();

        Assert.Same(assembly, wiper.Wiper);
        Assert.Same(left, wiper.WiperKiri);
        Assert.Same(right, wiper.WiperKanan);
        Assert.Same(sound, wiper.SuaraWiper);
        // The front face is the car's z of 10, plus the box centre's 0.3, plus half the box length
        // of 4.4, which makes 12.5.
        var front = 10f + 0.3f + 2.2f;
        Assert.Equal(new Vector3(0f, 1f, front), assembly.Transform.Position, new Vec3Near(1e-4f));
    }

    [Fact]
    public void The_scene_variant_switches_its_own_pair_without_a_click()
    {
        var root = new SceneObject("Bus stop wipers");
        var w = root.AddComponent<wiper>();
        w.Wiper1 = Arm(root.Transform, "arm1", 90f);
        w.Wiper2 = Arm(root.Transform, "arm2", -90f);
        w.Suara = Speaker(root.Transform, "sound");
        host.Step();
        Assert.False(w.sapi1!.Enabled);
        var shots = sounds.Shots;

        w.TombolWiper();
        Assert.True(w.sapi1.Enabled && w.sapi2!.Enabled && w.Suara.ActiveSelf);
        w.TombolWiper();
        Assert.False(w.sapi1.Enabled || w.sapi2.Enabled || w.Suara.ActiveSelf);
        Assert.Equal(shots, sounds.Shots);
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal values must have equal hashes, and closeness within a tolerance cannot be turned
        /// into a finer hash, so all vectors share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
