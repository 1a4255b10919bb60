using Jalan.Platform.Gallery;
using Jalan.Platform.Storage;

namespace Jalan.Garage.ImageCheck;

/// <summary>
/// The image check's verdicts, remembered per picture content (its SHA-256), not per path: a file changed after
/// its check, or another picture saved under the same name, has no verdict. The livery sharing asks here before
/// a picture leaves this machine; a picture that was never checked, or was rejected, is never sent.
/// </summary>
public static class LiveryVerdicts
{
    public const string KeyPrefix = "LiveryCheck";
    public const string Good = "GOOD";
    public const string Rejected = "REJECTED";

    public static string Key(string contentHash) => KeyPrefix + contentHash;

    public static void Remember(string contentHash, bool rejected)
    {
        if (contentHash.Length == 0) return;
        Settings.SetString(Key(contentHash), rejected ? Rejected : Good);
    }

    /// <summary>"GOOD", "REJECTED", or empty when the picture with this content was never checked.</summary>
    public static string Lookup(string contentHash) => contentHash.Length == 0 ? "" : Settings.GetString(Key(contentHash));

    /// <summary>Whether the file at <paramref name="path"/>, as it is now, passed the check.</summary>
    public static bool IsCleared(string path) =>
        PictureFile.TryRead(path, out var bytes, out _) && Lookup(Utilities.ContentHash(bytes)) == Good;
}
