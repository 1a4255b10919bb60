using System.Numerics;

namespace Jalan.Maker;

/// <summary>
/// The content the maker's service starts with, made by code: the promotional picture, the "mark" package (a
/// signpost with the maker's badge) and an app list naming this build. Always the same bytes for the same build.
/// </summary>
public static class MakerDefaults
{
    public const string MarkAsset = "mark";
    /// <summary>Where the signpost stands: on the garage floor behind and to the right of the display stand.</summary>
    public static readonly Vector3 MarkPosition = new(4.6f, 0f, 3.2f);

    private const uint Night = 0x101A33FF;
    private const uint Dusk = 0x3A2C5CFF;
    private const uint Yellow = 0xFFC733FF;
    private const uint White = 0xFFFFFFFF;
    private const uint Asphalt = 0x2A2D33FF;

    /// <summary>A 512 × 256 billboard: the game's name over a road at dusk, with a bus on it.</summary>
    public static byte[] PromoPicture()
    {
        var p = new Painting(512, 256);
        p.Gradient(Night, Dusk);
        p.Disc(420, 70, 34, 0xFF9E5AFF);
        p.Fill(0, 176, 512, 80, Asphalt);
        for (var x = 8; x < 512; x += 64) p.Fill(x, 212, 36, 6, Yellow);
        // The bus: body, windows, wheels.
        p.Fill(300, 128, 150, 56, 0xE84A3CFF);
        for (var x = 310; x < 440; x += 32) p.Fill(x, 138, 24, 18, 0xBFE3FFFF);
        p.Disc(330, 186, 12, 0x111111FF);
        p.Disc(420, 186, 12, 0x111111FF);
        p.Text("JALAN", 150, 34, 10, Yellow);
        p.Text("DRIVE THE CITY", 150, 122, 3, White);
        p.Text("ONLINE NOW!", 150, 146, 3, White);
        return p.ToPng();
    }

    /// <summary>The maker's badge on the signpost's board.</summary>
    public static byte[] BadgePicture()
    {
        var p = new Painting(256, 128);
        p.Gradient(0x1E4FA8FF, 0x0E2A66FF);
        p.Fill(0, 0, 256, 6, Yellow);
        p.Fill(0, 122, 256, 6, Yellow);
        p.Text("JALAN", 128, 22, 8, White);
        p.Text("GAMES", 128, 90, 3, Yellow);
        return p.ToPng();
    }

    public static MarkPackage Mark()
    {
        var badge = BadgePicture();
        PngHeader.TryReadSize(badge, out var w, out var h);
        MarkNode Part(string name, Vector3 at, MarkMesh mesh, Vector3 size, int material) =>
            new(name, at, Vector3.Zero, Vector3.One, mesh, size, material, []);
        var post = Part("Post", new Vector3(0f, 1.1f, 0f), MarkMesh.Cylinder, new Vector3(0.08f, 2.2f, 0f), 0);
        var board = Part("Board", new Vector3(0f, 2.3f, 0f), MarkMesh.Box, new Vector3(2.2f, 1.15f, 0.08f), 1);
        // Just in front of the board's face, facing the stand.
        var face = Part("Badge", new Vector3(0f, 2.3f, -0.05f), MarkMesh.Quad, new Vector3(2f, 1f, 0f), 2);
        var root = new MarkNode(MarkAsset, MarkPosition, new Vector3(0f, -35f, 0f), Vector3.One, MarkMesh.None, Vector3.Zero, -1, [post, board, face]);
        return new MarkPackage(
            new Dictionary<string, MarkNode> { [MarkAsset] = root },
            [
                new MarkMaterial("Post", new Vector4(0.55f, 0.56f, 0.6f, 1f), -1, false),
                new MarkMaterial("Board", new Vector4(0.12f, 0.14f, 0.18f, 1f), -1, false),
                new MarkMaterial("Badge", Vector4.One, 0, true),
            ],
            [new MarkTexture("Badge", badge, w, h)]);
    }

    public static string AppList(string identifier = GameBuild.Identifier, string version = GameBuild.Version) =>
        global::Jalan.Maker.AppList.Format([("com.jalan.busstop", "2.3"), (identifier, version)]);

    /// <summary>The bytes of each service file, by name.</summary>
    public static byte[] File(string name) => name switch
    {
        MakerFiles.Picture => PromoPicture(),
        MakerFiles.Mark => MarkPackageWriter.Write(Mark()),
        MakerFiles.AppList => System.Text.Encoding.UTF8.GetBytes(AppList()),
        _ => throw new ArgumentException($"The maker's service has no file '{name}'.", nameof(name)),
    };
}
