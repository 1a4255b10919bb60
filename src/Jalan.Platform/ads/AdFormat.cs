/*
 * Tells the full-screen ad kinds apart; only the two rewarded ones pay out.
 */
namespace Jalan.Platform.Ads;

public enum AdFormat
{
    AppOpen,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
}
