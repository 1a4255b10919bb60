/*
 * Runs one test against a JalanServer started for it, so the picture, the mark and the app list
 * arrive through real HTTP requests. InitializeAsync sets the server before the test body runs and
 * DisposeAsync stops it afterwards. In between, the test steps a headless game until the three
 * components report their downloads done.
 */
using System.Net;
using Jalan.Content.Monetization;
using Jalan.Maker;
using Jalan.Monetization;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Web;
using Jalan.Server;

namespace Jalan.Tests.Monetization;

/// <summary>The game's maker components against the game's own server, started on loopback with its default content.</summary>
public sealed class ServerMakerTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("jalan-server-maker-").FullName;
    private JalanServer server = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so the test builds its address from
    /// AccountEndPoint.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await JalanServer.StartAsync(new ServerOptions { BindAddress = IPAddress.Loopback, UdpPort = 0, HttpPort = 0, DataDirectory = folder });

    public async Task DisposeAsync()
    {
        // The server goes first, because the folder deleted next is its data directory.
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_picture_the_mark_and_the_app_list_come_from_the_server()
    {
        using var host = new HeadlessHost();
        AdsContent.Register(host.Runtime.Resources);
        MakerService.BaseAddress = $"http://{server.AccountEndPoint}/maker/";
        Application.Identifier = GameBuild.Identifier;
        Application.Version = "0.9";
        var o = new SceneObject("Ads");
        var ads = o.AddComponent<googleAds>();
        var mark = o.AddComponent<googleMark>();
        var update = o.AddComponent<googleUpdate>();
        var panel = new SceneObject("PannelUpdate");
        // Starts hidden, so finding it active at the end shows that the update component opened
        // it.
        panel.SetActive(false);
        update.PannelUpdate = panel;

        var deadline = DateTime.UtcNow.AddSeconds(20);
        host.Step();
        while (!(ads.Work!.IsDone && mark.Work!.IsDone && update.Work!.IsDone))
        {
            // Real time limits the wait, since the downloads do not follow the game's frames.
            Assert.True(DateTime.UtcNow < deadline, "the downloads never finished");
            Thread.Sleep(2);
            host.Step();
        }
        var picture = Resources.Load<Material>(googleAds.MaterialPath)!.MainTexture!;
        Assert.Equal((512, 256), (picture.Width, picture.Height));
        Assert.NotNull(SceneObject.Find(MakerDefaults.MarkAsset));
        // The default list names this build at 1.0, so an older copy is told about it.
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1.0f, update.GameVersionRemote);
    }
}
