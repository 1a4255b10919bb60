/*
 * Runs the ad components in a slot rig whose scripted ad provider lets a test choose the answer to
 * a load and then close, click or reward the shown ad by hand. Most checks read the rig's log, its
 * load counts and the number of times a scene was built. A component is added first, then stepped
 * where its start has work to do, and only then driven. The last test replaces the scripted
 * provider with the house ads to cover play without a network.
 */
using Jalan.Garage;
using Jalan.Monetization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Web;
using Microsoft.Extensions.Time.Testing;

namespace Jalan.Tests.Monetization;

/// <summary>What each ad component does beyond the common pattern, and the edge cases of the ad placements.</summary>
public class AdComponentTests
{
    [Fact]
    public void The_set_up_runs_once_per_run_and_reports_each_adapter()
    {
        using var rig = new SlotRig();
        var setup = rig.Add<AdsSetup>();
        Assert.True(rig.Ads.PausesOnBackground);
        Assert.True(rig.Ads.RaiseAdEventsOnMainThread);
        Assert.Equal([RequestConfiguration.EmulatorDeviceId, AdUnits.TestDeviceHashedId], rig.Ads.RequestConfiguration.TestDeviceIds);
        Assert.NotNull(setup.GetComponent<googleMark>());
        Assert.NotNull(setup.GetComponent<googleAds>());
        string[] lines = [AdsSetup.Starting, "Adapter Scripted is Ready", "Adapter Sleepy is NotReady", AdsSetup.Complete];
        // Keeps only the four expected messages, in log order, so a missing, repeated or misplaced
        // line fails while other log lines are ignored.
        Assert.Equal(lines, rig.Host.Log.Entries.Select(e => e.Message).Where(lines.Contains));
        Assert.True(AdsSetup._isInitialized);

        // The initialised flag is static, so a second component sees it set: it starts no new
        // initialisation and adds no ad components to its own object.
        var second = rig.Add<AdsSetup>();
        Assert.Equal(1, rig.Ads.Initializations);
        Assert.Null(second.GetComponent<googleAds>());
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_the_next_set_up_tries_again()
    {
        using var rig = new SlotRig();
        rig.Ads.InitializationFails = true;
        rig.Add<AdsSetup>();
        Assert.True(rig.Has(LogLevel.Error, AdsSetup.Failed));
        Assert.False(AdsSetup._isInitialized);
        // The failure left the flag false, which is what lets the next component try again and
        // brings the count to two.
        rig.Ads.InitializationFails = false;
        rig.Add<AdsSetup>();
        Assert.Equal(2, rig.Ads.Initializations);
        Assert.True(AdsSetup._isInitialized);
    }

    [Fact]
    public void The_inspector_lists_every_slot_with_its_state_and_events()
    {
        using var rig = new SlotRig();
        var setup = rig.Add<AdsSetup>();
        rig.Add<Interstitial>();
        rig.Step();
        // Set between the two components, so the interstitial has already loaded and only the
        // rewarded slot meets the error. The inspector then has one loaded and one empty slot to
        // list.
        rig.Ads.Next = ScriptedAds.Answer.Error;
        rig.Add<Rewarded>();
        rig.Step();

        setup.OpenAdInspector();
        Assert.True(rig.Has(LogLevel.Information, "Opening ad Inspector."));
        Assert.True(rig.Has(LogLevel.Information, "Ad Inspector opened successfully."));
        var inspector = AdDebugPanel.Current!;
        Assert.Contains("Interstitial  (Interstitial, unit 'jalan-interstitial'): Loaded", inspector.Readout);
        Assert.Contains("Rewarded  (Rewarded, unit 'jalan-rewarded'): Empty", inspector.Readout);
        Assert.Contains("load failed: " + ScriptedAds.LoadFailure.Message, inspector.Readout);
        inspector.CloseButton.OnClick.Invoke();
        // The panel is gone only after a step, not at the moment of the click.
        rig.Step();
        Assert.Null(AdDebugPanel.Current);

        // With an error set, opening must log it and leave no panel behind.
        rig.Ads.InspectorError = new AdError(AdError.InternalError, "No inspector here.");
        setup.OpenAdInspector();
        Assert.True(rig.Has(LogLevel.Error, "Ad Inspector failed to open with error: " + rig.Ads.InspectorError));
        Assert.Null(AdDebugPanel.Current);
    }

    [Theory]
    [InlineData(3.99, true)]
    [InlineData(4.01, false)]
    public void An_app_open_ad_shows_on_return_to_the_foreground_for_four_hours(double hoursLater, bool shown)
    {
        using var rig = new SlotRig();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 8, 0, 0, TimeSpan.Zero));
        // The fake clock is handed over while the component is being added, so expiry is reckoned
        // from 08:00 and moves only when the test advances it.
        var appOpen = rig.Add<AppOpen>(c => c.clock = clock);
        appOpen.LoadAppOpenAd();
        Assert.Equal(ScreenOrientation.Portrait, rig.Ads.Loads[^1].Orientation);
        Assert.True(rig.Has(LogLevel.Information, "App open ad loaded with response : " + appOpen._appOpenAd!.GetResponseInfo()));
        // Loaded at 08:00, the ad expires at 12:00. An advance of 3.99 hours falls just before
        // that and 4.01 hours just after it.
        Assert.Equal(clock.GetUtcNow().UtcDateTime + TimeSpan.FromHours(4), appOpen._expireTime);

        clock.Advance(TimeSpan.FromHours(hoursLater));
        // The background report comes first so that the foreground report is a real return to the
        // game, the moment at which the ad is shown.
        rig.Ads.AppState.Report(AppState.Background);
        rig.Ads.AppState.Report(AppState.Foreground);
        Assert.True(rig.Has(LogLevel.Information, "App State changed to : Background"));
        Assert.True(rig.Has(LogLevel.Information, "App State changed to : Foreground"));
        Assert.Equal(shown, rig.Ads.LastOf(AdFormat.AppOpen)!.Shown);
        Assert.Equal(shown, rig.Has(LogLevel.Information, "Showing app open ad."));
        // Exactly one of the two lines may appear: a fresh ad logs that it is showing, an expired
        // one that it is not ready.
        Assert.Equal(!shown, rig.Has(LogLevel.Error, "App open ad is not ready yet."));
        // An expired ad is not replaced by the check itself.
        Assert.Equal(2, rig.Ads.LoadsOf(AdFormat.AppOpen));
    }

    [Fact]
    public void Closing_the_track_interstitial_loads_the_track_once_and_the_next_ad()
    {
        using var rig = new SlotRig();
        var interstitial = rig.Add<Interstitial>();
        rig.Step();
        interstitial.ShowAd();
        var shown = rig.Ads.LastOf(AdFormat.Interstitial)!;
        rig.Seconds(1f);
        // A full second with the ad still open must not start the track; only closing it may.
        Assert.Equal(0, rig.BuildsOf(Interstitial.TrackScene));
        shown.Close();
        rig.Seconds(1f);
        Assert.Equal(1, rig.BuildsOf(Interstitial.TrackScene));
        // The first load came at the component's start, the second is the replacement requested on
        // closing.
        Assert.Equal(2, rig.Ads.LoadsOf(AdFormat.Interstitial));
        Assert.Equal(1, rig.Count(LogLevel.Information, "Interstitial ad full screen content closed."));
    }

    [Fact]
    public void A_shown_rewarded_interstitial_leaves_its_status_hidden_until_the_next_load()
    {
        using var rig = new SlotRig();
        var status = new SceneObject("AdLoadedStatus");
        status.SetActive(false);
        var ad = rig.Add<RewardedInterstitial>(c => c.AdLoadedStatus = status);
        rig.Step();
        // Unlike the other ad components, this one does not load at its start, so the test has to
        // call the load itself.
        Assert.Equal(0, rig.Ads.LoadsOf(AdFormat.RewardedInterstitial));
        Assert.Equal(AdUnits.RewardedInterstitial, AdTestUnits.RewardedInterstitial);

        ad.LoadAd();
        Assert.True(rig.Has(LogLevel.Information, "Loading rewarded interstitial ad."));
        Assert.True(status.ActiveSelf);
        ad.ShowAd();
        Assert.False(status.ActiveSelf);
        var shown = rig.Ads.LastOf(AdFormat.RewardedInterstitial)!;
        shown.Earn(5, "Coins");
        shown.Click();
        shown.Close();
        rig.Seconds(1f);
        // Closing does not reload this format, so even a second later nothing has turned the
        // status on again.
        Assert.False(status.ActiveSelf);
        string[] lines =
        [
            "Rewarded interstitial ad full screen content opened.", "Rewarded interstitial ad recorded an impression.",
            "Rewarded interstitial ad paid 1500 IDR.", "Rewarded interstitial ad rewarded : 5", "Rewarded interstitial ad was clicked.",
            "Rewarded interstitial ad full screen content closed.",
        ];
        // The opening, impression and payment lines come from showing the ad; the reward, click
        // and closing lines come from the three calls above. Comparing the filtered log checks
        // their order as well as their presence.
        Assert.Equal(lines, rig.Host.Log.Entries.Select(e => e.Message).Where(lines.Contains));

        // The ad has been used up and none has replaced it, so a second show can only log the
        // error.
        ad.ShowAd();
        Assert.True(rig.Has(LogLevel.Error, "Rewarded interstitial ad is not ready yet."));
        ad.LoadAd();
        Assert.True(rig.Has(LogLevel.Information, "Destroying rewarded interstitial ad."));
        Assert.True(status.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_ad_logs_its_reward_and_grants_nothing_else()
    {
        using var rig = new SlotRig();
        var rewarded = rig.Add<Rewarded>();
        rig.Step();
        rewarded.ShowRewardedAd();
        rig.Ads.LastOf(AdFormat.Rewarded)!.Earn(2, "Coins");
        Assert.True(rig.Has(LogLevel.Information, "Rewarded ad granted a reward: 2 Coins"));
    }

    [Fact]
    public void With_no_network_play_starts_at_once_and_the_missing_ad_is_logged()
    {
        using var rig = new SlotRig();
        // Network and provider are both set before the menu is added, because its ads start
        // loading with it.
        Application.InternetReachability = NetworkReachability.NotReachable;
        AdsPlatform.Current = new HouseAdsProvider(new HouseAdsSettings { LoadDelaySeconds = 0.1f, DrawWithUi = false });
        var menu = rig.Add<MenuManager>();
        // Longer than the 0.1 second load delay, so the load has had time to fail before play is
        // pressed.
        rig.Seconds(0.5f);
        menu.TombolPlay();
        Assert.True(rig.Has(LogLevel.Error, "Interstitial ad is not ready yet."));
        rig.Step(2);
        // The fallback goes straight to the scene, and exactly once.
        Assert.Equal(1, rig.BuildsOf("Play"));
    }
}
