using Jalan.Common;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Garage;

// The menu's two ad slots: the interstitial before play, and the rewarded ad that unlocks the vehicle on display.
public sealed partial class MenuManager
{
    /// <summary>The interstitial unit of the build (the offline scene uses the same); the house ads serve any non-empty unit.</summary>
    public const string DefaultInterstitialAdUnitId = "jalan-interstitial";
    public const string DefaultRewardedAdUnitId = "jalan-rewarded";

    public string interstitialAdUnitId = DefaultInterstitialAdUnitId;
    public string rewardedAdUnitId = DefaultRewardedAdUnitId;

    public void LoadInterstitialAd()
    {
        DestroyInterstitialAd();
        AdsPlatform.Current.LoadInterstitialAd(interstitialAdUnitId, new AdRequest(), OnInterstitialLoaded);
    }

    public void LoadRewardedAd()
    {
        DestroyRewardedAd();
        AdsPlatform.Current.LoadRewardedAd(rewardedAdUnitId, new AdRequest(), OnRewardedLoaded);
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (error != null)
        {
            Log.Error("Interstitial ad failed to load an ad with error");
            return;
        }
        if (ad == null)
        {
            Log.Error("Interstitial load event fired with null ad and null error.");
            return;
        }
        // The menu is gone, or a newer request already filled the slot: nobody else would ever free this one.
        if (IsDestroyed || (_interstitialAd != null && _interstitialAd != ad))
        {
            ad.Destroy();
            return;
        }
        _interstitialAd = ad;
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            if (IsDestroyed) return;
            LoadInterstitialAd();
            LoadScene(PlayScene);
        };
        // A shown ad that cannot open would leave the player waiting for a close that never comes.
        ad.OnAdFullScreenContentFailedToOpen += _ =>
        {
            Log.Error("Interstitial ad failed to open");
            if (IsDestroyed) return;
            LoadScene(PlayScene);
        };
    }

    private void OnRewardedLoaded(IRewardedAd? ad, AdError? error)
    {
        if (error != null)
        {
            Log.Error("Rewarded ad failed to load");
            return;
        }
        if (ad == null)
        {
            Log.Error("Rewarded load event fired with null ad");
            return;
        }
        if (IsDestroyed || (_rewardedAd != null && _rewardedAd != ad))
        {
            ad.Destroy();
            return;
        }
        _rewardedAd = ad;
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            if (IsDestroyed) return;
            LoadRewardedAd();
        };
    }

    private void ShowInterstitialAd()
    {
        if (_interstitialAd != null && _interstitialAd.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            _interstitialAd.Show();
            return;
        }
        Log.Error("Interstitial ad is not ready yet.");
        LoadScene(PlayScene);
    }

    private void ShowRewardedAd()
    {
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
        {
            _rewardedAd.Show(OnReward);
            return;
        }
        Log.Error("Rewarded ad is not ready yet.");
        AdsNotReady?.SetActive(true);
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

    private void DestroyInterstitialAd()
    {
        if (_interstitialAd == null) return;
        Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    private void DestroyRewardedAd()
    {
        if (_rewardedAd == null) return;
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }
}
