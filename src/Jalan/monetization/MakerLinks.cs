namespace Jalan.Monetization;

/// <summary>The maker's pages as this build ships them; the store page of an app is made from its identifier.</summary>
public static class MakerLinks
{
    public const string Instagram = "https://www.instagram.com/jalangame";
    public const string Tiktok = "https://www.tiktok.com/@jalangame";
    public const string Youtube = "https://www.youtube.com/@jalangame";
    public const string Web = "https://jalangame.example.org";
    public const string More = "market://dev?id=JalanGames";

    /// <summary>
    /// "market://details?id=" and the identifier. On a phone the store app opens it; the desktop has none and opens
    /// the store's web page for the same identifier instead.
    /// </summary>
    public static string StorePage(string identifier) => "market://details?id=" + Uri.EscapeDataString(identifier);
}
