using Jalan.Common;
using Jalan.Monetization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Garage;

// The menu's two ad slots: the interstitial before play, and the rewarded ad that unlocks the vehicle on display.
public sealed partial class MenuManager
{
    public string interstitialAdUnitId = AdUnits.Interstitial;
    public string rewardedAdUnitId = AdUnits.Rewarded;

    private AdSlot<IInterstitialAd> interstitial = null!;
    private AdSlot<IRewardedAd> rewarded = null!;

    public IInterstitialAd? _interstitialAd => interstitial.Ad;
    public IRewardedAd? _rewardedAd => rewarded.Ad;

    private void MakeAdSlots()
    {
        interstitial = new AdSlot<IInterstitialAd>(this, "MenuManager interstitial", AdFormat.Interstitial, AdSlotTexts.SceneInterstitial, AdLoaders.Interstitial)
        {
            Closed = () => LoadScene(PlayScene),
            // A shown ad that cannot open would leave the player waiting for a close that never comes.
            FailedToOpen = _ => LoadScene(PlayScene),
        };
        rewarded = new AdSlot<IRewardedAd>(this, "MenuManager rewarded", AdFormat.Rewarded, AdSlotTexts.MenuRewarded, AdLoaders.Rewarded);
    }

    public void LoadInterstitialAd() => interstitial.Load(interstitialAdUnitId);

    public void LoadRewardedAd() => rewarded.Load(rewardedAdUnitId);

    private void ShowInterstitialAd()
    {
        if (!interstitial.Show(static ad => ad.Show())) LoadScene(PlayScene);
    }

    private void ShowRewardedAd()
    {
        if (!rewarded.Show(ad => ad.Show(OnReward))) AdsNotReady?.SetActive(true);
    }

    private void OnReward(Reward reward)
    {
        Log.Info("Rewarded ad granted");
        if (IsDestroyed) return;
        // Whatever the ad was watched for, the vehicle on display is unlocked and chosen.
        UnlockAndSelect();
        if (rewardedLivery)
        {
            rewardedLivery = false;
            ApplyPickedLivery();
        }
        if (rewardedUnlock)
        {
            rewardedUnlock = false;
            UnlockAndSelect();
            SndPlayer.playClick();
        }
    }

    private void UnlockAndSelect()
    {
        Settings.SetInt(SettingsKeys.CarID, CarID);
        Settings.SetInt(VehicleIndex.Unlock(CarID), Unlocked);
        RefreshButtons();
        TombolGarage();
        SndPlayer.playClick();
    }

    private void DestroyInterstitialAd() => interstitial.Destroy();

    private void DestroyRewardedAd() => rewarded.Destroy();
}
