/*
 * Tests the speedometer's two needles against a real physics car. Gauge stores the game type
 * before it adds the component, because that setting decides whether the gauge looks for the
 * player itself or waits to be given one. The tests then run frames on the shared rig and compare
 * the gauge's raw angles, and the needle transforms, with worked values.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Cockpit;

public sealed class SpeedoMeterTests : IDisposable
{
    private readonly TestCar rig = new();
    private readonly Transform rev;
    private readonly Transform speed;

    public SpeedoMeterTests()
    {
        rev = new SceneObject("NeedleRPM").Transform;
        speed = new SceneObject("NeedleSpeed").Transform;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Both needles are assigned before the first frame runs; they are created in the constructor,
    /// after the rig's field initialiser has set up the host.
    /// </summary>
    private SpeedoMeter Gauge(string gameType = "Offline")
    {
        Settings.SetString("GameType", gameType);
        var g = new SceneObject("Speedometer").AddComponent<SpeedoMeter>();
        g.needleRPM = rev;
        g.needleSpeed = speed;
        return g;
    }

    private static float ZAngle(Transform t) => t.LocalEulerAngles.Z;

    /// <summary>
    /// The rows fit 505 − 1.62 × reading: 83.34 gives 370, while 360 would give −78 and is held at
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(27.78f, 83.34f, 370f)]   // 100 km/h reads 83.3 on the gauge's own scale
    [InlineData(-27.78f, 83.34f, 370f)]  // reversing shows the same speed
    [InlineData(0f, 0f, 505f)]
    [InlineData(120f, 360f, 100f)]         // beyond the scale the needle stops at full deflection
    public void Speed_needle_reads_three_times_metres_per_second(float metresPerSecond, float shown, float needle)
    {
        var g = Gauge();
        rig.Run(1);
        // Set after a first frame and followed by just one more, so that drag and tyre forces have
        // little time to alter the speed being read.
        rig.Body.Velocity = rig.Car.Transform.Forward * metresPerSecond;
        rig.Run(1);
        Assert.Equal(shown, g.currentSpeed, 1);
        Assert.Equal(needle, g.anglespeed, 0);
        // The gauge's own angle may exceed a full turn, while the transform's is compared within 0
        // to 360: 370 becomes 10.
        Assert.Equal(MathUtil.Wrap360(needle), ZAngle(speed), 0);
    }

    [Theory]
    [InlineData(0f, 1, 520f)]
    [InlineData(5000f, 1, 478f)]    // target 310: 310 + 210 × 0.8
    [InlineData(5000f, 3, 417.52f)] // 310 + 210 × 0.8³
    [InlineData(20000f, 1, 436f)]   // clamped to maxRPM: target 100
    public void Rev_needle_covers_a_fifth_of_the_way_each_frame(float rpm, int frames, float expected)
    {
        var g = Gauge();
        // The car has no VehicleAudio in this test, so the value set here is not overwritten by an
        // engine.
        g.currentRPM = rpm;
        rig.Run(frames);
        Assert.Equal(expected, g.angle, 2);
        Assert.Equal(MathUtil.Wrap360(expected), ZAngle(rev), 1);
    }

    [Theory]
    [InlineData("Online")]
    [InlineData("")]
    public void Outside_offline_mode_the_gauges_wait_for_a_player(string gameType)
    {
        var g = Gauge(gameType);
        rig.Body.Velocity = Vector3.UnitZ * 20f;
        rig.Run(2);
        Assert.Null(g.player);
        Assert.Equal(520f, g.angle);
        Assert.Equal(0f, g.currentSpeed);
        // The needle is not touched at all: a working gauge at zero speed would have turned it to
        // 505, which is 145° after wrapping.
        Assert.Equal(Quaternion.Identity, speed.LocalRotation);
    }

    [Fact]
    public void Offline_it_finds_the_player_and_its_physics()
    {
        var g = Gauge();
        rig.Run(1);
        Assert.Same(rig.Car, g.player);
        Assert.Same(rig.Vehicle, g.carController);
    }

    [Fact]
    public void The_rev_needle_shows_the_engine_speed_of_the_players_engine_sound()
    {
        var audio = rig.Car.AddComponent<VehicleAudio>();
        audio.Enabled = false; // holds the engine speed the test sets
        audio.m_engineRpm = 5000f;
        var g = Gauge();
        rig.Run(1);
        Assert.Same(audio, g.engineAudio);
        Assert.Equal(5000f, g.currentRPM);
        Assert.Equal(478f, g.angle, 2);
    }

    [Fact]
    public void A_player_handed_over_later_brings_its_engine_with_it()
    {
        var g = Gauge("Online");
        rig.Run(1);
        var audio = rig.Car.AddComponent<VehicleAudio>();
        audio.Enabled = false;
        audio.m_engineRpm = 2500f;
        // Only the player and its controller are handed over. The gauge must find the engine sound
        // itself on the next frame, although its first frame ran without a player.
        g.player = rig.Car;
        g.carController = rig.Vehicle;
        rig.Run(1);
        Assert.Equal(2500f, g.currentRPM);
    }
}
