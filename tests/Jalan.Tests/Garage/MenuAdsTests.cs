/*
 * Checks how the menu behaves around its two kinds of ad: the interstitial before play and the
 * rewarded ad that pays for an unlock or a livery. Each test builds a menu rig whose fill rate
 * decides whether ads load, presses the menu's buttons by calling their methods, and steps frames
 * or closes the overlay by hand. Results are read from the log, the active scene, the stored
 * settings and the count of ad callbacks still waiting. The common rule is that play starts with
 * or without an ad, while a reward needs the ad watched to its end.
 */
using Jalan.Common;
using Jalan.Garage;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Garage;

public class MenuAdsTests
{
    private const string InterstitialNotReady = "Interstitial ad is not ready yet.";
    private const string RewardedNotReady = "Rewarded ad is not ready yet.";

    /// <summary>
    /// Three situations are covered: an ad is ready (fill 1 with ads on), ads are switched off by
    /// setupAds, and ads are on but none loads (fill 0). The first alone puts an overlay between
    /// the button and the driving scene.
    /// </summary>
    [Theory]
    [InlineData(nameof(MenuManager.TombolPlay), "Offline", false, 1f)]
    [InlineData(nameof(MenuManager.TombolPlay), "Offline", true, 1f)]
    [InlineData(nameof(MenuManager.TombolPlay), "Offline", false, 0f)]
    [InlineData(nameof(MenuManager.TombolPlayMultiplayer), "Online", true, 1f)]
    [InlineData(nameof(MenuManager.TombolPlayMultiplayer), "Online", false, 0f)]
    public void The_kind_of_play_is_stored_before_the_driving_scene_is_built(string button, string gameType, bool setupAds, float fill)
    {
        using var rig = new MenuRig(adFill: fill, setupAds: setupAds);
        // A wrong value is stored first, so the check cannot pass on something left over from
        // before the button was pressed.
        Settings.SetString(SettingsKeys.GameType, "Stale");
        rig.OpenMenu();
        typeof(MenuManager).GetMethod(button)!.Invoke(rig.Menu, null);
        Assert.Equal(gameType, Settings.GetString(SettingsKeys.GameType));
        if (!setupAds && fill > 0f)
        {
            Assert.True(rig.Has(LogLevel.Information, "Showing interstitial ad."));
            rig.Seconds(1f);
            // A full second passes with the overlay open and the menu scene stays active, so it is
            // the closing that starts play and not a timer.
            Assert.Equal(MenuManager.MenuScene, rig.ActiveScene);
            rig.Ads.Overlay.Close();
            Assert.True(rig.Has(LogLevel.Information, "Interstitial ad full screen content closed."));
        }
        rig.Step();
        Assert.Equal(MenuManager.PlayScene, rig.ActiveScene);
        // This value was read while the driving scene was being built, which is when that scene
        // needs it. Storing it later would pass the check above and fail here.
        Assert.Equal(gameType, rig.GameTypeAtPlayBuild);
        Assert.Equal(1, rig.PlayBuilds);
    }

    [Fact]
    public void With_no_fill_play_is_never_blocked_and_nothing_is_retried()
    {
        using var rig = new MenuRig(adFill: 0f);
        rig.OpenMenu();
        Assert.True(rig.Has(LogLevel.Error, "Interstitial ad failed to load an ad with error"));
        Assert.True(rig.Has(LogLevel.Error, "Rewarded ad failed to load"));
        Assert.Null(rig.Menu._interstitialAd);
        Assert.Null(rig.Menu._rewardedAd);
        rig.Seconds(2f);
        // Two seconds after both loads failed nothing is waiting, which shows that no retry was
        // scheduled.
        Assert.Equal(0, rig.Ads.PendingCallbacks);

        rig.Menu.TombolPlay();
        Assert.True(rig.Has(LogLevel.Error, InterstitialNotReady));
        rig.Step();
        Assert.Equal(MenuManager.PlayScene, rig.ActiveScene);
    }

    [Fact]
    public void An_interstitial_that_cannot_open_still_lets_play_start()
    {
        using var rig = new MenuRig();
        // Replaced before the menu is loaded, because the menu requests its ads from the current
        // platform as it starts.
        AdsPlatform.Current = new UnopenableAds();
        rig.LoadMenu();
        rig.Step();
        // The ad did load, so what follows tests a failure to open and not the path for a missing
        // ad.
        Assert.NotNull(rig.Menu._interstitialAd);
        rig.Menu.TombolPlay();
        Assert.True(rig.Has(LogLevel.Information, "Showing interstitial ad."));
        Assert.True(rig.Has(LogLevel.Error, "Interstitial ad failed to open"));
        rig.Step();
        Assert.Equal(MenuManager.PlayScene, rig.ActiveScene);
        // The failure to open leads to play once, not a second time through another callback.
        Assert.Equal(1, rig.PlayBuilds);
    }

    [Fact]
    public void Closing_the_interstitial_loads_the_next_one_then_play()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        // Held in a local because closing the ad makes the menu load another, and the check below
        // is about this one.
        var first = rig.Menu._interstitialAd!;
        rig.Menu.TombolPlay();
        rig.Ads.Overlay.Close();
        Assert.True(first.IsDestroyed);
        Assert.True(rig.Has(LogLevel.Information, "Destroying interstitial ad."));
        // Closed outside a frame, "Play" is built at once: the menu's next interstitial and the driving scene's own are on their way.
        Assert.Equal(MenuManager.PlayScene, rig.ActiveScene);
        Assert.Equal(2, rig.Ads.PendingCallbacks);
    }

    [Theory]
    [InlineData(nameof(MenuManager.TombolRewardedUnlock), 6)]
    [InlineData(nameof(MenuManager.TombolRewardedLivery), 3)]
    public void A_reward_unlocks_and_selects_the_vehicle_on_display_whatever_it_was_for(string button, int clicks)
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.Menu.NextCar();
        rig.Menu.NextCar();
        rig.Menu.NextCar();
        // Returning to the home panel makes the later switch to panel 1 visible. The click count
        // is taken after it, so browsing does not count towards the expected number.
        rig.Menu.TombolHome();
        var before = rig.Clicks;
        Assert.False(MenuManager.IsUnlocked(3));

        typeof(MenuManager).GetMethod(button)!.Invoke(rig.Menu, null);
        Assert.True(rig.Ads.Overlay.Visible);
        rig.WatchAdToTheEnd();

        Assert.True(rig.Has(LogLevel.Information, "Rewarded ad granted"));
        Assert.True(MenuManager.IsUnlocked(3));
        Assert.Equal(3, Settings.GetInt(SettingsKeys.CarID));
        Assert.True(rig.Panels[1].ActiveSelf);
        Assert.False(rig.Panels[0].ActiveSelf);
        Assert.Equal(before + clicks, rig.Clicks);
        Assert.False(rig.Menu.rewardedUnlock);
        Assert.False(rig.Menu.rewardedLivery);
        // Nothing was picked, so no livery path is stored.
        Assert.False(Settings.HasKey("Gambar3"));
        Assert.True(rig.Has(LogLevel.Information, "Rewarded ad full screen content closed."));
        Assert.Equal(1, rig.Ads.PendingCallbacks);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_grants_nothing()
    {
        using var rig = new MenuRig();
        rig.OpenMenu();
        rig.Menu.NextCar();
        rig.Menu.TombolRewardedUnlock();
        // Two seconds is short of the ad's full length, so closing now counts as leaving early.
        rig.Seconds(2f);
        rig.Ads.Overlay.Close();
        rig.Step();
        Assert.False(MenuManager.IsUnlocked(1));
        Assert.False(rig.Has(LogLevel.Information, "Rewarded ad granted"));
    }

    [Fact]
    public void Without_a_rewarded_ad_the_notice_shows_and_the_flag_waits_for_the_next_reward()
    {
        using var rig = new MenuRig(adFill: 0f);
        rig.OpenMenu();
        rig.Menu.NextCar();
        rig.Menu.TombolRewardedUnlock();
        Assert.True(rig.Has(LogLevel.Error, RewardedNotReady));
        Assert.True(rig.AdsNotReady.ActiveSelf);
        // The flag is set by the button and cleared by a reward, so without an ad it stays set.
        Assert.True(rig.Menu.rewardedUnlock);
        Assert.False(MenuManager.IsUnlocked(1));

        // The next ad that does load pays out the waiting unlock as well.
        rig.Ads.Settings.FillRate = 1f;
        // Raising the fill rate does not bring an ad by itself. Nothing retries after a failed
        // load, so a new one is requested here and given 0.6 s to arrive.
        rig.Menu.LoadRewardedAd();
        rig.Seconds(0.6f);
        rig.Menu.TombolRewardedLivery();
        rig.WatchAdToTheEnd();
        Assert.True(MenuManager.IsUnlocked(1));
        // Any reward unlocks the vehicle on display, so it is the cleared flag that shows the
        // waiting request was settled by an ad started from the livery button.
        Assert.False(rig.Menu.rewardedUnlock);
    }
}
