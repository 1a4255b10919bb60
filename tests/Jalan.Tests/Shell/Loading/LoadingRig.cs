/*
 * Builds the small world the loading tests run in: a scene "Menu" holding the loading screen and
 * the fader, and a scene "Play" holding just a marker. The constructor registers both, loads
 * "Menu" and steps one frame, so the services have been through their first frame when a test
 * receives the rig. The properties keep pointing at the first pair of services, even when a later
 * scene builds copies.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.Shell.Loading;

/// <summary>A headless host with the loading screen and the fader in a first scene "Menu", and a scene "Play" to go to.</summary>
internal sealed class LoadingRig : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, the bar's two seconds take 40 frames and the 0.1 s closing delay takes
    /// two.
    /// </summary>
    public const float Frame = 0.05f;

    public LoadingRig(float fadeOutTime = 0.5f)
    {
        Host = new HeadlessHost();
        // The builder runs when the scene is loaded, not here, so the service properties are
        // filled only by the LoadScene below.
        Host.Runtime.Scenes.Register("Menu", _ => BuildServices(fadeOutTime));
        Host.Runtime.Scenes.Register("Play", _ => new SceneObject("PlayMarker"));
        Host.Runtime.Scenes.LoadScene("Menu");
        Host.Step(1, Frame);
    }

    public HeadlessHost Host { get; }
    public SceneLoaderManager Loader { get; private set; } = null!;
    public UIFaderManager Fader { get; private set; } = null!;
    public CanvasGroup Overlay { get; private set; } = null!;
    public SceneObject Panel { get; private set; } = null!;
    public Image Bar { get; private set; } = null!;
    public Text Percent { get; private set; } = null!;

    public string ActiveScene => Host.Runtime.Scenes.ActiveSceneName;

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>The two services as a scene would hold them; a later scene can call it again to bring copies.</summary>
    public (SceneLoaderManager, UIFaderManager) BuildServices(float fadeOutTime = 0.5f)
    {
        var screen = new SceneObject("LoadingScreen");
        screen.AddComponent<Canvas>();
        var overlay = screen.AddComponent<CanvasGroup>();
        var panel = new SceneObject("LoadingPanel");
        panel.Transform.SetParent(screen.Transform, worldPositionStays: false);
        // Only the panel is switched off. The loader sits on its parent, which stays active, so it
        // can keep running while the panel is hidden.
        panel.SetActive(false);
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var image = bar.AddComponent<Image>();
        image.Type = ImageType.Filled;
        // Starts full so that a test can tell that the loader emptied it.
        image.FillAmount = 1f;
        var label = new SceneObject("Persentase");
        label.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var text = label.AddComponent<Text>();
        var loader = screen.AddComponent<SceneLoaderManager>();
        loader.m_CanvasGroup = overlay;
        loader.LoadingPanel = panel;
        loader.m_Image = image;
        loader.persentaseText = text;
        loader.m_OnCompleteFadeOutTime = fadeOutTime;
        var fader = new SceneObject("Fader").AddComponent<UIFaderManager>();
        // Only the first call fills the properties. Tests compare the survivors with them, so a
        // later copy must not take their place; it is handed back through the return value alone.
        if (Loader == null)
        {
            Loader = loader;
            Fader = fader;
            Overlay = overlay;
            Panel = panel;
            Bar = image;
            Percent = text;
        }
        return (loader, fader);
    }

    public void Dispose() => Host.Dispose();
}
