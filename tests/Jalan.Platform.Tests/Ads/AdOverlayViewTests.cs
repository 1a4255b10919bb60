/*
 * Drives the on-screen form of a house ad through simulated clicks and frames, and compares it
 * with the overlay state behind it. xUnit builds the class anew for each test, so the constructor
 * gives each one its own runtime, a 1920 by 1080 screen, a game button covering that screen and a
 * provider. A test loads an ad through Loaded, shows it, and only then reads ads.View. The click
 * count on the game button tells whether input got past the ad.
 */
using System.Numerics;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.Web;

namespace Jalan.Platform.Tests.Ads;

public class AdOverlayViewTests
{
    private readonly InputScript script;
    private readonly HouseAdsProvider ads;
    private readonly Button gameButton;
    private int gameClicks;

    public AdOverlayViewTests()
    {
        var rt = Runtime.Create();
        rt.ManualRealTime = true;
        Screen.SetSize(1920, 1080);
        // Each scripted frame is 0.02 seconds, the step behind the countdown arithmetic in these
        // tests.
        script = new InputScript(rt, 0.02f);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var hud = new SceneObject("Hud").AddComponent<Canvas>();

        // A game button filling the screen: any click that reaches the game lands on it.
        var o = new SceneObject("Menu");
        o.Transform.SetParent(hud.Transform, worldPositionStays: false);
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent<Image>();
        gameButton = o.AddComponent<Button>();
        gameButton.OnClick.AddListener(() => gameClicks++);

        // With no load delay one frame is enough to deliver an ad, and the three-second countdown
        // keeps the label test short.
        ads = new HouseAdsProvider(new HouseAdsSettings { LoadDelaySeconds = 0f, CountdownSeconds = 3f });
    }

    /// <summary>
    /// Returns the ad its callback stored during the single frame run here. The result is non-null
    /// only while the load can fill, which the settings from the constructor allow.
    /// </summary>
    private IRewardedAd Loaded()
    {
        IRewardedAd? ad = null;
        ads.LoadRewardedAd("unit", new AdRequest(), (a, _) => ad = a);
        script.Frame();
        return ad!;
    }

    private static Vector2 Centre(Button b) => b.RectTransform.ScreenRect.Center;

    [Fact]
    public void The_ad_draws_on_a_canvas_above_the_game_and_its_close_button_closes_it()
    {
        var ad = Loaded();
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show(null);

        var view = ads.View!;
        Assert.True(view.Showing);
        // The last root canvas is the one drawn on top, so the ad must hold that place over the
        // Hud canvas.
        Assert.Same(view.GetComponent<Canvas>(), Canvas.RootCanvases[^1]);

        script.Click(Centre(view.CloseButton));
        Assert.Equal(1, closed);
        Assert.False(ads.Overlay.Visible);
        Assert.False(view.Showing);
        // The click that closed the ad must not also land on the game button lying under the same
        // spot.
        Assert.Equal(0, gameClicks);

        // The middle of the screen now reaches the game, which shows that the blocking ended
        // together with the ad.
        script.Click(new Vector2(960, 540));
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void While_the_ad_is_up_clicks_never_reach_the_game()
    {
        var ad = Loaded();
        var clicked = 0;
        ad.OnAdClicked += () => clicked++;
        ad.Show(null);
        // This point lies off the ad's action button: after both clicks the ad has counted one,
        // and the game none.
        script.Click(new Vector2(100, 100));
        script.Click(Centre(ads.View!.ActionButton));
        Assert.Equal(0, gameClicks);
        Assert.Equal(1, clicked);
        Assert.True(ads.Overlay.Visible);
    }

    [Fact]
    public void The_buttons_sit_where_the_state_says_in_the_reference_screen()
    {
        var ad = Loaded();
        ad.Show(null);
        var close = ads.Overlay.CloseRect;
        var action = ads.Overlay.ActionRect;
        var c = Centre(ads.View!.CloseButton);
        var a = Centre(ads.View.ActionButton);
        // The last argument is a precision of one decimal place. The screen has the reference size
        // here, so state coordinates and screen pixels can be compared without scaling.
        Assert.Equal(close.X + close.Width / 2, c.X, 1);
        Assert.Equal(close.Y + close.Height / 2, c.Y, 1);
        Assert.Equal(action.X + action.Width / 2, a.X, 1);
        Assert.Equal(action.Y + action.Height / 2, a.Y, 1);
    }

    [Fact]
    public void In_a_wide_window_the_close_button_stays_in_the_top_right_corner()
    {
        // Widens the window at the same height before the ad is shown, so a position fixed for a
        // width of 1920 would miss the corner.
        Screen.SetSize(2560, 1080);
        var ad = Loaded();
        ad.Show(null);
        script.Frame();
        var c = Centre(ads.View!.CloseButton);
        // Both distances are measured from the top right corner; y grows upwards, so 1080 is the
        // top edge.
        Assert.InRange(2560 - c.X, 50, 150);
        Assert.InRange(1080 - c.Y, 50, 150);
    }

    [Fact]
    public void The_countdown_label_follows_the_state()
    {
        var ad = Loaded();
        ad.Show(null);
        // Inactive children are searched too, so the label is found whether or not it is switched
        // on at this moment.
        var label = ads.View!.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Find(t => t.Name == "Countdown")!;
        script.Frame();
        // After one frame 2.98 seconds remain, and the label still says 3 because it rounds up.
        Assert.Equal("Reward in 3", label.Value);
        // Together with the earlier frame this makes 151 frames, or 3.02 seconds, just past the
        // countdown of 3.
        script.Frame(150);
        Assert.Equal("Reward earned", label.Value);
    }

    [Fact]
    public void The_overlay_survives_a_scene_change_and_is_made_once()
    {
        var first = Loaded();
        first.Show(null);
        var view = ads.View;
        ads.Overlay.Close();
        var second = Loaded();
        second.Show(null);
        Assert.Same(view, ads.View);
        // Living in the persistent scene is what keeps the view when the game changes scenes.
        Assert.Equal(Runtime.Current.PersistentScene, view!.SceneObject.Scene);
    }

    [Fact]
    public void Without_the_ui_switch_no_objects_are_made()
    {
        // The switch is set on the provider's live settings before Show; the overlay state must
        // still open, only without scene objects.
        ads.Settings.DrawWithUi = false;
        var ad = Loaded();
        ad.Show(null);
        Assert.Null(ads.View);
        Assert.True(ads.Overlay.Visible);
    }
}
