namespace Jalan.Platform.Ads;

/// <summary>The ad units the platform publishes for tests: they always serve test ads, never paid ones.</summary>
public static class AdTestUnits
{
    public const string AppOpen = "house-ads/test/app-open";
    public const string Interstitial = "house-ads/test/interstitial";
    public const string Rewarded = "house-ads/test/rewarded";
    public const string RewardedInterstitial = "house-ads/test/rewarded-interstitial";
}
