/*
 * Runs the maker's components in a headless host and lets them download from a server on loopback.
 * Each test first decides what the server answers, then adds a component to a scene object, and
 * Finish steps the host until the component's routine is done. Only then does the test look at the
 * scene, the shared material, the log or the opened links. The service address, the application
 * identity and the version are static, so a test sets them before the component that depends on
 * them does its work.
 */
using System.Text;
using Jalan.Content.Monetization;
using Jalan.Maker;
using Jalan.Monetization;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Web;

namespace Jalan.Tests.Monetization;

/// <summary>The maker's components against the maker's service on loopback: the picture, the mark, the app list and the links.</summary>
public sealed class MakerServiceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MakerTestServer server = new();

    public MakerServiceTests()
    {
        // xUnit makes a new instance for each test, so the content is registered with a fresh host
        // and the static service address points at this test's own server, whatever the test
        // before left there.
        AdsContent.Register(host.Runtime.Resources);
        MakerService.BaseAddress = server.BaseAddress;
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    public enum Picture { Served, Missing, ServerError, Refused, NotAPicture, TooLarge }

    /// <summary>
    /// Steps the host until the routine reports that it is done. A null routine counts as
    /// unfinished, so a component may still be waiting to start its work, and a routine that never
    /// ends fails the test after 20 seconds instead of hanging the run.
    /// </summary>
    private void Finish(Func<Routine?> work)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        host.Step();
        while (work() is not { IsDone: true })
        {
            Assert.True(DateTime.UtcNow < deadline, "the download never finished");
            // The download runs over a real socket in real time, so the short sleep lets it
            // progress between frames.
            Thread.Sleep(2);
            host.Step();
        }
    }

    [Theory]
    [InlineData(Picture.Served)]
    [InlineData(Picture.Missing)]
    [InlineData(Picture.ServerError)]
    [InlineData(Picture.Refused)]
    [InlineData(Picture.NotAPicture)]
    [InlineData(Picture.TooLarge)]
    public void The_promotional_picture_or_the_shipped_one_goes_on_the_shared_material(Picture picture)
    {
        // Served has no case because the server already holds the default picture. Every change
        // here is made before the component exists, so its first request meets it.
        switch (picture)
        {
            case Picture.Missing: server.Fail(MakerFiles.Picture, 404); break;
            case Picture.ServerError: server.Fail(MakerFiles.Picture, 500); break;
            // Replaces the address set in the constructor with a port where nothing listens, so
            // the connection itself fails and no status ever comes back.
            case Picture.Refused: MakerService.BaseAddress = $"http://127.0.0.1:{Jalan.Tests.Monetization.FreePort.Next()}/maker/"; break;
            case Picture.NotAPicture: server.Serve(MakerFiles.Picture, Encoding.UTF8.GetBytes("<html>not here</html>")); break;
            // A valid PNG just one pixel over the width limit. The height of 4 keeps it small, so
            // the side length is what gets it refused, not its format.
            case Picture.TooLarge: server.Serve(MakerFiles.Picture, new Painting(googleAds.MaxSide + 1, 4).ToPng()); break;
        }
        var material = Resources.Load<Material>(googleAds.MaterialPath)!;
        var billboard = Billboard.Build("Billboard", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // Clears the shared material after the billboard is built, so a texture found later must
        // have been put there by the component.
        material.MainTexture = null;
        var ads = new SceneObject("Ads").AddComponent<googleAds>();
        Finish(() => ads.Work);

        // Reads the texture through the billboard's face and not through the material variable,
        // which shows that the billboard uses the same material the component changes.
        var shown = billboard.Transform.Find("Face")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture as Texture2D;
        Assert.NotNull(shown);
        if (picture == Picture.Served)
        {
            Assert.Equal((512, 256), (shown!.Width, shown.Height));
            Assert.Equal(MakerFiles.Picture, shown.Name);
        }
        else Assert.Same(Resources.Load<Texture2D>(googleAds.TexturePath), shown);
        // Without the picture the player sees the shipped one, and nothing is logged.
        Assert.Equal(0, host.Log.Count(LogLevel.Warning) + host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_mark_from_the_service_is_placed_in_the_scene()
    {
        var mark = new SceneObject("Ads").AddComponent<googleMark>();
        Finish(() => mark.Work);
        var placed = SceneObject.Find(MakerDefaults.MarkAsset);
        Assert.NotNull(placed);
        Assert.Same(mark.Placed, placed);
        Assert.Equal(MakerDefaults.MarkPosition, placed!.Transform.Position);
        var badge = placed.Transform.Find("Badge")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(ShadingMode.Unlit, badge.Shading);
        Assert.Equal((256, 128), (badge.MainTexture!.Width, badge.MainTexture.Height));
        Assert.Equal(3, placed.Transform.ChildCount);
    }

    [Theory]
    [InlineData(MarkPackageTests.Hostile.Random)]
    [InlineData(MarkPackageTests.Hostile.Truncated)]
    [InlineData(MarkPackageTests.Hostile.Oversized)]
    [InlineData(MarkPackageTests.Hostile.Bomb)]
    [InlineData(MarkPackageTests.Hostile.DeepJson)]
    [InlineData(MarkPackageTests.Hostile.TooManyObjects)]
    [InlineData(MarkPackageTests.Hostile.HugeTexture)]
    public void A_broken_or_hostile_mark_places_nothing_and_says_nothing(MarkPackageTests.Hostile kind)
    {
        server.Serve(MakerFiles.Mark, MarkPackageTests.Make(kind));
        // Counted before the "Ads" object is added, so the expected count afterwards is one higher
        // for that object and nothing else.
        var objects = host.Runtime.ActiveScene.Roots.Count;
        var mark = new SceneObject("Ads").AddComponent<googleMark>();
        Finish(() => mark.Work);
        Assert.Null(mark.Placed);
        Assert.Equal(objects + 1, host.Runtime.ActiveScene.Roots.Count);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void Without_the_service_no_mark_is_placed()
    {
        server.Fail(MakerFiles.Mark, 404);
        var mark = new SceneObject("Ads").AddComponent<googleMark>();
        Finish(() => mark.Work);
        Assert.Null(mark.Placed);
    }

    /// <summary>
    /// The number after the package name is compared with the running version: 1.6 listed against
    /// 1.5 shows the panel, while against 1.6 or 1.7 it is hidden. A list without this game, or a
    /// failed request, leaves the panel as it was. With two entries for the game, 1.9 and then 1.5,
    /// version 1.6 hides the panel, so the first entry alone does not decide.
    /// </summary>
    [Theory]
    [InlineData("com.jalan.game-1.6", "1.5", false, true)]
    [InlineData("com.jalan.game-1.6", "1.6", true, false)]
    [InlineData("com.jalan.game-1.6", "1.7", true, false)]
    [InlineData("com.jalan.busstop-9.9", "1.0", true, true)]
    [InlineData("com.jalan.busstop-9.9", "1.0", false, false)]
    [InlineData("com.jalan.game-1.9\ncom.jalan.game-1.5", "1.6", true, false)]
    [InlineData(null, "1.0", true, true)]
    public void The_update_panel_follows_the_app_list(string? list, string version, bool panelBefore, bool panelAfter)
    {
        if (list == null) server.Fail(MakerFiles.AppList, 503);
        else server.Serve(MakerFiles.AppList, Encoding.UTF8.GetBytes(list));
        Application.Identifier = GameBuild.Identifier;
        Application.Version = version;
        var panel = new SceneObject("PannelUpdate");
        panel.SetActive(panelBefore);
        var update = new SceneObject("Update").AddComponent<googleUpdate>();
        update.PannelUpdate = panel;
        Finish(() => update.Work);
        Assert.Equal(panelAfter, panel.ActiveSelf);

        update.updateLink();
        Assert.Equal("market://details?id=com.jalan.game", Application.OpenedUrls[^1]);
    }

    [Fact]
    public void The_links_open_the_makers_pages_and_the_store_page_and_are_only_recorded_headless()
    {
        Application.Identifier = "com.jalan.game";
        var link = new SceneObject("Links").AddComponent<Link>();
        link.Instagram();
        link.Tiktok();
        link.Youtube();
        link.Web();
        link.More();
        link.Rate();
        // The comparison is on the whole list, so the order of the calls matters, and a link that
        // opened twice or not at all would fail it.
        Assert.Equal([MakerLinks.Instagram, MakerLinks.Tiktok, MakerLinks.Youtube, MakerLinks.Web, MakerLinks.More, "market://details?id=com.jalan.game"],
            Application.OpenedUrls);
        Assert.All(Application.OpenedUrls, url => Assert.True(host.Log.HasExact(LogLevel.Information, $"Open URL (headless, not opened): {url}")));
    }

    [Fact]
    public void The_service_content_is_filled_once_and_only_its_three_files_are_served()
    {
        // The server's constructor has already filled the folder, so a second fill has nothing
        // left to write and returns an empty result.
        Assert.Empty(server.Content.FillDefaults());
        File.WriteAllText(Path.Combine(server.Folder, "secret.txt"), "not served");
        Assert.Null(server.Content.Read("secret.txt"));
        // This path climbs out of the content folder and straight back into it. It must still give
        // null, so a refusal cannot depend only on where the path ends up.
        Assert.Null(server.Content.Read("../" + Path.GetFileName(server.Folder) + "/app.txt"));
        Assert.Equal(MakerDefaults.File(MakerFiles.AppList), server.Content.Read(MakerFiles.AppList));
    }
}
