using Jalan.Maker;
using Jalan.Monetization;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Monetization;

/// <summary>
/// The shared "ads" material that every billboard wears and the picture "ads" shipped with the game, painted here:
/// the billboards show it until the maker's picture arrives, and whenever it cannot be had.
/// </summary>
public static class AdsContent
{
    public static void Register(ResourceRegistry resources)
    {
        resources.AddLazy(googleAds.TexturePath, static () => FallbackPicture());
        resources.AddLazy(googleAds.MaterialPath, () => new Material(googleAds.MaterialName, Color.White, ShadingMode.Unlit)
        {
            MainTexture = resources.Load<Texture2D>(googleAds.TexturePath),
        });
    }

    /// <summary>The shipped picture: the game's name and a greeting, in the maker's colours.</summary>
    public static Texture2D FallbackPicture()
    {
        var p = new Painting(256, 128);
        p.Gradient(0x0E2A66FF, 0x1E4FA8FF);
        p.Fill(0, 0, 256, 8, 0xFFC733FF);
        p.Fill(0, 120, 256, 8, 0xFFC733FF);
        p.Text("JALAN", 128, 26, 7, 0xFFFFFFFF);
        p.Text("SELAMAT JALAN", 128, 88, 2, 0xFFC733FF);
        var texture = new Texture2D(p.Width, p.Height) { Name = googleAds.TextureName };
        texture.LoadImage(p.ToPng());
        return texture;
    }
}
