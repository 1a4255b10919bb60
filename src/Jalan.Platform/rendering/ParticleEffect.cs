using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>
/// A simple emitter (exhaust smoke, tyre dust) simulated here and drawn by the renderer as camera-facing squares.
/// Particles start at the object, fly along its forward within a cone, and fade and grow from their start to end
/// values. The pool is fixed at <see cref="MaxParticles"/>, so a running effect allocates nothing per frame.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] pool = new Particle[256];
    private int count;
    private float emitDebt;
    private float playTime;
    private System.Random random = new(12345);

    /// <summary>The enabled effects of the current runtime, for the renderer.</summary>
    public static ComponentSet<ParticleEffect> All => ComponentRegistry<ParticleEffect>.Current.Members;

    public bool PlayOnAwake { get; set; } = true;
    public bool IsPlaying { get; private set; }
    /// <summary>Keeps emitting for ever when true; otherwise emits for <see cref="Duration"/> seconds after Play.</summary>
    public bool Loop { get; set; } = true;
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    public float Lifetime { get; set; } = 2f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.5f;
    public float EndSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Half-angle in degrees of the cone around forward that particles leave along.</summary>
    public float SpreadAngle { get; set; } = 15f;
    /// <summary>How much of gravity (9.81 m/s² down) pulls the particles; negative makes smoke rise.</summary>
    public float GravityModifier { get; set; }
    public Texture2D? Texture { get; set; }
    /// <summary>Adds the particles' light instead of blending (sparks, glows).</summary>
    public bool Additive { get; set; }

    public int MaxParticles
    {
        get => pool.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == pool.Length) return;
            Array.Resize(ref pool, n);
            count = Math.Min(count, n);
        }
    }

    /// <summary>Live particles; read by the renderer without a copy.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);
    public int ParticleCount => count;

    /// <summary>Same seed, same particles: lets a test or a replay see exactly the same puffs.</summary>
    public void SetSeed(int seed) => random = new System.Random(seed);

    public void Play()
    {
        IsPlaying = true;
        playTime = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emitDebt = 0f;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once (a puff), whether or not the effect is playing.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) Spawn();
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => ComponentRegistry<ParticleEffect>.Add(this);
    protected internal override void OnDisable() => ComponentRegistry<ParticleEffect>.Remove(this);

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds; Update calls it each frame.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into this slot and look at the slot again.
                pool[i] = pool[--count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var t = p.NormalizedAge;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }

        if (!IsPlaying) return;
        playTime += dt;
        if (!Loop && playTime >= Duration)
        {
            IsPlaying = false;
            return;
        }
        emitDebt += EmissionRate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        if (count >= pool.Length) return;
        var t = Transform;
        var dir = ConeDirection();
        pool[count++] = new Particle
        {
            Position = t.Position,
            Velocity = t.TransformDirection(dir) * StartSpeed,
            Age = 0f,
            Lifetime = Math.Max(0.01f, Lifetime),
            Size = StartSize,
            Color = StartColor,
        };
    }

    // A direction around local +Z within the spread cone, evenly spread over the cone's cap.
    private Vector3 ConeDirection()
    {
        var cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = (float)random.NextDouble() * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }
}
