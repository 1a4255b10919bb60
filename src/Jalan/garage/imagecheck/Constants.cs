using Jalan.Common;

namespace Jalan.Garage.ImageCheck;

/// <summary>The key in use and the texts the image check shows the player, in the stored language.</summary>
public static class Constants
{
    public static string EMPTY_API_KEY => Texts.Get(TextKey.ApiKeyNotSet);
    public static string INTERNET_CONNECTION_ERROR => Texts.Get(TextKey.NoInternetConnection);
    public static string DETECTION_ERROR => Texts.Get(TextKey.DetectionError);
    public static string IMAGE_TOO_LARGE => Texts.Get(TextKey.PictureTooLargeForCheck);
    public static string BAD_ENDPOINT => Texts.Get(TextKey.CheckAddressInvalid);
    public static string MISSING_TEMPLATE => Texts.Get(TextKey.CheckRequestMissing);
    public static string UNFINISHED => Texts.Get(TextKey.CheckUnfinished);

    /// <summary>Read from the settings each time, so a key saved or provisioned meanwhile is the one used.</summary>
    public static string API_KEY => Storage.LoadKey();
}
