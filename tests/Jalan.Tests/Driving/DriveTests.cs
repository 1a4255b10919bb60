/*
 * Drives a car with gravity, wheels and ground through the whole chain: a target in GameInput
 * passes through CarInputOffline to the vehicle physics, and the audio component derives gear,
 * engine sound and skid from the motion. Each test lets the car settle for 25 frames before it
 * acts. xUnit builds the class anew for each case, so no case inherits another's rig.
 */
using Jalan.Driving;

namespace Jalan.Tests.Driving;

public class DriveTests
{
    private readonly DrivingRig rig = new(floating: false);

    [Fact]
    public void Full_gas_from_rest_climbs_through_the_gears_with_the_engine_sound()
    {
        rig.Car.AddComponent<CarInputOffline>();
        rig.Frame(25);
        Assert.InRange(rig.Vehicle.Speed, -0.05f, 0.05f);

        GameInput.accelAmount = 1f;
        var lastGear = 1;
        var lastSpeed = 0f;
        var pitchAtOneSecond = 0f;
        // 750 frames of 0.02 s make 15 s of driving.
        for (var frame = 1; frame <= 750; frame++)
        {
            rig.Frame();
            Assert.True(rig.Audio.currentGear >= lastGear, $"gear fell to {rig.Audio.currentGear} at frame {frame}");
            lastGear = rig.Audio.currentGear;
            // The throttle climbs 0.05 per physics step, so frame 20 is the first at full gas.
            if (frame == 20) Assert.Equal(1f, rig.Vehicle.ThrottleInput);
            if (frame == 50) pitchAtOneSecond = rig.Engine.Pitch;
            // Speed is compared once a second, which tolerates small dips between frames.
            if (frame % 50 == 0)
            {
                Assert.True(rig.Vehicle.Speed > lastSpeed, $"no faster at frame {frame}");
                lastSpeed = rig.Vehicle.Speed;
            }
        }

        Assert.True(rig.Audio.carSpeed > 80f, $"only {rig.Audio.carSpeed} km/h after 15 s");
        Assert.True(rig.Audio.currentGear >= 2);
        Assert.True(pitchAtOneSecond > rig.Audio.minPitch);
        Assert.Equal(1f, rig.Engine.Volume, 2);
        Assert.True(rig.Audio.m_engineRpm > 2000f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Sliding_sideways_on_plain_ground_sounds_the_skid(int surfaceType, bool skids)
    {
        rig.Ground!.AddComponent<Jalan.Platform.Physics.GroundMaterial>().SurfaceType = surfaceType;
        rig.Frame(25);
        var skid = rig.Audio.wheels.skidAudioSource!;
        // The skid source is already running at zero volume; sliding only has to raise it.
        Assert.True(skid.IsPlaying);
        Assert.Equal(0f, skid.Volume, 3);

        rig.Body.Velocity = rig.Car.Transform.Right * 12f;
        rig.Frame(3);
        if (skids)
        {
            Assert.True(rig.Audio.m_skidRatio > 0.5f, $"skid ratio {rig.Audio.m_skidRatio}");
            Assert.True(skid.Volume > 0.3f);
            Assert.True(skid.Pitch < 0.9f);
        }
        else Assert.Equal(0f, rig.Audio.m_skidRatio);
    }
}
