/*
 * Crosses seven ad slots with seven behaviours, giving 49 cases of one test. Each table row holds
 * the slot's texts and flags and a factory that builds its owner and returns the actions and
 * checks for it. The test scripts the provider's answer first, then calls the factory, since slots
 * load while they are being made, and finally runs the branch for the behaviour. Some checks
 * advance the rig's time themselves, so the moment at which they are called matters.
 */
using Jalan.Driving;
using Jalan.Garage;
using Jalan.Monetization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Monetization;

/// <summary>
/// One table over every ad slot of the game: the four ad components and the slots of the scene managers. Each
/// slot loads, reports a null ad and a load error with its own texts, shows when ready, falls back when not, reloads
/// and follows up when closed, and reports a failure to open, as the common slot pattern says. The texts are
/// written out here on purpose, so a changed line in the game fails a test.
/// </summary>
public class AdSlotTests
{
    /// <summary>
    /// The value decides both the answer the provider is scripted with and the branch of assertions
    /// that runs.
    /// </summary>
    public enum Behaviour { Loads, NullAd, LoadError, ShowsWhenReady, NotReadyFallsBack, ClosedReloadsAndFollowsUp, FailedToOpen }

    /// <summary>A slot under test: how to make its owner, load, show, find its ad, and what its fallback and follow-up are.</summary>
    internal sealed record Slot(
        string Name,
        AdFormat Format,
        string Destroy,
        string LoadError,
        bool LoadErrorNamesError,
        string NullAd,
        string? Showing,
        string NotReady,
        string Closed,
        string? FailedToOpen,
        bool FailedToOpenNamesError,
        bool Reloads,
        Func<SlotRig, Subject> Make);

    /// <summary>A made slot owner. <see cref="Fallback"/> tells whether the not-ready action happened, <see cref="FollowUp"/> the after-close one.</summary>
    internal sealed record Subject(Action Load, Action Show, Func<IFullScreenAd?> Ad, Func<bool> Fallback, Func<bool> FollowUp, Func<bool>? AfterFailedToOpen = null);

    /// <summary>
    /// Names must be unique, because the test finds its row by name, and several expectations
    /// compare against these exact names. Renaming a row means changing those comparisons too.
    /// </summary>
    private static readonly Slot[] Slots =
    [
        new("AppOpen", AdFormat.AppOpen, "Destroying app open ad.", "App open ad failed to load an ad with error : ", true,
            "Unexpected error: App open ad load event fired with  null ad and null error.", "Showing app open ad.", "App open ad is not ready yet.",
            "App open ad full screen content closed.", "App open ad failed to open full screen content with error : ", true, true,
            rig =>
            {
                // No step is needed here: the app-open ad is requested as the component is added.
                var c = rig.Add<AppOpen>();
                return new Subject(c.LoadAppOpenAd, c.ShowAd, () => c._appOpenAd, () => false, () => false);
            }),
        new("Interstitial", AdFormat.Interstitial, "Destroying interstitial ad.", "Interstitial ad failed to load an ad with error : ", true,
            "Interstitial load event fired with null ad and null error.", "Showing interstitial ad.", "Interstitial ad is not ready yet.",
            "Interstitial ad full screen content closed.", "Interstitial ad failed to open", false, true,
            rig =>
            {
                var c = rig.Add<Interstitial>();
                // The step lets the component's start run, which makes the first load.
                rig.Step();
                // A missing ad and a closed ad both lead to the track, but an ad that fails to
                // open must not, hence the negated last check.
                return new Subject(c.LoadAd, c.ShowAd, () => c._interstitialAd, () => Built(rig, "Track 1"), () => Built(rig, "Track 1"), () => !Built(rig, "Track 1"));
            }),
        new("Rewarded", AdFormat.Rewarded, "Destroying rewarded ad.", "Rewarded ad failed to load an ad with error : ", true,
            "Unexpected error: Rewarded load event fired with null ad and null error.", null, "Rewarded ad is not ready yet.",
            "Rewarded ad full screen content closed.", null, false, true,
            rig =>
            {
                var c = rig.Add<Rewarded>();
                rig.Step();
                return new Subject(c.LoadRewardedAd, c.ShowRewardedAd, () => c._rewardedAd, () => false, () => false);
            }),
        new("RewardedInterstitial", AdFormat.RewardedInterstitial, "Destroying rewarded interstitial ad.",
            "Rewarded interstitial ad failed to load an ad with error : ", true,
            "Unexpected error: Rewarded interstitial load event fired with null ad and null error.", null, "Rewarded interstitial ad is not ready yet.",
            "Rewarded interstitial ad full screen content closed.", "Rewarded interstitial ad failed to open full screen content with error : ", true, false,
            rig =>
            {
                var c = rig.Add<RewardedInterstitial>();
                rig.Step();
                // This component does not load by itself, so the factory does it to bring the slot
                // to the same state as the others.
                c.LoadAd();
                return new Subject(c.LoadAd, c.ShowAd, () => c._rewardedInterstitialAd, () => false, () => false);
            }),
        new("GameManager", AdFormat.Interstitial, "Destroying interstitial ad.", "Interstitial ad failed to load an ad with error", false,
            "Interstitial load event fired with null ad and null error.", "Showing interstitial ad.", "Interstitial ad is not ready yet.",
            "Interstitial ad full screen content closed.", "Interstitial ad failed to open", false, true,
            rig =>
            {
                // The driving scene's manager is given a player before it is added.
                rig.AddPlayer();
                var c = rig.Add<GameManager>();
                rig.Step();
                // There is no load action to call from outside, so that one is empty. Going back
                // to the menu is what shows the ad, and the menu must follow whether the ad is
                // missing, closed or failed to open.
                return new Subject(() => { }, c.KembaliKeMenu, () => c._interstitialAd, () => MenuAfterFade(rig), () => MenuAfterFade(rig), () => MenuAfterFade(rig));
            }),
        new("MenuManager interstitial", AdFormat.Interstitial, "Destroying interstitial ad.", "Interstitial ad failed to load an ad with error", false,
            "Interstitial load event fired with null ad and null error.", "Showing interstitial ad.", "Interstitial ad is not ready yet.",
            "Interstitial ad full screen content closed.", "Interstitial ad failed to open", false, true,
            rig =>
            {
                var c = rig.Add<MenuManager>();
                rig.Step();
                // Pressing play shows the ad, and the play scene must follow in all three cases,
                // including a failure to open.
                return new Subject(c.LoadInterstitialAd, c.TombolPlay, () => c._interstitialAd, () => Built(rig, "Play"), () => Built(rig, "Play"), () => Built(rig, "Play"));
            }),
        new("MenuManager rewarded", AdFormat.Rewarded, "Destroying rewarded ad.", "Rewarded ad failed to load", false,
            "Rewarded load event fired with null ad", null, "Rewarded ad is not ready yet.",
            "Rewarded ad full screen content closed.", null, false, true,
            rig =>
            {
                var notice = new SceneObject("AdsNotReady");
                // Hidden beforehand, so finding it active later proves that the not-ready branch
                // turned it on.
                notice.SetActive(false);
                var c = rig.Add<MenuManager>(m => m.AdsNotReady = notice);
                rig.Step();
                return new Subject(c.LoadRewardedAd, c.TombolRewardedUnlock, () => c._rewardedAd, () => notice.ActiveSelf, () => false);
            }),
    ];

    public static TheoryData<string, Behaviour> Cases()
    {
        // Passes names and not rows, since a public test method cannot take the internal row type
        // as a parameter.
        var data = new TheoryData<string, Behaviour>();
        foreach (var slot in Slots)
            foreach (var b in Enum.GetValues<Behaviour>())
                data.Add(slot.Name, b);
        return data;
    }

    private static bool Built(SlotRig rig, string scene)
    {
        // Steps the rig before looking, so a scene requested just now has time to be built. The
        // count must be exactly one: a scene loaded twice gives false.
        rig.Step(2);
        return rig.BuildsOf(scene) == 1;
    }

    // The driving scene covers the screen for a second and waits one more before the menu comes.
    private static bool MenuAfterFade(SlotRig rig)
    {
        // Looks twice: the menu must still be absent after 1.5 seconds and built once after 2.5
        // seconds. A menu that comes too early therefore counts as false, just like one that never
        // comes.
        rig.Seconds(1.5f);
        if (rig.BuildsOf("Menu") != 0) return false;
        rig.Seconds(1f);
        return rig.BuildsOf("Menu") == 1;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_slot_follows_the_common_pattern(string name, Behaviour behaviour)
    {
        var slot = Slots.Single(s => s.Name == name);
        using var rig = new SlotRig();
        // Must be set before the factory runs, because the first load happens inside it. A slot
        // that is not ready is produced by making that load fail.
        rig.Ads.Next = behaviour switch
        {
            Behaviour.NullAd => ScriptedAds.Answer.NullAd,
            Behaviour.LoadError or Behaviour.NotReadyFallsBack => ScriptedAds.Answer.Error,
            _ => ScriptedAds.Answer.Ad,
        };
        rig.Ads.FailToOpen = behaviour == Behaviour.FailedToOpen;
        var subject = slot.Make(rig);
        // Some slots append the provider's error to their text and others log a fixed line, so the
        // expected message is built to suit the row.
        var loadError = slot.LoadErrorNamesError ? slot.LoadError + ScriptedAds.LoadFailure : slot.LoadError;

        switch (behaviour)
        {
            case Behaviour.Loads:
                Assert.NotNull(subject.Ad());
                // The slot must hold the very ad the provider handed out last for this format,
                // with no error logged on the way.
                Assert.Same(rig.Ads.LastOf(slot.Format), subject.Ad());
                Assert.Equal(0, rig.Host.Log.Count(LogLevel.Error));
                // A second load destroys the ad it holds first, with the slot's line.
                var first = rig.Ads.LastOf(slot.Format)!;
                subject.Load();
                // Its load action does nothing, so there is no second ad to compare and the case
                // ends here.
                if (slot.Name == "GameManager") break;
                Assert.True(first.IsDestroyed);
                Assert.True(rig.Has(LogLevel.Information, slot.Destroy));
                Assert.NotSame(first, subject.Ad());
                break;
            case Behaviour.NullAd:
                Assert.Null(subject.Ad());
                // A null ad without an error is its own case with its own message, separate from a
                // load error.
                Assert.True(rig.Has(LogLevel.Error, slot.NullAd));
                break;
            case Behaviour.LoadError:
                Assert.Null(subject.Ad());
                Assert.True(rig.Has(LogLevel.Error, loadError), rig.Host.Log.Entries.Select(e => e.Message).LastOrDefault());
                // No retry timer: the slot stays empty until something loads it again.
                var loads = rig.Ads.LoadsOf(slot.Format);
                // Three seconds leave room for a retry, and the load count must not move in that
                // time.
                rig.Seconds(3f);
                Assert.Equal(loads, rig.Ads.LoadsOf(slot.Format));
                break;
            case Behaviour.ShowsWhenReady:
                subject.Show();
                Assert.True(rig.Ads.LastOf(slot.Format)!.Shown);
                if (slot.Showing != null) Assert.True(rig.Has(LogLevel.Information, slot.Showing));
                Assert.False(rig.Has(LogLevel.Error, slot.NotReady));
                // The check also advances the rig, so this covers the frames or seconds after the
                // show as well as the moment itself.
                Assert.False(subject.Fallback(), "the fallback ran while the ad was up");
                break;
            case Behaviour.NotReadyFallsBack:
                subject.Show();
                Assert.True(rig.Has(LogLevel.Error, slot.NotReady));
                // The other three slots have no fallback beyond the log line, and their check is a
                // constant false.
                Assert.Equal(slot.Name is "Interstitial" or "GameManager" or "MenuManager interstitial" or "MenuManager rewarded", subject.Fallback());
                break;
            case Behaviour.ClosedReloadsAndFollowsUp:
                {
                    subject.Show();
                    var shown = rig.Ads.LastOf(slot.Format)!;
                    // Counted after the show and before the close, so the difference is only what
                    // closing causes: one load for a reloading slot, none for the rewarded
                    // interstitial.
                    var before = rig.Ads.LoadsOf(slot.Format);
                    shown.Close();
                    Assert.True(rig.Has(LogLevel.Information, slot.Closed));
                    Assert.Equal(before + (slot.Reloads ? 1 : 0), rig.Ads.LoadsOf(slot.Format));
                    if (slot.Reloads)
                    {
                        Assert.True(shown.IsDestroyed);
                        // The slot must already hold the replacement, not the ad that was just
                        // closed and destroyed.
                        Assert.NotSame(shown, subject.Ad());
                    }
                    // Only the three interstitial slots lead to another scene after closing; the
                    // others must report no follow-up.
                    Assert.Equal(slot.Name is "Interstitial" or "GameManager" or "MenuManager interstitial", subject.FollowUp());
                    break;
                }
            case Behaviour.FailedToOpen:
                {
                    var before = rig.Ads.LoadsOf(slot.Format);
                    subject.Show();
                    // A row without a text stands for a slot that stays silent, so no message
                    // about a failed opening may appear at all.
                    if (slot.FailedToOpen == null)
                    {
                        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Message.Contains("failed to open"));
                        break;
                    }
                    Assert.True(rig.Has(LogLevel.Error, slot.FailedToOpenNamesError ? slot.FailedToOpen + ScriptedAds.OpenFailure : slot.FailedToOpen));
                    // The app-open ad loads again at once; the others wait for the next load.
                    Assert.Equal(before + (slot.Name == "AppOpen" ? 1 : 0), rig.Ads.LoadsOf(slot.Format));
                    // Rows without this check have nothing that must happen, or must not happen,
                    // after a failed opening.
                    if (subject.AfterFailedToOpen != null) Assert.True(subject.AfterFailedToOpen());
                    break;
                }
        }
    }
}
