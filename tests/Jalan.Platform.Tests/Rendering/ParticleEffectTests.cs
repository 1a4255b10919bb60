/*
 * Runs a particle effect through emission, flight, stopping and its particle cap, and checks that
 * simulating it allocates nothing. Most tests step the runtime by frames of 0.02 s, so the
 * expected counts follow from the rate, the lifetime and the number of frames. The allocation test
 * calls Simulate directly, to measure the effect without the rest of a frame.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Tests.Allocation;

namespace Jalan.Platform.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class ParticleEffectTests
{
    public ParticleEffectTests() => Runtime.Create();

    private static ParticleEffect Make()
    {
        var o = new SceneObject("exhaust");
        o.Transform.Position = new Vector3(0, 1, 0);
        var fx = o.AddComponent<ParticleEffect>();
        fx.EmissionRate = 50;
        fx.Lifetime = 1;
        fx.StartSpeed = 2;
        fx.SpreadAngle = 10;
        // A fixed seed keeps the random spread the same from run to run.
        fx.SetSeed(1);
        return fx;
    }

    [Fact]
    public void Plays_on_awake_and_emits_at_its_rate_until_lifetime_caps_the_count()
    {
        var fx = Make();
        Assert.True(fx.IsPlaying);
        Runtime.Current.Frames(10, 0.02f);
        // Ten frames make 0.2 s, which at 50 per second is 10 particles; rounding in the summed
        // time may leave the tenth for the next frame.
        Assert.InRange(fx.ParticleCount, 9, 10);
        Runtime.Current.Frames(100, 0.02f);
        // At 50 per second living 1 s, about 50 are alive at once.
        Assert.InRange(fx.ParticleCount, 48, 51);
        Assert.Equal(1, ParticleEffect.All.Count);
    }

    [Fact]
    public void Particles_fly_along_forward_within_the_cone_and_fade()
    {
        var fx = Make();
        // A quarter turn about Y points forward along +X, the axis tested below.
        fx.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        fx.StartColor = Color.White;
        fx.EndColor = Color.White.WithAlpha(0);
        Runtime.Current.Frames(25, 0.02f);
        foreach (var p in fx.Particles)
        {
            Assert.True(MathUtil.Angle(Vector3.UnitX, p.Velocity) <= 10.01f);
            Assert.True(p.Position.X >= 0);
            // Alpha falls linearly from 1 to 0 over the lifetime: at a quarter of its life a
            // particle has about 0.75.
            Assert.InRange(p.Color.A, 1f - p.NormalizedAge - 0.02f, 1f - p.NormalizedAge + 0.02f);
        }
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_ones_die_out()
    {
        var fx = Make();
        Runtime.Current.Frames(60, 0.02f);
        fx.Stop();
        Assert.False(fx.IsPlaying);
        var n = fx.ParticleCount;
        Runtime.Current.Frames(10, 0.02f);
        Assert.True(fx.ParticleCount < n);
        // With the ten frames above this makes 1.2 s since the stop, longer than the 1 s lifetime,
        // so even the last particle emitted has expired.
        Runtime.Current.Frames(50, 0.02f);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_one_shot_stops_after_its_duration_and_the_pool_is_a_hard_cap()
    {
        var fx = Make();
        fx.Loop = false;
        fx.Duration = 0.2f;
        fx.MaxParticles = 5;
        fx.Play();
        // 0.4 s passes the 0.2 s duration. The rate alone would have emitted about 10 in that
        // time, twice the cap.
        Runtime.Current.Frames(20, 0.02f);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.ParticleCount <= 5);
        // A direct Emit works on a stopped effect too, but fills only the free places.
        fx.Emit(100);
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void Simulating_a_running_effect_allocates_nothing()
    {
        var fx = Make();
        // Running first lets one-time allocations happen before the counter is read.
        fx.Simulate(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) fx.Simulate(0.02f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
