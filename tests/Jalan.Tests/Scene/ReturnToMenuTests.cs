/*
 * Tests the drive's opening fade and the way back to the menu, with and without an interstitial
 * ad. Each test loads the rig's "Play" scene, steps time in 0.02 s frames, calls KembaliKeMenu and
 * watches the fade's alpha, the log, the ad overlay and the active scene. Without an ad the menu
 * loads about two seconds after the press; with one, that wait begins only when the overlay
 * closes.
 */
using Jalan.Driving;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Scenes;

public class ReturnToMenuTests
{
    private const string NotReady = "Interstitial ad is not ready yet.";
    private const string Showing = "Showing interstitial ad.";

    [Fact]
    public void The_screen_clears_over_two_seconds_when_the_drive_starts()
    {
        using var rig = new PlaySceneRig();
        rig.Load();
        rig.Step();
        // One 0.02 s frame of a 2 s fade takes off 0.01, so alpha is about 0.99 here.
        Assert.InRange(rig.Fade.Color.A, 0.98f, 1f);
        rig.Seconds(1f);
        Assert.Equal(0.5f, rig.Fade.Color.A, 1);
        rig.Seconds(1.1f);
        Assert.Equal(0f, rig.Fade.Color.A);
        Assert.Equal(0f, rig.Fade.Color.R);
    }

    [Fact]
    public void The_screen_fades_end_on_the_frames_that_reach_their_time()
    {
        using var rig = new PlaySceneRig(adFill: 0f);
        rig.Load();
        // 0.02 s frames: the screen clears in 2 s, and the way back covers it in 1 s.
        while (rig.Fade.Color.A < 1f) rig.Step();
        var frames = 0;
        // The cap of 200 frames keeps a stalled fade from looping forever; the count below then
        // fails instead.
        while (rig.Fade.Color.A > 0f && frames < 200) { rig.Step(); frames++; }
        Assert.Equal(100, frames);

        rig.Manager.KembaliKeMenu();
        frames = 0;
        while (rig.Fade.Color.A < 1f && frames < 200) { rig.Step(); frames++; }
        Assert.Equal(50, frames);
    }

    [Theory]
    [InlineData(true, 1f, null)]
    [InlineData(false, 0f, NotReady)]
    public void Without_an_ad_the_menu_follows_a_one_second_fade_and_one_more_second(bool setupAds, float fill, string? error)
    {
        using var rig = new PlaySceneRig(adFill: fill, setupAds: setupAds);
        rig.Load();
        // Three seconds outlast both the 2 s opening fade and the rig's 0.5 s ad load delay, so
        // neither is still running at the press.
        rig.Seconds(3f);

        rig.Manager.KembaliKeMenu();
        Assert.Equal(error != null, rig.Has(LogLevel.Error, NotReady));
        Assert.False(rig.Has(LogLevel.Information, Showing));
        Assert.False(rig.Ads.Overlay.Visible);

        rig.Seconds(1f);
        Assert.Equal(1f, rig.Fade.Color.A, 2);
        // Stops at 1.9 s, five frames short of the two-second change, and the next step goes to
        // 2.1 s, so the switch is pinned between them.
        rig.Seconds(0.9f);
        Assert.Equal("Play", rig.ActiveScene);
        rig.Seconds(0.2f);
        Assert.Equal("Menu", rig.ActiveScene);
    }

    [Theory]
    [InlineData(true, "Interstitial ad failed to load an ad with error")]
    [InlineData(false, "Interstitial load event fired with null ad and null error.")]
    public void A_failed_load_is_logged_and_the_way_back_skips_the_ad(bool withError, string message)
    {
        using var rig = new PlaySceneRig();
        var ads = new AnsweringAds(null, withError ? new AdError(AdError.NoFill, "No fill.") : null);
        // Must come after the rig, whose constructor installs its own ads platform, and before
        // Load, which already requests the interstitial.
        AdsPlatform.Current = ads;
        rig.Load();
        Assert.Equal(1, ads.InterstitialLoads);
        Assert.Equal(Jalan.Monetization.AdUnits.Interstitial, ads.LastUnit);
        Assert.True(rig.Has(LogLevel.Error, message));
        Assert.Null(rig.Manager._interstitialAd);

        rig.Step();
        rig.Manager.KembaliKeMenu();
        Assert.True(rig.Has(LogLevel.Error, NotReady));
        rig.Seconds(2.1f);
        Assert.Equal("Menu", rig.ActiveScene);
    }

    [Fact]
    public void A_shown_ad_holds_the_scene_until_it_is_closed_then_reloads_and_fades_to_the_menu()
    {
        using var rig = new PlaySceneRig(adFill: 1f);
        rig.Load();
        rig.Seconds(1f);
        var first = rig.Manager._interstitialAd;
        Assert.NotNull(first);

        rig.Manager.KembaliKeMenu();
        Assert.True(rig.Has(LogLevel.Information, Showing));
        Assert.True(rig.Ads.Overlay.Visible);
        Assert.True(((HouseAd)first).WasShown);
        // Ten seconds exceed the 5 s ad countdown and the 2 s way back together, so only closing
        // the ad can release the scene.
        rig.Seconds(10f);
        Assert.Equal("Play", rig.ActiveScene);
        // A second press behind the ad does nothing: the player is already on the way out.
        rig.Manager.KembaliKeMenu();
        Assert.False(rig.Has(LogLevel.Error, NotReady));

        rig.Ads.Overlay.Close();
        Assert.True(rig.Has(LogLevel.Information, "Interstitial ad full screen content closed."));
        Assert.True(rig.Has(LogLevel.Information, "Destroying interstitial ad."));
        // The pending callback is the next ad's load, requested as soon as the first one closed.
        Assert.Equal(1, rig.Ads.PendingCallbacks);

        // Long enough for the 0.5 s load to deliver the new ad, yet short of the two seconds that
        // end the scene.
        rig.Seconds(1.9f);
        Assert.Equal("Play", rig.ActiveScene);
        Assert.NotNull(rig.Manager._interstitialAd);
        Assert.NotSame(first, rig.Manager._interstitialAd);
        // Kept in a local so that it can still be checked once the menu has replaced the scene.
        var second = rig.Manager._interstitialAd!;
        rig.Seconds(0.2f);
        Assert.Equal("Menu", rig.ActiveScene);
        // The fresh ad was the scene's; it goes with the scene.
        Assert.True(second.IsDestroyed);
    }
}
