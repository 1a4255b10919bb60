using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Menu;
using Jalan.Content.Vehicles;
using Jalan.Desktop;
using Jalan.Driving;
using Jalan.Garage;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Consent;
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.Web;
using Jalan.Tests.ImageCheck;
using Jalan.Tests.Play;
using Jalan.Tests.Window;

namespace Jalan.Tests.MenuFlow;

/// <summary>
/// Draws the livery in a real window: the garage's livery dialog with a picked picture and its verdict from the
/// stand-in, and a vehicle in "Play" wearing a custom livery. JALAN_SHOTS names the folder for the pictures
/// (the docs' come from here: menu-livery.png beside the menu's, play-livery.png beside the driving scene's).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LiveryScreenshotTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture fixture;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "jalan-liveryshot-" + Guid.NewGuid().ToString("N"));

    public LiveryScreenshotTests(StandInFixture fixture)
    {
        this.fixture = fixture;
        fixture.Service.Rules.Reset();
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A bold picture a player might pick: diagonal bands of colour with a white disc.</summary>
    public static PixelImage Artwork(int width, int height)
    {
        var image = new PixelImage(width, height, 3);
        Color32[] bands = [new(230, 60, 40, 255), new(250, 190, 30, 255), new(40, 150, 220, 255), new(30, 30, 40, 255)];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = bands[(x + y) / (width / 6) % bands.Length];
                float dx = x - width * 0.5f, dy = y - height * 0.5f;
                if (dx * dx + dy * dy < height * height * 0.06f) c = new Color32(245, 245, 245, 255);
                var i = (y * width + x) * 3;
                image.Pixels[i] = c.R;
                image.Pixels[i + 1] = c.G;
                image.Pixels[i + 2] = c.B;
            }
        return image;
    }

    [SkippableFact]
    public void The_livery_dialog_shows_the_picked_picture_and_its_verdict()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var shots = Environment.GetEnvironmentVariable("JALAN_SHOTS");
        // Named for this process in the shared temporary folder: another checkout may be drawing the same picture.
        var path = string.IsNullOrEmpty(shots) ? Path.Combine(Path.GetTempPath(), $"jalan-{Environment.ProcessId}-menu-livery.png") : Path.Combine(shots, "menu-livery.png");
        File.Delete(path);
        var picture = Path.Combine(folder, "sunset.png");
        File.WriteAllBytes(picture, PngEncoder.Encode(Artwork(640, 400)));

        var runtime = Runtime.Create();
        // Outside the EEA, so the consent form of a first start does not cover the dialog.
        var consent = new ConsentProvider(new ConsentSettings { Region = ConsentRegion.Other });
        runtime.Consent = consent;
        Settings.SetString(SettingsKeys.ApiKey, "shot-key");
        Settings.SetString(Storage.EndpointKey, fixture.Service.Endpoint);
        Settings.SetString(PictureBrowser.FolderKey, folder);
        GameContent.Register();
        DialogDirector? director = null;
        runtime.Scenes.Register("LiveryShot", _ =>
        {
            MenuScene.Build();
            director = new SceneObject("ShotDirector").AddComponent<DialogDirector>();
            director.picture = picture;
        });
        Skip.If(!GameWindow.Open(), "The window could not be opened.");
        var code = new GameWindow(runtime, new LaunchOptions { Frames = 240, ScreenshotPath = path }).Run(() => SceneManager.LoadScene("LiveryShot"));

        Assert.Equal(0, code);
        Assert.True(director?.good, "the verdict never came");
        Assert.False(consent.Dialog.Visible);
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 3, out var image, out var error), error);
        Assert.True(image!.Width > 0);
        if (string.IsNullOrEmpty(shots)) File.Delete(path);
    }

    [SkippableFact]
    public void A_vehicle_in_Play_wears_its_custom_livery()
    {
        PlayDirector? director = null;
        PlayShot.Draw("play-livery.png", 2, _ => director = new SceneObject("ShotDirector").AddComponent<PlayDirector>());
        Assert.True(director?.worn);
    }

    /// <summary>Opens the garage, the customization screen and the livery dialog, and picks the picture.</summary>
    private sealed class DialogDirector : Component
    {
        public bool good;
        public string picture = "";
        private int frame;

        protected override void Update()
        {
            frame++;
            var menu = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<MenuManager>();
            if (menu == null) return;
            if (frame == 3) menu.TombolGarage();
            if (frame == 5)
            {
                SceneObject.FindObjectOfType<CustomCar>(includeInactive: true)!.SceneObject.SetActive(true);
                SceneObject.FindObjectOfType<CustomCar>()!.TombolLivery();
                menu.ModalLivery!.SetActive(true);
            }
            if (frame == 8) menu.CariGambarBody();
            if (frame == 10) PictureBrowser.Find()!.Choose(picture);
            good = menu.goodImage!.ActiveSelf;
        }
    }

    /// <summary>Puts a custom livery on the driven vehicle's model, as the garage does, and drives off.</summary>
    private sealed class PlayDirector : Component
    {
        public bool worn;
        private int frame;
        private Texture2D? livery;

        protected override void Update()
        {
            frame++;
            if (frame == 1)
            {
                livery = new Texture2D(1, 1) { Name = "Artwork" };
                livery.LoadPixelImage(Artwork(512, 512));
                VehicleLiveries.Body(Runtime, 2).MainTexture = livery;
                VehicleLiveries.Glass(Runtime, 2).MainTexture = livery;
            }
            if (frame == 10) GameInput.accelAmount = 0.6f;
            var car = SceneObject.FindWithTag(Tags.Player)?.GetComponent<ModelLivery>();
            worn = car?.paint?.MainTexture == livery && car?.glass?.MainTexture == livery;
        }
    }
}
