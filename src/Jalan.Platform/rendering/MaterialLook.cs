using System.Numerics;

namespace Jalan.Platform.Rendering;

/// <summary>
/// Everything about a material that changes how it draws except its colour. Surfaces of one look can be drawn in one
/// call with each one's colour carried by its vertices, which is how merged geometry takes materials that differ only
/// in colour (most of a city's paint).
/// </summary>
public readonly record struct MaterialLook(
    Texture? MainTexture, Vector2 MainTextureScale, Vector2 MainTextureOffset, ShadingMode Shading, Color EmissionColor,
    bool Transparent, bool DoubleSided)
{
    public static MaterialLook Of(Material m) =>
        new(m.MainTexture, m.MainTextureScale, m.MainTextureOffset, m.Shading, m.EmissionColor, m.Transparent, m.DoubleSided);

    /// <summary>A white material of this look, for geometry whose colours are in its vertices.</summary>
    public Material ToMaterial(string name) => new(name, Color.White, Shading)
    {
        MainTexture = MainTexture,
        MainTextureScale = MainTextureScale,
        MainTextureOffset = MainTextureOffset,
        EmissionColor = EmissionColor,
        Transparent = Transparent,
        DoubleSided = DoubleSided,
    };
}
