/*
 * Checks what a running server hands out under /maker/ over HTTP, with a server of its own for
 * each test. The first test compares each name in MakerFiles.All byte for byte with MakerDefaults.
 * The second changes files in the server's MakerFolder and looks at the effect through HTTP, then
 * through a MakerContent opened on the same folder.
 */
using System.Net;
using Jalan.Maker;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Maker;

public class MakerServiceTests
{
    [Fact]
    public async Task A_new_server_serves_the_default_picture_mark_and_app_list_and_nothing_else()
    {
        await using var server = await TestServer.StartAsync();
        foreach (var name in MakerFiles.All)
        {
            using var response = await server.Http.GetAsync("/maker/" + name);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(MakerDefaults.File(name), await response.Content.ReadAsByteArrayAsync());
        }
        using var png = await server.Http.GetAsync("/maker/ads.png");
        Assert.Equal("image/png", png.Content.Headers.ContentType!.MediaType);
        // The client's Uri resolves the plain ".." before sending, so that entry asks for
        // /accounts.db; the percent-encoded one keeps its escaped slash and reaches the server
        // under /maker/.
        foreach (var other in new[] { "/maker/accounts.db", "/maker/../accounts.db", "/maker/%2e%2e%2faccounts.db", "/maker/" })
        {
            using var refused = await server.Http.GetAsync(other);
            Assert.Equal(HttpStatusCode.NotFound, refused.StatusCode);
        }
        Assert.True(MarkPackageReader.TryRead(MakerDefaults.File(MakerFiles.Mark), MarkLimits.Default, out _, out var error), error);
    }

    [Fact]
    public async Task An_operators_file_is_kept_and_served_as_it_changes()
    {
        await using var server = await TestServer.StartAsync();
        var folder = server.MakerFolder;
        File.WriteAllText(Path.Combine(folder, MakerFiles.AppList), "com.jalan.game-9.9\n");
        Assert.Equal("com.jalan.game-9.9\n", await server.Http.GetStringAsync("/maker/app.txt"));
        // A file deleted while the server runs gives 404: the built-in default does not stand in
        // for it.
        File.Delete(Path.Combine(folder, MakerFiles.Picture));
        using var gone = await server.Http.GetAsync("/maker/ads.png");
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        // A later start puts back only what is missing.
        Assert.Equal([MakerFiles.Picture], new MakerContent(folder).FillDefaults());
        Assert.Equal("com.jalan.game-9.9\n", File.ReadAllText(Path.Combine(folder, MakerFiles.AppList)));
    }
}
