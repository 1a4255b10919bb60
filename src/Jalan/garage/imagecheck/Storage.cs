using Jalan.Common;
using Jalan.Platform.Storage;

namespace Jalan.Garage.ImageCheck;

/// <summary>
/// Where the image check finds its key and its address. The key is the setting "API_KEY"; a key handed to the game
/// in the environment variable JALAN_VISION_API_KEY is used instead for that run and never written to the settings
/// file, so a key provisioned by the machine does not end up in the player's data in the clear.
/// </summary>
public static class Storage
{
    public const string KeyVariable = "JALAN_VISION_API_KEY";
    /// <summary>A developer's way to point one run at the local stand-in without touching the settings.</summary>
    public const string EndpointVariable = "JALAN_VISION_ENDPOINT";
    public const string EndpointKey = "VISION_ENDPOINT";
    public const string DefaultEndpoint = "https://vision.googleapis.com/v1/images:annotate";

    public static string LoadKey()
    {
        var provisioned = Environment.GetEnvironmentVariable(KeyVariable);
        return !string.IsNullOrWhiteSpace(provisioned) ? provisioned.Trim() : Settings.GetString(SettingsKeys.ApiKey);
    }

    public static void SaveKey(string key) => Settings.SetString(SettingsKeys.ApiKey, key ?? "");

    /// <summary>The `images:annotate` address: JALAN_VISION_ENDPOINT, else the setting "VISION_ENDPOINT", else the public service.</summary>
    public static string LoadEndpoint()
    {
        var provisioned = Environment.GetEnvironmentVariable(EndpointVariable);
        var endpoint = (!string.IsNullOrWhiteSpace(provisioned) ? provisioned : Settings.GetString(EndpointKey)).Trim();
        return endpoint.Length > 0 ? endpoint : DefaultEndpoint;
    }
}
