/*
 * Checks a scene change behind the loading screen frame by frame: the bar fills, a short delay
 * passes, the overlay fades and the panel closes. Requests go through the static
 * SceneLoading.LoadScene, which uses the loader if there is one and otherwise loads the scene
 * directly with a warning. StepUntilFull brings a test to the frame on which the bar is done, and
 * the steps after it count from there.
 */
using Jalan.Platform.Engine;
using Jalan.Shell;

namespace Jalan.Tests.Shell.Loading;

public sealed class SceneLoaderManagerTests : IDisposable
{
    private readonly LoadingRig rig = new();

    public void Dispose() => rig.Dispose();

    // Steps until the bar is full; checks on the way that the label lags the bar by one frame.
    private static int StepUntilFull(LoadingRig r)
    {
        var frames = 0;
        // The cap of 100 frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        while (r.Loader.m_Loading && frames < 100)
        {
            var before = r.Bar.FillAmount;
            r.Step();
            frames++;
            // The flag is checked again because the finishing frame resets bar and label, so the
            // lag no longer holds there. The cast truncates: a bar at 0.525 must be followed by
            // "52%".
            if (r.Loader.m_Loading) Assert.Equal((int)(before * 100f) + "%", r.Percent.Value);
        }
        Assert.False(r.Loader.m_Loading);
        return frames;
    }

    [Fact]
    public void The_bar_starts_empty()
    {
        // The rig builds the bar full, so zero shows that the loader cleared it.
        Assert.Equal(0f, rig.Bar.FillAmount);
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void A_fast_load_still_fills_the_bar_over_two_seconds_then_closes_with_a_fade()
    {
        // An odd starting value, so that the 1 read below, before any step, can only come from
        // LoadScene itself.
        rig.Overlay.Alpha = 0.3f;
        SceneLoading.LoadScene("Play");
        Assert.Equal(1f, rig.Overlay.Alpha);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.True(rig.Loader.m_Loading);

        rig.Step();
        Assert.Equal("0%", rig.Percent.Value);
        // The scene itself is in after a handful of frames, long before the bar is full.
        rig.Step(5);
        Assert.Equal("Play", rig.ActiveScene);
        Assert.Equal(100f, rig.Loader.m_ActualLoadPercentage);

        // However fast the scene came in, the bar takes its two seconds: 40 frames of 0.05 s.
        var frames = 6 + StepUntilFull(rig);
        Assert.Equal(40, frames);
        Assert.Equal(0f, rig.Bar.FillAmount);
        Assert.Equal("0%", rig.Percent.Value);

        // 0.1 s delay, then a 0.5 s ramp of the overlay to 0, then the panel goes.
        rig.Step(2);
        Assert.Equal(1f, rig.Overlay.Alpha);
        // Seven frames, 0.35 s, after the bar was full, the overlay is about half way down its
        // ramp; the range only asks that it is between the ends.
        rig.Step(5);
        Assert.InRange(rig.Overlay.Alpha, 0.05f, 0.95f);
        Assert.True(rig.Panel.ActiveSelf);
        // Thirteen frames make 0.65 s, which covers the 0.6 s of delay and ramp.
        rig.Step(6);
        Assert.Equal(0f, rig.Overlay.Alpha);
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void Without_a_closing_fade_the_panel_goes_after_the_delay_and_the_overlay_stays()
    {
        // The class's own rig is still alive, yet the static SceneLoading call must act on this
        // newer one.
        using var quick = new LoadingRig(fadeOutTime: 0f);
        SceneLoading.LoadScene("Play");
        StepUntilFull(quick);
        Assert.True(quick.Panel.ActiveSelf);
        // 0.15 s is past the 0.1 s delay, and with a fade time of 0 nothing lowers the overlay's
        // alpha.
        quick.Step(3);
        Assert.False(quick.Panel.ActiveSelf);
        Assert.Equal(1f, quick.Overlay.Alpha);
    }

    [Fact]
    public void Both_services_survive_the_scene_change_and_a_second_copy_removes_itself()
    {
        var loader = rig.Loader;
        var fader = rig.Fader;
        // Loading this scene builds a second loader and fader next to the surviving pair, which is
        // what makes the copies remove themselves.
        rig.Host.Runtime.Scenes.Register("Menu2", _ => rig.BuildServices());
        SceneLoading.LoadScene("Menu2");
        rig.Step(50);

        Assert.Equal("Menu2", rig.ActiveScene);
        Assert.Same(loader, SceneLoaderManager.Instance);
        Assert.Same(fader, UIFaderManager.Instance);
        Assert.False(loader.IsDestroyed);
        Assert.Single(rig.Host.Runtime.FindObjectsOfType<SceneLoaderManager>());
        Assert.Single(rig.Host.Runtime.FindObjectsOfType<UIFaderManager>());
    }

    [Fact]
    public void An_unknown_scene_logs_and_leaves_the_panel_hidden()
    {
        SceneLoading.LoadScene("Nowhere");
        rig.Step(3);
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "Nowhere"));
        Assert.False(rig.Panel.ActiveSelf);
        Assert.False(rig.Loader.m_Loading);
    }

    [Fact]
    public void Without_a_loading_screen_the_scene_still_loads()
    {
        // This host holds no loader, and the one in the class's rig must not be picked up in its
        // place.
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Play", _ => new SceneObject("PlayMarker"));
        SceneLoading.LoadScene("Play");
        host.Step();
        Assert.Equal("Play", host.Runtime.Scenes.ActiveSceneName);
        Assert.True(host.Log.HasExact(LogLevel.Warning, "No loading screen: loading 'Play' directly."));
    }
}
