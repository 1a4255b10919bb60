using Jalan.Common;
using Jalan.Platform.Storage;

namespace Jalan.Driving;

/// <summary>The stored settings the input reads every physics step, so a change takes effect at once.</summary>
public static class DrivingSettings
{
    public static SteeringMode Steering() => SteeringSetting.Parse(Settings.GetString(SettingsKeys.Setir, ""));

    public static string GameType() => Settings.GetString(SettingsKeys.GameType, "");
}
