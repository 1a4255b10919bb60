/*
 * Tests the loading screen that LoadingScreen.Build makes, together with the startup component
 * that initialises analytics. The constructor installs a fresh analytics object and registers
 * "Menu" and "Play", but loads neither; each test loads "Menu" itself and steps the host from
 * there.
 */
using Jalan.Platform.Analytics;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.Shell.Loading;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogAnalytics analytics = new();

    public LoadingScreenTests()
    {
        // Set before "Menu" is loaded, because the startup component is expected to initialise
        // this very object.
        AnalyticsService.Current = analytics;
        // Runs on each load of "Menu", so going back there builds a second screen, which the
        // return test relies on.
        host.Runtime.Scenes.Register("Menu", _ =>
        {
            LoadingScreen.Build();
            new SceneObject("Startup").AddComponent<LoadingScript>();
        });
        host.Runtime.Scenes.Register("Play", _ => new SceneObject("PlayMarker"));
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void The_first_scene_initialises_analytics_once_it_starts()
    {
        host.Runtime.Scenes.LoadScene("Menu");
        // Loading the scene is not enough; initialisation waits for the first step.
        Assert.False(analytics.IsInitialized);
        host.Step();
        Assert.True(analytics.IsInitialized);
        Assert.True(host.Log.HasExact(LogLevel.Information, LogAnalytics.InitializedLine));
    }

    [Fact]
    public void The_built_screen_shows_its_bar_mid_load_and_survives_a_return_to_the_menu()
    {
        host.Runtime.Scenes.LoadScene("Menu");
        host.Step();
        var loader = SceneLoaderManager.Instance!;
        SceneLoading.LoadScene("Play");
        host.Step(60);
        Assert.Equal("Play", host.Runtime.Scenes.ActiveSceneName);
        // "Play" is already active, so the screen has outlived the scene it was built in.
        Assert.True(loader.LoadingPanel!.ActiveInHierarchy);
        Assert.InRange(loader.m_Image!.FillAmount, 0.45f, 0.55f);
        Assert.EndsWith("%", loader.persentaseText!.Value, StringComparison.Ordinal);
        // Long enough for the rest of the bar, the delay and the closing fade.
        host.Step(120);
        Assert.False(loader.LoadingPanel.ActiveInHierarchy);
        Assert.Equal(0f, loader.m_CanvasGroup!.Alpha);

        // Back to the menu directly, as the driving scene does: its copies give way to the survivors.
        host.Runtime.Scenes.LoadScene("Menu");
        host.Step();
        Assert.Same(loader, SceneLoaderManager.Instance);
        Assert.Single(host.Runtime.FindObjectsOfType<SceneLoaderManager>());
        Assert.Single(host.Runtime.FindObjectsOfType<UIFaderManager>());
        // Inactive objects are counted as well, so a duplicate canvas that was merely hidden would
        // fail here.
        Assert.Single(host.Runtime.FindObjectsOfType<Canvas>(includeInactive: true));
    }
}
