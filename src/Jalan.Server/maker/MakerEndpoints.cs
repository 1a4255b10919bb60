using Jalan.Maker;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Jalan.Server.Maker;

/// <summary>
/// The maker's web service: the promotional picture, the "mark" package and the app list, read from the content
/// folder. Each of the three has a route of its own, so a request can name no other file.
/// </summary>
public static class MakerEndpoints
{
    public const string Prefix = "/maker/";

    public static void Map(IEndpointRouteBuilder app, MakerContent content)
    {
        foreach (var name in MakerFiles.All)
        {
            var file = name;
            // Read on each request, so an operator can replace a file while the server runs.
            app.MapGet(Prefix + file, () => content.Read(file) is { } bytes
                ? Results.Bytes(bytes, MakerContent.ContentType(file))
                : Results.NotFound());
        }
    }
}
