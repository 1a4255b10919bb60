using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Equipment;

/// <summary>
/// The animation player of one wiper arm: while enabled it swings the arm back and forth about its own axis from
/// the rest pose. Disabling it freezes the arm where it is, as a real wiper motor stops mid-sweep.
/// </summary>
public sealed class WiperSweep : Component
{
    /// <summary>Full sweep angle in degrees; negative sweeps the other way (the passenger-side arm).</summary>
    public float angle = 90f;

    /// <summary>Seconds for one sweep out and back.</summary>
    public float period = 1.2f;

    /// <summary>Hinge axis in the arm's own frame; the arm lies on the windscreen, so it turns about its forward.</summary>
    public Vector3 axis = Vector3.UnitZ;

    private Quaternion rest = Quaternion.Identity;
    private bool hasRest;

    /// <summary>Seconds of sweeping so far; kept while disabled so the arm resumes where it froze.</summary>
    public float phase;

    protected override void Awake() => TakeRest();

    protected override void Update()
    {
        TakeRest();
        if (period <= 0f) return;
        phase += Time.deltaTime;
        // Out and back as a cosine, so the arm slows at both ends instead of bouncing off them.
        var s = 0.5f - 0.5f * MathF.Cos(phase / period * 2f * MathF.PI);
        Transform.LocalRotation = rest * MathUtil.AngleAxis(angle * s, axis);
    }

    private void TakeRest()
    {
        if (hasRest) return;
        rest = Transform.LocalRotation;
        hasRest = true;
    }
}
