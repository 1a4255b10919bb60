namespace Jalan.Platform.Ads;

/// <summary>The ads platform the game talks to. On the desktop it is the house-ads provider unless a host or test sets another.</summary>
public static class AdsPlatform
{
    public static IAdsPlatform Current { get; set; } = new HouseAdsProvider();

    /// <summary>The house-ads provider when that is the current platform, for the window to draw its overlay.</summary>
    public static HouseAdsProvider? HouseAds => Current as HouseAdsProvider;
}
