using Jalan.Platform.Ads;

namespace Jalan.Monetization;

/// <summary>How each format asks the platform for an ad: the one place the slots differ in their request.</summary>
public static class AdLoaders
{
    public static readonly AdSlot<IAppOpenAd>.Loader AppOpen =
        static (p, unit, request, done) => p.LoadAppOpenAd(unit, ScreenOrientation.Portrait, request, done);

    public static readonly AdSlot<IInterstitialAd>.Loader Interstitial =
        static (p, unit, request, done) => p.LoadInterstitialAd(unit, request, done);

    public static readonly AdSlot<IRewardedAd>.Loader Rewarded =
        static (p, unit, request, done) => p.LoadRewardedAd(unit, request, done);

    public static readonly AdSlot<IRewardedInterstitialAd>.Loader RewardedInterstitial =
        static (p, unit, request, done) => p.LoadRewardedInterstitialAd(unit, request, done);
}
