/*
 * Plays real scenes in a real window for a fixed number of frames and checks both the saved
 * picture and the state of the scene. Every test goes through Draw, which sets up the runtime,
 * runs the window, decodes the screenshot and then calls the test's own check. Tests act at chosen
 * frame numbers through eachFrame, so an action has to fall before the last frame and leave time
 * for its effect to show. The maker's picture comes from a loopback server that lives as long as
 * the test.
 */
using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Play;
using Jalan.Desktop;
using Jalan.Driving;
using Jalan.Monetization;
using Jalan.Platform.Consent;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Tests.Window;

namespace Jalan.Tests.Monetization;

/// <summary>
/// What the player sees of the maker and the ads, in a real window: a city billboard with the maker's picture, the
/// consent form at a first start, the ad inspector, and "Track 1" after the lap line. The pictures go to the folder
/// named by JALAN_SHOTS when it is set (the docs' screenshots come from here). Needs a display (Xvfb will do).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MonetizationScreenshotTests : IDisposable
{
    private readonly MakerTestServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// prepare runs after the content is registered and before the window opens, which makes it the
    /// place for stored settings. eachFrame gets the frame number, counted from 1. afterRun runs
    /// once the window has closed and the picture has passed.
    /// </summary>
    private void Draw(string fileName, string scene, int frames, Action<Runtime>? prepare = null, Action<int>? eachFrame = null, Action? afterRun = null, int colours = 16)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var folder = Environment.GetEnvironmentVariable("JALAN_SHOTS");
        // Named for this process in the shared temporary folder: another checkout may be drawing the same picture.
        var path = string.IsNullOrEmpty(folder) ? Path.Combine(Path.GetTempPath(), $"jalan-{Environment.ProcessId}-{fileName}") : Path.Combine(folder, fileName);
        // Removes a picture left by an earlier run. If this run saves none, reading the file fails
        // instead of passing on the old one.
        File.Delete(path);

        var runtime = Runtime.Create();
        GameContent.Register();
        MakerService.BaseAddress = server.BaseAddress;
        prepare?.Invoke(runtime);
        var frame = 0;
        if (eachFrame != null) runtime.FrameStarting += () => eachFrame(++frame);
        Skip.If(!GameWindow.Open(), "The window could not be opened.");
        var code = new GameWindow(runtime, new LaunchOptions { Frames = frames, ScreenshotPath = path }).Run(() => SceneManager.LoadScene(scene));

        Assert.Equal(0, code);
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
        var seen = new HashSet<int>();
        var px = image!.Pixels;
        // Counts distinct colours with each channel cut to 4 bits, so slight shading does not
        // count as a new colour: (200, 100, 50) becomes 12, 6, 3. A blank or nearly blank picture
        // stays under the threshold. The loop stops at 64, so a threshold above that could never
        // be met.
        for (var i = 0; i + 2 < px.Length && seen.Count < 64; i += 3) seen.Add((px[i] >> 4) << 8 | (px[i + 1] >> 4) << 4 | px[i + 2] >> 4);
        Assert.True(seen.Count >= colours, $"only {seen.Count} colours");
        afterRun?.Invoke();
        // Pictures drawn into a chosen folder are kept; those in the temporary folder go, though a
        // failed check above leaves its picture behind to be looked at.
        if (string.IsNullOrEmpty(folder)) File.Delete(path);
    }

    [SkippableFact]
    public void A_city_billboard_shows_the_makers_picture()
    {
        // The camera is switched at frame 5, when the scene has objects to find, and the remaining
        // frames give the download time to finish before the material is checked.
        Draw("city-billboard.png", PlayScene.Name, 240,
            eachFrame: f => { if (f == 5) SceneObject.FindObjectOfType<Jalan.Shell.CameraController>()?.CameraSopir(); },
            afterRun: () => Assert.Equal(Jalan.Maker.MakerFiles.Picture, Resources.Load<Material>(googleAds.MaterialPath)!.MainTexture!.Name));
    }

    [SkippableTheory]
    [InlineData("consent.png", Language.English)]
    [InlineData("consent-id.png", Language.Indonesian)]
    public void A_first_start_asks_for_consent(string fileName, Language language)
    {
        Draw(fileName, "Menu", 90, prepare: _ => LanguageSetting.Store(language), afterRun: () =>
        {
            var dialog = ((ConsentProvider)ConsentPlatform.Current).Dialog;
            Assert.True(dialog.Visible);
            Assert.Equal(Texts.Get(TextKey.ConsentAgree, language), dialog.Texts.Consent);
        });
    }

    [SkippableFact]
    public void The_consent_forms_options_show_a_switch_for_each_purpose()
    {
        // A function and not a variable, because the dialog has to be looked up at the time of
        // each use and not before the scene has run.
        ConsentDialog Dialog() => ((ConsentProvider)ConsentPlatform.Current).Dialog;
        // At frame 85 the form is opened only if it is already visible. If it is not, nothing is
        // pressed and the Managing check below fails.
        Draw("consent-options.png", "Menu", 100,
            eachFrame: f => { if (f == 85 && Dialog().Visible) Dialog().Manage(); },
            afterRun: () =>
            {
                Assert.True(Dialog().Managing);
                Assert.True(((ConsentProvider)ConsentPlatform.Current).View!.ShowingPurposes);
            });
    }

    [SkippableFact]
    public void The_debug_panel_opens_the_ad_inspector()
    {
        // Storing a region before the start settles it for the consent step. The inspector opens
        // at frame 120, leaving 30 frames for its panel to be drawn, and 6 colours are enough for
        // this picture.
        Draw("ad-debug-panel.png", "Menu", 150,
            prepare: _ => Settings.SetString(ConsentSettings.RegionKey, nameof(ConsentRegion.Other)),
            eachFrame: f => { if (f == 120) SceneObject.FindObjectOfType<AdsSetup>()!.OpenAdInspector(); },
            afterRun: () => Assert.Contains("MenuManager interstitial", AdDebugPanel.Current!.Readout), colours: 6);
    }

    [SkippableFact]
    public void Track_1_times_a_lap_from_the_line()
    {
        // Full throttle from frame 20 has to carry the car over the line once, and only once,
        // within 330 frames: the lap must be exactly 1.
        Draw("track-1.png", Jalan.Content.Track.TrackScene.Name, 330,
            eachFrame: f => { if (f == 20) GameInput.accelAmount = 1f; },
            afterRun: () => Assert.Equal(1, SceneObject.FindObjectOfType<LapLine>()!.Lap));
    }
}
