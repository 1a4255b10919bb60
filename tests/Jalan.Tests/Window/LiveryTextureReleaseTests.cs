using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Menu;
using Jalan.Content.Play;
using Jalan.Content.Vehicles;
using Jalan.Desktop;
using Jalan.Desktop.Rendering;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Window;

/// <summary>
/// A livery put on in the garage, then "Play" in another vehicle in a real window: once that scene has settled the
/// renderer lets go of the livery, which nothing there draws. Back in the garage the vehicle on the stand wears the
/// same picture again, and the GPU holds it with its own pixels, not as the released copy. Needs a display (Xvfb
/// will do).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LiveryTextureReleaseTests : IDisposable
{
    private static readonly Color32 Paint = new(200, 30, 40, 255);

    private readonly string folder = Directory.CreateTempSubdirectory("jalan-liverytrip-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_livery_released_while_another_vehicle_drives_is_worn_and_drawn_again_back_in_the_garage()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        var picture = Path.Combine(folder, "livery.png");
        var image = new PixelImage(64, 32, 3);
        for (var i = 0; i < 64 * 32; i++) (image.Pixels[i * 3], image.Pixels[i * 3 + 1], image.Pixels[i * 3 + 2]) = (Paint.R, Paint.G, Paint.B);
        File.WriteAllBytes(picture, PngEncoder.Encode(image));

        var runtime = Runtime.Create();
        GameContent.Register();
        GameWindow? window = null;
        Trip? trip = null;
        runtime.Scenes.Register("LiveryTrip", _ =>
        {
            MenuScene.Build();
            trip = new SceneObject("Trip").AddComponent<Trip>();
            trip.picture = picture;
            trip.window = window;
        });
        Skip.If(!GameWindow.Open(), "The window could not be opened.");
        window = new GameWindow(runtime, new LaunchOptions { Frames = Trip.Frames });
        var code = window.Run(() => SceneManager.LoadScene("LiveryTrip"));

        Assert.Equal(0, code);
        Assert.NotNull(trip);
        Assert.True(trip.heldInMenu, "the garage never drew the livery");
        Assert.False(trip.heldInPlay, "the livery was not released in Play, so nothing was tested");
        Assert.True(trip.wornAgain, "the vehicle on the stand does not wear the livery again");
        Assert.True(trip.pixelsKept, "the livery's pixels changed");
        Assert.True(trip.heldAgain, "the GPU does not hold the livery back in the garage");
        Assert.Equal((Paint.R, Paint.G, Paint.B), trip.drawn);
    }

    /// <summary>Puts the livery on vehicle 0 the way the reward does, drives vehicle 1 in "Play", and comes back.</summary>
    private sealed class Trip : Component
    {
        public const int Frames = 240;
        // Long after the renderer's release, which comes five frames into a new scene.
        private const int LookAt = 60;

        public string picture = "";
        public GameWindow? window;
        public bool heldInMenu;
        public bool heldInPlay = true;
        public bool wornAgain;
        public bool pixelsKept;
        public bool heldAgain;
        public (byte, byte, byte) drawn;

        private int frame;
        private int leg;
        private int inScene;
        private Texture2D? livery;
        private byte[] pixels = [];

        protected override void Start() => DontDestroyOnLoad(SceneObject);

        protected override void Update()
        {
            frame++;
            var textures = window!.Renderer!.Textures;
            if (leg == 0)
            {
                InMenu(textures);
                return;
            }
            if (++inScene != LookAt) return;
            if (leg == 1)
            {
                heldInPlay = textures.Holds(livery!);
                Settings.SetInt(SettingsKeys.CarID, 0);
                leg = 2;
                inScene = 0;
                SceneManager.LoadScene(MenuScene.Name);
                return;
            }
            var stand = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<MenuManager>()?.player?.GetComponent<ModelLivery>();
            wornAgain = stand?.paint?.MainTexture == livery && stand?.glass?.MainTexture == livery;
            pixelsKept = livery!.RawPixels.SequenceEqual(pixels);
            heldAgain = textures.Holds(livery);
            if (heldAgain) drawn = ReadBack(textures.Get(livery));
        }

        private void InMenu(TextureCache textures)
        {
            var menu = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<MenuManager>();
            if (menu == null) return;
            if (frame == 5)
            {
                menu.liveryPath = picture;
                StartRoutine(menu.GenerateLivery());
            }
            if (livery == null && VehicleLiveries.Body(Runtime, 0).MainTexture is Texture2D { Width: 64 } put)
            {
                livery = put;
                pixels = put.RawPixels.ToArray();
            }
            if (livery != null && textures.Holds(livery)) heldInMenu = true;
            if (frame < 60 || !heldInMenu) return;
            // Nothing in Play draws vehicle 0's livery when vehicle 1 is driven.
            Settings.SetInt(SettingsKeys.CarID, 1);
            leg = 1;
            SceneManager.LoadScene(PlayScene.Name);
        }

        private static (byte, byte, byte) ReadBack(Raylib_cs.Texture2D gpu)
        {
            var image = Raylib_cs.Raylib.LoadImageFromTexture(gpu);
            var c = Raylib_cs.Raylib.GetImageColor(image, gpu.Width / 2, gpu.Height / 2);
            Raylib_cs.Raylib.UnloadImage(image);
            return (c.R, c.G, c.B);
        }
    }
}
