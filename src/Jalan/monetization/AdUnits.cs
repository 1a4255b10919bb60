using Jalan.Platform.Ads;

namespace Jalan.Monetization;

/// <summary>
/// The ad units of the maker's ads account, one per format, as this build ships them. The interstitial unit serves
/// the track's interstitial and the three scene managers alike; the rewarded unit serves <c>Rewarded</c> and the
/// garage. Components take them as fields, so a scene can point one elsewhere.
/// </summary>
public static class AdUnits
{
    public const string AppOpen = "jalan-app-open";
    public const string Interstitial = "jalan-interstitial";
    public const string Rewarded = "jalan-rewarded";
    /// <summary>Rewarded interstitials are not live yet: they run on the platform's published test unit.</summary>
    public const string RewardedInterstitial = AdTestUnits.RewardedInterstitial;

    /// <summary>A test device besides every emulator: the maker's own phone, by its hashed identifier.</summary>
    public const string TestDeviceHashedId = "3A5F1C9E0B7D4E2A8C6B1F0D9E7A5C3B";
}
