using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Garage.ImageCheck;

/// <summary>
/// Where the image check finds its key and its address. The key is the setting "API_KEY"; a key the machine hands a
/// run at start-up (the desktop reads JALAN_VISION_API_KEY) is used instead for that run and never written to the
/// settings file, so a key provisioned by the machine does not end up in the player's data in the clear.
/// </summary>
public static class Storage
{
    public const string KeyVariable = "JALAN_VISION_API_KEY";
    /// <summary>A developer's way to point one run at the local stand-in without touching the settings.</summary>
    public const string EndpointVariable = "JALAN_VISION_ENDPOINT";
    public const string EndpointKey = "VISION_ENDPOINT";
    public const string DefaultEndpoint = "https://vision.googleapis.com/v1/images:annotate";

    // Kept in memory for the run it was handed to.
    private sealed class Provisioned
    {
        public string key = "";
        public string endpoint = "";
    }

    /// <summary>The key and address the machine provides for this run of the game; empty or null ones are not provided.</summary>
    public static void Provision(Runtime runtime, string? key, string? endpoint)
    {
        var provided = runtime.State<Provisioned>();
        provided.key = key?.Trim() ?? "";
        provided.endpoint = endpoint?.Trim() ?? "";
    }

    /// <summary>Reads JALAN_VISION_API_KEY and JALAN_VISION_ENDPOINT once, when the game starts.</summary>
    public static void ProvisionFromEnvironment(Runtime runtime) =>
        Provision(runtime, Environment.GetEnvironmentVariable(KeyVariable), Environment.GetEnvironmentVariable(EndpointVariable));

    public static string LoadKey()
    {
        var provided = Runtime.Current.State<Provisioned>().key;
        return provided.Length > 0 ? provided : Settings.GetString(SettingsKeys.ApiKey);
    }

    public static void SaveKey(string key) => Settings.SetString(SettingsKeys.ApiKey, key ?? "");

    /// <summary>The `images:annotate` address: the provided one, else the setting "VISION_ENDPOINT", else the public service.</summary>
    public static string LoadEndpoint()
    {
        var provided = Runtime.Current.State<Provisioned>().endpoint;
        var endpoint = (provided.Length > 0 ? provided : Settings.GetString(EndpointKey)).Trim();
        return endpoint.Length > 0 ? endpoint : DefaultEndpoint;
    }
}
