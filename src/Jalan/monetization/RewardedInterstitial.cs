/*
 * Keeps an ad slot and an indicator object in step: the indicator goes on when an ad has loaded
 * and off when one is shown or destroyed. Awake only makes the slot, so nothing loads until LoadAd
 * is called, and OnDestroy destroys the slot.
 */
using System.Globalization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;

namespace Jalan.Monetization;

/// <summary>
/// A rewarded interstitial that loads only when asked; <see cref="AdLoadedStatus"/> tells the player one is ready.
/// A closed ad is not replaced until the next request.
/// </summary>
public sealed class RewardedInterstitial : Component
{
    public SceneObject? AdLoadedStatus;
    public string adUnitId = AdUnits.RewardedInterstitial;

    private AdSlot<IRewardedInterstitialAd> slot = null!;

    public IRewardedInterstitialAd? _rewardedInterstitialAd => slot.Ad;
    public AdSlot<IRewardedInterstitialAd> Slot => slot;

    /// <summary>
    /// LoadAd, ShowAd and DestroyAd all use the slot, so they must not be called before this has
    /// run.
    /// </summary>
    protected override void Awake() =>
        slot = new AdSlot<IRewardedInterstitialAd>(this, nameof(RewardedInterstitial), AdFormat.RewardedInterstitial,
            AdSlotTexts.RewardedInterstitial, AdLoaders.RewardedInterstitial)
        {
            ReloadOnClose = false,
            Loaded = OnLoaded,
            Destroyed = () => AdLoadedStatus?.SetActive(false),
        };

    protected override void OnDestroy() => DestroyAd();

    public void LoadAd() => slot.Load(adUnitId);

    public void ShowAd()
    {
        slot.Show(static ad => ad.Show(static reward =>
            Log.Info("Rewarded interstitial ad rewarded : " + reward.Amount.ToString(CultureInfo.InvariantCulture))));
        // The indicator goes off whether or not an ad opened, since the result of Show is not
        // looked at.
        AdLoadedStatus?.SetActive(false);
    }

    public void DestroyAd() => slot.Destroy();

    /// <summary>
    /// The handlers belong to the ad object passed in, so each newly loaded ad gets its own.
    /// </summary>
    private void OnLoaded(IRewardedInterstitialAd ad)
    {
        Log.Info("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
        // The value is logged in micros, unconverted: 1500000 stands for 1.5 units of the
        // currency.
        ad.OnAdPaid += value => Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded interstitial ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
        ad.OnAdImpressionRecorded += static () => Log.Info("Rewarded interstitial ad recorded an impression.");
        ad.OnAdClicked += static () => Log.Info("Rewarded interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += static () => Log.Info("Rewarded interstitial ad full screen content opened.");
        AdLoadedStatus?.SetActive(true);
    }
}
