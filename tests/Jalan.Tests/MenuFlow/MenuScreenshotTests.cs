using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Menu;
using Jalan.Content.Vehicles;
using Jalan.Desktop;
using Jalan.Garage;
using Jalan.Platform.Consent;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Shell;
using Jalan.Tests.Window;

namespace Jalan.Tests.MenuFlow;

/// <summary>
/// Draws "Menu" in a real window: the home panel over the stand (also with the keys' focus on it), the garage
/// panel with a real vehicle on the stand (also just after an unlock), the customization panel with the paint
/// picker, the settings panel and the loading screen, at 1280×720 and in a small 800×600 window; a name ending in
/// "-id" draws the screen in Bahasa Indonesia. The pictures go to
/// the folder named by JALAN_SHOTS when it is set (the docs' screenshots come from here). Needs a display (Xvfb
/// will do).
/// </summary>
[Collection(WindowCollection.Name)]
public class MenuScreenshotTests
{
    [SkippableTheory]
    [InlineData("home", -1, 0, 0)]
    [InlineData("home-800x600", -1, 800, 600)]
    [InlineData("home-focus", -1, 0, 0)]
    [InlineData("garage", 3, 0, 0)]
    [InlineData("garage-800x600", 3, 800, 600)]
    [InlineData("tuned", 1, 0, 0)]
    [InlineData("garage-unlocked", 3, 0, 0)]
    [InlineData("customization", 0, 0, 0)]
    [InlineData("customization-800x600", 0, 800, 600)]
    [InlineData("settings", -1, 0, 0)]
    [InlineData("settings-800x600", -1, 800, 600)]
    [InlineData("loading", -1, 0, 0)]
    [InlineData("loading-800x600", -1, 800, 600)]
    [InlineData("home-id", -1, 0, 0)]
    [InlineData("garage-id", 3, 0, 0)]
    [InlineData("customization-800x600-id", 0, 800, 600)]
    [InlineData("settings-id", -1, 0, 0)]
    [InlineData("settings-800x600-id", -1, 800, 600)]
    public void The_menu_draws_with_the_real_vehicles(string name, int vehicle, int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var folder = Environment.GetEnvironmentVariable("JALAN_SHOTS");
        // Named for this process in the shared temporary folder: another checkout may be drawing the same picture.
        var path = string.IsNullOrEmpty(folder) ? Path.Combine(Path.GetTempPath(), $"jalan-{Environment.ProcessId}-menu-{name}.png") : Path.Combine(folder, $"menu-{name}.png");
        File.Delete(path);

        var runtime = Runtime.Create();
        // Pictures of the menu itself: outside the EEA the consent form does not cover it (it has a picture of its own).
        var consent = new ConsentProvider(new ConsentSettings { Region = ConsentRegion.Other });
        runtime.Consent = consent;
        if (name.EndsWith("-id", StringComparison.Ordinal)) LanguageSetting.Store(Language.Indonesian);
        GameContent.Register();
        runtime.Scenes.Register("MenuShot", _ =>
        {
            MenuScene.Build();
            var director = new SceneObject("ShotDirector").AddComponent<ShotDirector>();
            director.vehicle = vehicle;
            director.tune = name == "tuned";
            director.unlock = name == "garage-unlocked";
            director.customize = name.StartsWith("customization", StringComparison.Ordinal);
            director.settings = name.StartsWith("settings", StringComparison.Ordinal);
            director.loading = name.StartsWith("loading", StringComparison.Ordinal);
            director.focus = name == "home-focus";
        });
        ShotDirector.Shown = null;
        try
        {
            Skip.If(!GameWindow.Open(), "The window could not be opened.");
            if (width > 0) Raylib_cs.Raylib.SetWindowSize(width, height);
            var code = new GameWindow(runtime, new LaunchOptions { Frames = 260, ScreenshotPath = path }).Run(() => SceneManager.LoadScene("MenuShot"));

            Assert.Equal(0, code);
            Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
            var colours = new HashSet<int>();
            var px = image!.Pixels;
            for (var i = 0; i + 2 < px.Length && colours.Count < 64; i += 3) colours.Add((px[i] >> 4) << 8 | (px[i + 1] >> 4) << 4 | px[i + 2] >> 4);
            Assert.True(colours.Count >= 32, $"only {colours.Count} colours");
            Assert.Equal(VehicleCatalog.Profile(Math.Max(vehicle, 0)).Name, ShotDirector.Shown);
            Assert.False(consent.Dialog.Visible);
            if (string.IsNullOrEmpty(folder)) File.Delete(path);
        }
        finally
        {
        }
    }

    /// <summary>Plays the part of the player for the picture: opens the garage, browses to the vehicle, unlocks or customizes it.</summary>
    private sealed class ShotDirector : Component
    {
        public static string? Shown;

        public int vehicle;
        public bool tune;
        public bool unlock;
        public bool customize;
        public bool settings;
        public bool loading;
        public bool focus;
        private int frame;

        protected override void Update()
        {
            frame++;
            var menu = SceneObject.FindWithTag(Common.Tags.GameController)?.GetComponent<MenuManager>();
            if (menu == null) return;
            if (frame == 5 && settings) menu.TombolSetting();
            if (frame == 5 && focus)
            {
                // As after a press of the pad's direction down: the focus on the first place to go.
                EventSystem.Current!.FocusVisible = true;
                SceneObject.Find("Garage")!.GetComponent<Button>()!.Select();
            }
            if (frame >= 5 && loading && SceneLoaderManager.Instance is { } loader)
            {
                // Held part way, as a load of the city looks while it runs.
                loader.LoadingPanel!.SetActive(true);
                loader.m_CanvasGroup!.Alpha = 1f;
                loader.m_Image!.FillAmount = 0.62f;
                loader.persentaseText!.text = "62%";
            }
            if (frame == 5 && vehicle >= 0)
            {
                menu.TombolGarage();
                for (var i = 0; i < vehicle; i++) menu.NextCar();
            }
            if (frame == 8 && unlock)
            {
                menu.BuyCar();
                menu.SelectCar();
            }
            var mods = SceneObject.FindObjectOfType<CarModManager>(includeInactive: true);
            if (frame == 10 && (tune || customize) && mods != null)
            {
                mods.SceneObject.SetActive(true);
                if (customize) mods.GetComponent<CustomCar>()!.TombolBody();
            }
            if (frame == 12 && tune && mods != null)
            {
                mods.camberFront!.Value = 8f;
                mods.camberRear!.Value = 8f;
                mods.offsetFront!.Value = 0.15f;
                mods.offsetRear!.Value = 0.15f;
                mods.travelFront!.Value = 0.1f;
            }
            Shown = menu.player?.Name;
        }
    }
}
