using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Garage;

/// <summary>
/// Reads a vehicle's stored modification the way the garage could have written it: values within the sliders'
/// reach, stock wheel positions where the model's wheels are. Anything else was edited or broken outside the game;
/// it is replaced, with a warning, and the file is left as it is.
/// </summary>
public static class CarModStore
{
    public static float Value(string name, int carId, CarModRanges.Range range, float fallback)
    {
        var key = CarModKeys.For(name, carId);
        var stored = Settings.GetFloat(key);
        var value = range.Clamp(stored, fallback);
        if (!value.Equals(stored)) Log.Warning($"Stored {key} = {stored} is beyond what the garage sets; using {value}.");
        return value;
    }

    /// <summary>The stored stock local x of <paramref name="wheel"/>, or where the wheel is built when the stored one cannot be right.</summary>
    public static float Stock(string name, int carId, SceneObject? wheel)
    {
        var key = CarModKeys.For(name, carId);
        var built = WheelTuning.LocalX(wheel);
        if (!Settings.HasKey(key)) return built;
        var stored = Settings.GetFloat(key);
        if (MathF.Abs(stored - built) <= CarModRanges.StockTolerance) return stored;
        Log.Warning($"Stored {key} = {stored} is not where the wheel sits; using {built}.");
        return built;
    }
}
