/*
 * Exercises the house ad provider without any drawing checks: loading, showing, rewards, clicks,
 * events, settings and app state. Time moves only when a test asks for it, since the constructor
 * switches the runtime to manual real time and Seconds then runs fixed frames. Most tests load an
 * ad through a helper, show it, advance the clock and read ads.Overlay, the state shared by the
 * ads of one provider. Load callbacks arrive during a later frame, so a test has to run frames
 * before it looks at their results.
 */
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.Tests.Web;
using Jalan.Platform.Web;

namespace Jalan.Platform.Tests.Ads;

public class HouseAdsProviderTests
{
    private const float Frame = 0.02f;
    private readonly HouseAdsProvider ads;

    public HouseAdsProviderTests()
    {
        var rt = Runtime.Create();
        rt.ManualRealTime = true;
        // The waits below are chosen around these two values: 0.6 seconds outlasts the load delay,
        // and 5.1 outlasts the countdown.
        ads = new HouseAdsProvider(new HouseAdsSettings { LoadDelaySeconds = 0.5f, CountdownSeconds = 5f });
    }

    /// <summary>
    /// Rounds instead of truncating, because a float quotient can land just under a whole number:
    /// 0.46 / 0.02 has to give 23 frames, not 22.
    /// </summary>
    private static void Seconds(float s) => Runtime.Current.Frames((int)MathF.Round(s / Frame), Frame);

    /// <summary>
    /// Runs 30 frames, 0.6 seconds, to get past the 0.5 second delay. Any countdown already on
    /// screen advances by the same time.
    /// </summary>
    private IInterstitialAd LoadInterstitial()
    {
        IInterstitialAd? loaded = null;
        ads.LoadInterstitialAd("unit-interstitial", new AdRequest(), (ad, _) => loaded = ad);
        Seconds(0.6f);
        Assert.NotNull(loaded);
        return loaded!;
    }

    private IRewardedAd LoadRewarded()
    {
        IRewardedAd? loaded = null;
        ads.LoadRewardedAd("unit-rewarded", new AdRequest(), (ad, _) => loaded = ad);
        Seconds(0.6f);
        Assert.NotNull(loaded);
        return loaded!;
    }

    [Fact]
    public void A_load_answers_on_the_main_loop_after_the_delay()
    {
        IInterstitialAd? loaded = null;
        AdError? error = null;
        var calls = 0;
        ads.LoadInterstitialAd("unit-a", new AdRequest(), (ad, e) => { loaded = ad; error = e; calls++; });
        Assert.Equal(0, calls);
        // 23 frames reach 0.46 seconds, still short of 0.5; the next 3 bring the total to 0.52,
        // and the answer must fall between the two.
        Seconds(0.46f);
        Assert.Equal(0, calls);
        Seconds(0.06f);
        Assert.Equal(1, calls);
        Assert.NotNull(loaded);
        Assert.Null(error);
        Assert.True(loaded!.CanShowAd());
        Assert.Equal("unit-a", loaded.GetResponseInfo().AdUnitId);
        // A further second shows that the callback does not come a second time.
        Seconds(1f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Each row holds the unit id, fill rate, reachability, expected code and expected text. Only
    /// one cause of failure is present per row, so the code can be tied to it.
    /// </summary>
    public static TheoryData<string, float, NetworkReachability, int, string> FailingLoads => new()
    {
        { "unit", 0f, NetworkReachability.ReachableViaLocalAreaNetwork, AdError.NoFill, "No fill" },
        { "", 1f, NetworkReachability.ReachableViaLocalAreaNetwork, AdError.InvalidRequest, "ad unit id is empty" },
        { "unit", 1f, NetworkReachability.NotReachable, AdError.NetworkError, "no internet connection" },
    };

    [Theory]
    [MemberData(nameof(FailingLoads))]
    public void A_load_that_cannot_fill_answers_with_a_clear_error_and_no_ad(string unit, float fill, NetworkReachability net, int code, string text)
    {
        // Changes the settings of a provider that already exists, so they must take effect for
        // loads requested afterwards.
        ads.Settings.FillRate = fill;
        Application.InternetReachability = net;
        IRewardedAd? loaded = null;
        AdError? error = null;
        ads.LoadRewardedAd(unit, new AdRequest(), (ad, e) => { loaded = ad; error = e; });
        Seconds(0.6f);
        Assert.Null(loaded);
        Assert.NotNull(error);
        Assert.Equal(code, error!.Code);
        Assert.Contains(text, error.Message);
        Assert.Contains(text, error.ToString());
    }

    [Fact]
    public void Fill_rate_decides_per_load_and_repeats_with_the_seed()
    {
        // Makes a fresh provider with the same seed, queues 40 loads and lets one frame answer
        // them all, as there is no delay. The result has a 1 for each filled load and a 0 for each
        // refused one, in callback order.
        string Draws()
        {
            var p = new HouseAdsProvider(new HouseAdsSettings { FillRate = 0.5f, LoadDelaySeconds = 0f, Seed = 7 });
            var s = "";
            for (var i = 0; i < 40; i++) p.LoadInterstitialAd("u", new AdRequest(), (ad, _) => s += ad != null ? "1" : "0");
            Runtime.Current.Frame(Frame);
            return s;
        }
        var first = Draws();
        Assert.Equal(40, first.Length);
        // Both digits must occur, otherwise a provider that gave every load the same answer would
        // also pass the repeat check.
        Assert.Contains('0', first);
        Assert.Contains('1', first);
        Assert.Equal(first, Draws());
    }

    [Fact]
    public void Showing_puts_up_the_overlay_and_closing_raises_closed_once()
    {
        var ad = LoadInterstitial();
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdPaid += v => events.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");

        ad.Show();
        Assert.True(ads.Overlay.Visible);
        Assert.Equal(AdFormat.Interstitial, ads.Overlay.Format);
        Assert.False(string.IsNullOrEmpty(ads.Overlay.Title));
        // An ad counts as used from the moment it is shown, not from when it is closed.
        Assert.False(ad.CanShowAd());
        // Comparing the whole list fixes the order of the events as well as their presence; closed
        // must not be among them yet.
        Assert.Equal(new[] { "opened", "impression", "paid 0 USD" }, events);

        Seconds(2f);
        // 5 seconds less the 2 that have run leaves 3, compared to two decimal places.
        Assert.Equal(3f, ads.Overlay.SecondsLeft, 2);
        ads.Overlay.Close();
        // The second call finds nothing open and must not raise closed again; the last assertion
        // accepts exactly one such entry.
        ads.Overlay.Close();
        Assert.False(ads.Overlay.Visible);
        Assert.Equal("closed", events[^1]);
        Assert.Single(events, "closed");
    }

    /// <summary>
    /// The cases lie on either side of the 5 second countdown: 3 seconds is 150 frames, and 5.1 is
    /// 255 frames, or a tenth of a second past the end.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(5.1f, true)]
    public void A_rewarded_ad_pays_only_when_the_countdown_ends_before_close(float watched, bool rewarded)
    {
        var ad = LoadRewarded();
        var rewards = new List<Reward>();
        ad.Show(r => rewards.Add(r));
        Seconds(watched);
        Assert.Equal(rewarded, ads.Overlay.CountdownFinished);
        ads.Overlay.Close();
        // Waits long after closing, so that a countdown still running behind a closed ad would be
        // caught paying late.
        Seconds(10f);
        if (rewarded) Assert.Equal(new[] { new Reward(1, "Reward") }, rewards);
        else Assert.Empty(rewards);
    }

    [Fact]
    public void The_reward_arrives_while_the_ad_is_still_up_and_only_once()
    {
        var ad = LoadRewarded();
        var rewards = 0;
        ad.Show(_ => rewards++);
        // Ends one second past the countdown with nobody closing the ad, so the reward cannot
        // depend on the close.
        Seconds(6f);
        Assert.True(ads.Overlay.Visible);
        Assert.Equal(1, rewards);
        Seconds(6f);
        Assert.Equal(1, rewards);
        Assert.Equal("Reward earned", ads.Overlay.CountdownLabel);
    }

    /// <summary>
    /// Contrasts two formats: a rewarded interstitial pays after its countdown, while a plain one
    /// has no reward and its label ends as "Close".
    /// </summary>
    [Fact]
    public void An_interstitial_has_no_reward_even_when_watched_to_the_end()
    {
        IRewardedInterstitialAd? ri = null;
        ads.LoadRewardedInterstitialAd("ri", new AdRequest(), (ad, _) => ri = ad);
        Seconds(0.6f);
        var rewards = 0;
        ri!.Show(_ => rewards++);
        Seconds(5.1f);
        ads.Overlay.Close();
        Assert.Equal(1, rewards);

        var plain = LoadInterstitial();
        plain.Show();
        Assert.False(ads.Overlay.IsRewarded);
        Seconds(5.1f);
        Assert.Equal("Close", ads.Overlay.CountdownLabel);
    }

    [Fact]
    public void A_shown_ad_cannot_show_again_and_says_why()
    {
        var ad = LoadInterstitial();
        AdError? failure = null;
        ad.OnAdFullScreenContentFailedToOpen += e => failure = e;
        ad.Show();
        // Takes the overlay down first, so the refusal below comes from the ad having been used
        // and not from another ad being on screen.
        ads.Overlay.Close();
        Assert.False(ad.CanShowAd());
        ad.Show();
        Assert.False(ads.Overlay.Visible);
        Assert.Equal(AdError.AlreadyShown, failure!.Code);
    }

    [Fact]
    public void A_second_ad_cannot_open_over_the_one_showing()
    {
        var first = LoadInterstitial();
        // Both ads are loaded before either is shown, so the second is ready and only the occupied
        // overlay can hold it back.
        var second = LoadInterstitial();
        AdError? failure = null;
        second.OnAdFullScreenContentFailedToOpen += e => failure = e;
        first.Show();
        Assert.False(second.CanShowAd());
        second.Show();
        Assert.Equal(AdError.AnotherAdShowing, failure!.Code);
        ads.Overlay.Close();
        // The refused Show did not use up the second ad; it can be shown once the overlay is free.
        Assert.True(second.CanShowAd());
    }

    /// <summary>
    /// Destroy takes the overlay down by another way than Close, so code that waits for the closed
    /// event hears nothing after it.
    /// </summary>
    [Fact]
    public void Destroying_the_ad_on_screen_takes_it_down_without_a_closed_event()
    {
        var ad = LoadInterstitial();
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        ad.Destroy();
        Assert.False(ads.Overlay.Visible);
        Assert.True(ad.IsDestroyed);
        Assert.Equal(0, closed);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void Clicks_route_to_the_close_button_and_the_call_to_action()
    {
        var ad = LoadInterstitial();
        var clicked = 0;
        var closed = 0;
        ad.OnAdClicked += () => clicked++;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        var action = ads.Overlay.ActionRect;
        // Ten units in from the corner of the rectangle is inside the button; the click raises
        // OnAdClicked and opens the store page.
        Assert.True(ads.Overlay.HandleClick(action.X + 10, action.Y + 10));
        Assert.Equal(1, clicked);
        Assert.Equal(new[] { "market://details?id=com.jalan.game" }, Application.OpenedUrls);
        // This point misses both buttons. The click is still reported as handled, so the ad
        // swallows it and stays up.
        Assert.True(ads.Overlay.HandleClick(5, 1070));
        Assert.True(ads.Overlay.Visible);
        var close = ads.Overlay.CloseRect;
        ads.Overlay.HandleClick(close.X + close.Width / 2, close.Y + close.Height / 2);
        Assert.False(ads.Overlay.Visible);
        Assert.Equal(1, closed);
        // With no ad showing the same place is no longer handled, which leaves the click to the
        // game.
        Assert.False(ads.Overlay.HandleClick(close.X + 1, close.Y + 1));
    }

    [Fact]
    public void A_closed_handler_can_load_the_next_ad_into_the_same_slot()
    {
        // The game's slot pattern: on close, load again.
        IInterstitialAd? slot = null;
        var loads = 0;
        // Each loaded ad gets Load as its own closed handler, so closing one requests the next
        // from inside the event. The overlay has to cope with a new load starting while it is
        // still closing.
        void Load() => ads.LoadInterstitialAd("u", new AdRequest(), (ad, _) =>
        {
            loads++;
            slot = ad;
            ad!.OnAdFullScreenContentClosed += Load;
        });
        Load();
        Seconds(0.6f);
        // Kept aside because the next callback overwrites slot.
        var first = slot!;
        first.Show();
        ads.Overlay.Close();
        Seconds(0.6f);
        Assert.Equal(2, loads);
        Assert.NotSame(first, slot);
        Assert.True(slot!.CanShowAd());
    }

    [Fact]
    public void Initialisation_reports_the_house_adapter_on_the_next_frame()
    {
        InitializationStatus? status = null;
        ads.Initialize(s => status = s);
        // Even a provider with nothing to wait for must not call back from within Initialize.
        Assert.Null(status);
        Runtime.Current.Frame(Frame);
        Assert.True(ads.IsInitialized);
        var map = status!.GetAdapterStatusMap();
        Assert.Equal(AdapterState.Ready, map["HouseAds"].InitializationState);
    }

    [Fact]
    public void The_inspector_logs_its_panel_and_reports_success()
    {
        using var log = new LogCapture();
        var reported = false;
        // Starts as a non-null error, so the null check at the end passes only if the callback
        // really delivered null.
        AdError? error = new(0, "unset");
        ads.OpenAdInspector(e => { reported = true; error = e; });
        Assert.True(ads.InspectorOpen);
        // The panel gives the fill rate as a percentage: the default of 1 appears as 100.
        Assert.True(log.Has(LogLevel.Information, "Fill rate: 100"));
        Runtime.Current.Frame(Frame);
        Assert.True(reported);
        Assert.Null(error);
        ads.CloseInspector();
        Assert.False(ads.InspectorOpen);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var second = false;
        // Both loads fall due at the same time and the failing one was queued first, so its
        // exception must be caught and logged for the second to be answered.
        ads.LoadInterstitialAd("u", new AdRequest(), (_, _) => throw new InvalidOperationException("boom"));
        ads.LoadInterstitialAd("u", new AdRequest(), (_, _) => second = true);
        Seconds(0.6f);
        Assert.True(second);
        Assert.True(log.Has(LogLevel.Error, "boom"));
    }

    [Fact]
    public void The_countdown_runs_on_real_time_even_when_the_game_is_paused()
    {
        var ad = LoadRewarded();
        var rewards = 0;
        // Stops scaled game time only after the load has finished; the frames that follow still
        // advance real time, which the countdown uses.
        Time.timeScale = 0f;
        ad.Show(_ => rewards++);
        Seconds(5.1f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_countdown_label_counts_whole_seconds_and_is_made_once_per_second()
    {
        var ad = LoadRewarded();
        ad.Show(null);
        Assert.Equal("Reward in 5", ads.Overlay.CountdownLabel);
        // 4.5 seconds remain and are rounded up, so the label still reads 5.
        Seconds(0.5f);
        var label = ads.Overlay.CountdownLabel;
        Assert.Equal("Reward in 5", label);
        Seconds(0.1f);
        // At 4.4 seconds left the text is unchanged, and the same string object must come back,
        // not an equal new one, so reading the label each frame does not allocate.
        Assert.Same(label, ads.Overlay.CountdownLabel);
        // 1.1 seconds have now run and 3.9 remain, which rounds up to 4.
        Seconds(0.5f);
        Assert.Equal("Reward in 4", ads.Overlay.CountdownLabel);
    }

    [Fact]
    public void Stored_overrides_set_fill_delay_and_countdown_and_absent_keys_keep_the_defaults()
    {
        var store = SettingsStore.InMemory();
        var defaults = HouseAdsSettings.FromStore(store);
        // The tuple compares fill rate, load delay and countdown in that order, read from a store
        // that holds none of the keys.
        Assert.Equal((1f, 0.5f, 5f), (defaults.FillRate, defaults.LoadDelaySeconds, defaults.CountdownSeconds));

        store.SetFloat(HouseAdsSettings.FillRateKey, 0f);
        store.SetFloat(HouseAdsSettings.LoadDelayKey, 2f);
        // A negative countdown is raised to zero, as the expected tuple below shows; the other two
        // values are taken as stored.
        store.SetFloat(HouseAdsSettings.CountdownKey, -3f);
        var set = HouseAdsSettings.FromStore(store);
        Assert.Equal((0f, 2f, 0f), (set.FillRate, set.LoadDelaySeconds, set.CountdownSeconds));

        var p = new HouseAdsProvider(set);
        AdError? error = null;
        p.LoadInterstitialAd("u", new AdRequest(), (_, e) => error = e);
        // 2.1 seconds outlasts the stored delay of 2, and the stored fill rate of 0 must then turn
        // the load down.
        Seconds(2.1f);
        Assert.Equal(AdError.NoFill, error!.Code);
    }

    [Fact]
    public void The_app_state_notifier_reports_only_changes()
    {
        var heard = new List<AppState>();
        ads.AppStateNotifier.AppStateChanged += s => heard.Add(s);
        // The notifier already starts in the foreground, so this first report changes nothing and
        // is not heard; nor is the repeated Background. Four reports therefore give two events.
        ads.AppState.Report(AppState.Foreground);
        ads.AppState.Report(AppState.Background);
        ads.AppState.Report(AppState.Background);
        ads.AppState.Report(AppState.Foreground);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, heard);
    }
}
