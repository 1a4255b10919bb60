namespace Jalan.Garage;

/// <summary>
/// How far the garage's sliders reach for each modification value. A stored or received value is held to the same
/// reach, so a hand-edited settings file or another player's message cannot put a vehicle's wheels out of sight.
/// </summary>
public static class CarModRanges
{
    public static readonly Range Camber = new(-10f, 10f);
    public static readonly Range Travel = new(0.1f, 0.5f);
    public static readonly Range Offset = new(-0.2f, 0.2f);
    public static readonly Range SteerAngle = new(15f, 50f);

    /// <summary>
    /// How far a stored stock wheel position may lie from where the model builds that wheel. The garage takes the
    /// stock from the built wheel, so a position farther off is not one it wrote.
    /// </summary>
    public const float StockTolerance = 0.2f;

    public readonly record struct Range(float Min, float Max)
    {
        /// <summary>The value held within the range; a value that is no number at all gives way to <paramref name="fallback"/>.</summary>
        public float Clamp(float value, float fallback) => Math.Clamp(float.IsNaN(value) ? fallback : value, Min, Max);
    }
}
