/*
 * Ties one ad slot to a component's lifetime: Awake makes the slot, Start loads the ad,
 * ShowRewardedAd opens it and OnDestroy destroys the slot. A granted reward comes back through
 * OnReward, which logs it and records it on the slot.
 */
using System.Globalization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;

namespace Jalan.Monetization;

/// <summary>A rewarded ad for a button of its own: watching it earns a thank-you in the log and nothing else.</summary>
public sealed class Rewarded : Component
{
    public string adUnitId = AdUnits.Rewarded;

    private AdSlot<IRewardedAd> slot = null!;

    public IRewardedAd? _rewardedAd => slot.Ad;
    public AdSlot<IRewardedAd> Slot => slot;

    protected override void Awake() =>
        slot = new AdSlot<IRewardedAd>(this, nameof(Rewarded), AdFormat.Rewarded, AdSlotTexts.Rewarded, AdLoaders.Rewarded);

    protected override void Start() => LoadRewardedAd();

    protected override void OnDestroy() => DestroyRewardedAd();

    public void LoadRewardedAd() => slot.Load(adUnitId);

    /// <summary>
    /// The result of Show is dropped, so a press that opens no ad has no follow-up here.
    /// </summary>
    public void ShowRewardedAd() => slot.Show(ad => ad.Show(OnReward));

    public void DestroyRewardedAd() => slot.Destroy();

    private void OnReward(Reward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
        slot.Record("reward");
    }
}
