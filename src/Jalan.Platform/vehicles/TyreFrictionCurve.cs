namespace Jalan.Platform.Vehicles;

/// <summary>
/// How much grip a tyre gives for a given slip, as a fraction of the load on it: rising straight to a
/// peak (the extremum), then falling straight to the sliding grip (the asymptote) and staying there.
/// The fall after the peak is what makes a spinning or locked wheel grip less than a rolling one.
/// </summary>
public readonly struct TyreFrictionCurve
{
    public TyreFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = MathF.Max(1e-4f, extremumSlip);
        ExtremumValue = MathF.Max(0f, extremumValue);
        AsymptoteSlip = MathF.Max(ExtremumSlip, asymptoteSlip);
        AsymptoteValue = MathF.Max(0f, asymptoteValue);
        Stiffness = MathF.Max(0f, stiffness);
    }

    /// <summary>Along the rolling direction; slip is the slip ratio (spin speed against ground speed).</summary>
    public static TyreFrictionCurve DefaultForward => new(0.15f, 1.0f, 0.8f, 0.75f);
    /// <summary>Across the wheel; slip is sideways speed over rolling speed (about the tangent of the slip angle).</summary>
    public static TyreFrictionCurve DefaultSideways => new(0.2f, 1.0f, 0.6f, 0.8f);

    public float ExtremumSlip { get; }
    public float ExtremumValue { get; }
    public float AsymptoteSlip { get; }
    public float AsymptoteValue { get; }
    /// <summary>Scales the whole curve: the surface's grip.</summary>
    public float Stiffness { get; }

    /// <summary>Grip coefficient at the given slip; symmetric, so the sign of the slip does not matter.</summary>
    public float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip) value = ExtremumValue * s / ExtremumSlip;
        else if (s >= AsymptoteSlip) value = AsymptoteValue;
        else value = ExtremumValue + (AsymptoteValue - ExtremumValue) * (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return value * Stiffness;
    }

    /// <summary>Slope of the rising part: grip per unit of slip, used to solve the wheel's spin implicitly.</summary>
    public float InitialSlope => ExtremumValue * Stiffness / ExtremumSlip;

    /// <summary>The most grip this curve can give at any slip.</summary>
    public float PeakValue => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;

    public TyreFrictionCurve WithStiffness(float stiffness) => new(ExtremumSlip, ExtremumValue, AsymptoteSlip, AsymptoteValue, stiffness);
}
