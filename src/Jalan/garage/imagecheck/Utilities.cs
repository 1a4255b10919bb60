using System.Security.Cryptography;
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Web;

namespace Jalan.Garage.ImageCheck;

/// <summary>Building the check's request, and the tests that decide whether a check can run at all.</summary>
public static class Utilities
{
    /// <summary>The placeholder of the request template that the picture's base64 text replaces.</summary>
    public const string Placeholder = "BASE64";
    public const string TemplateName = "request_file";

    /// <summary>
    /// The service refuses requests of more than about 10 MB; base64 makes a file a third larger, so a file of
    /// 7.5 MB is the largest that fits with room for the request around it.
    /// </summary>
    public const long MaxImageBytes = 7_500_000;

    public const string MaskedKey = "***";

    /// <summary>The request body for the picture at <paramref name="image_path"/>, or null when it cannot be built.</summary>
    public static string? GenerateRequest(string request_path, string image_path) =>
        TryGenerateRequest(request_path, image_path, out var request, out _, out _) ? request : null;

    /// <summary>
    /// Fills the template with the base64 of the whole file, as it is, at every placeholder, and gives the file's
    /// content hash, under which the verdict is remembered. False when the picture cannot be sent, with the
    /// message for the player: it reads in the stored language whenever it is asked, so a message on show can follow
    /// a change of language.
    /// </summary>
    public static bool TryGenerateRequest(string request_path, string image_path, out string request, out string contentHash, out Func<string> problem)
    {
        request = "";
        contentHash = "";
        problem = static () => "";
        var template = Resources.Load<TextAsset>(request_path + TemplateName);
        if (template == null)
        {
            problem = static () => Constants.MISSING_TEMPLATE;
            return false;
        }
        // Measured before reading, so a picture the service would refuse is not read and encoded for nothing.
        if (File.Exists(image_path) && new FileInfo(image_path).Length > MaxImageBytes)
        {
            problem = static () => Constants.IMAGE_TOO_LARGE;
            return false;
        }
        if (!PictureFile.TryRead(image_path, out var bytes, out var refusal))
        {
            problem = () => LiveryTexts.Describe(refusal);
            return false;
        }
        if (bytes.Length > MaxImageBytes)
        {
            problem = static () => Constants.IMAGE_TOO_LARGE;
            return false;
        }
        request = template.Text.Replace(Placeholder, Convert.ToBase64String(bytes), StringComparison.Ordinal);
        contentHash = ContentHash(bytes);
        return true;
    }

    /// <summary>Standard base64 of the whole picture file; empty when it is not a picture the gallery accepts.</summary>
    public static string ConvertToBase64(string path) =>
        PictureFile.TryRead(path, out var bytes, out _) ? Convert.ToBase64String(bytes) : "";

    /// <summary>The SHA-256 of a picture's bytes in lower-case hexadecimal: the same picture under any name has the same hash.</summary>
    public static string ContentHash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static bool CheckInternetConnection() => Application.InternetReachability != NetworkReachability.NotReachable;

    public static bool IsApiKeySet() => Constants.API_KEY.Length > 0;

    /// <summary>
    /// The address the request goes to: the endpoint with the key as the query parameter "key". Only https is
    /// accepted, and plain http only to this machine (the local stand-in): the key must never cross a network in the clear.
    /// </summary>
    public static bool TryRequestAddress(string endpoint, string key, out string address)
    {
        address = "";
        if (!IsAcceptableEndpoint(endpoint, out var uri)) return false;
        var head = uri.GetLeftPart(UriPartial.Query);
        address = head + (uri.Query.Length > 0 ? "&" : "?") + "key=" + Uri.EscapeDataString(key);
        return true;
    }

    /// <summary>The request's address as it may be written down: the key replaced by ***.</summary>
    public static string MaskedAddress(string endpoint) =>
        IsAcceptableEndpoint(endpoint, out var uri)
            ? uri.GetLeftPart(UriPartial.Query) + (uri.Query.Length > 0 ? "&" : "?") + "key=" + MaskedKey
            : "(not a valid address)";

    /// <summary><paramref name="text"/> with every appearance of the key, plain or escaped, replaced by ***.</summary>
    public static string Mask(string text, string key)
    {
        if (key.Length == 0 || text.Length == 0) return text;
        var masked = text.Replace(key, MaskedKey, StringComparison.Ordinal);
        var escaped = Uri.EscapeDataString(key);
        return escaped == key ? masked : masked.Replace(escaped, MaskedKey, StringComparison.Ordinal);
    }

    private static bool IsAcceptableEndpoint(string endpoint, out Uri uri)
    {
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out uri!)) return false;
        if (uri.UserInfo.Length > 0 || uri.Fragment.Length > 0) return false;
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }
}
