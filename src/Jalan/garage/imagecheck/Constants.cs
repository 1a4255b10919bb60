namespace Jalan.Garage.ImageCheck;

/// <summary>The key in use and the texts the image check shows the player.</summary>
public static class Constants
{
    public const string EMPTY_API_KEY = "API key is not set";
    public const string INTERNET_CONNECTION_ERROR = "No Internet connection";
    public const string DETECTION_ERROR = "Detection error: probably wrong type is selected";
    public const string IMAGE_TOO_LARGE = "The picture is too large for the image check (at most 7.5 MB); pick a smaller picture.";
    public const string BAD_ENDPOINT = "The image check address is not a valid https address.";
    public const string MISSING_TEMPLATE = "The image check request is missing from the game's content.";

    /// <summary>Read from the settings each time, so a key saved or provisioned meanwhile is the one used.</summary>
    public static string API_KEY => Storage.LoadKey();
}
