using Jalan.Common;
using Jalan.Content.Vehicles;
using Jalan.Garage;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.Web;
using Jalan.Tests.ImageCheck;

namespace Jalan.Tests.MenuFlow;

/// <summary>The whole game: a livery picked, checked and applied through the menu's own buttons is what "Play" shows.</summary>
public sealed class LiveryPlayTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture fixture;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "jalan-liveryplay-" + Guid.NewGuid().ToString("N"));

    public LiveryPlayTests(StandInFixture fixture)
    {
        this.fixture = fixture;
        // The fixture outlives a test instance, so rules and recorded requests are cleared before
        // each test.
        fixture.Service.Rules.Reset();
        fixture.Service.ClearRequests();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    private string Picture(int width, int height)
    {
        var image = new PixelImage(width, height, 3);
        for (var i = 0; i < width * height; i++)
        {
            // Red grows from left to right and blue from top to bottom. In integer arithmetic,
            // column 95 of 96 gives 95 * 255 / 96 = 252.
            image.Pixels[i * 3] = (byte)(i % width * 255 / width);
            image.Pixels[i * 3 + 1] = 120;
            image.Pixels[i * 3 + 2] = (byte)(i / width * 255 / height);
        }
        var path = Path.Combine(folder, "livery.png");
        File.WriteAllBytes(path, PngEncoder.Encode(image));
        return path;
    }

    /// <summary>
    /// Steps the game until the condition holds or ten seconds pass. The short sleep gives work
    /// outside the frame loop real time to finish.
    /// </summary>
    private static void Until(MenuFlowRig rig, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            rig.Step();
        }
        // Asked once more, so a condition met by the last step passes even at the deadline; it
        // must therefore be repeatable.
        Assert.True(done(), "timed out");
    }

    [Fact]
    public void A_livery_applied_in_the_garage_is_worn_on_body_and_glass_in_Play()
    {
        using var rig = new MenuFlowRig(SettingsStore.InMemory());
        Settings.SetString(SettingsKeys.ApiKey, "flow-key");
        Settings.SetString(Storage.EndpointKey, fixture.Service.Endpoint);
        Settings.SetString(PictureBrowser.FolderKey, folder);
        var path = Picture(96, 48);
        rig.Start();

        rig.Click("Garage");
        rig.Click("Customize");
        rig.Click("TabLivery");
        rig.Click("OpenLivery");
        rig.Click("PickPicture");
        rig.Step();
        Assert.True(PictureBrowser.Find()!.Choose(path));
        Until(rig, () => SceneObject.Find("GoodImage") != null);
        rig.Click("ApplyLivery");
        rig.WatchAdToTheEnd();
        // The width is that of the picture written above, so a missing texture or one of another
        // width keeps the wait going.
        Until(rig, () => VehicleLiveries.Body(rig.Host.Runtime, 0).MainTexture is Texture2D { Width: 96 });
        // On the stand at once, in its own colours.
        var stand = rig.Menu.player!.GetComponent<ModelLivery>()!;
        rig.Step();
        Assert.Same(VehicleLiveries.Body(rig.Host.Runtime, 0).MainTexture, stand.paint!.MainTexture);
        Assert.Equal(Color.White, stand.paint.Color);

        rig.Click("Close");
        rig.Click("Back");
        rig.PlayOffline();

        Assert.Equal("Play", rig.ActiveScene);
        var car = SceneObject.FindWithTag(Tags.Player)!.GetComponent<ModelLivery>()!;
        var livery = Assert.IsType<Texture2D>(car.paint!.MainTexture);
        Assert.Equal((96, 48), (livery.Width, livery.Height));
        // Body and glass must share one texture object, not merely look alike.
        Assert.Same(livery, car.glass!.MainTexture);
        Assert.Equal(Color.White, car.paint.Color);
        // Both the saved choice and the verdict are looked up by the picture's path.
        Assert.Equal(path, Settings.GetString(VehicleIndex.Livery(0)));
        Assert.True(LiveryVerdicts.IsCleared(path));
    }
}
