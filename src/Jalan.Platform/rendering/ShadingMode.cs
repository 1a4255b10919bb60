namespace Jalan.Platform.Rendering;

/// <summary>How a material responds to light.</summary>
public enum ShadingMode
{
    /// <summary>Shaded by the scene's lights.</summary>
    Lit,
    /// <summary>Drawn in its colour and texture, ignoring light.</summary>
    Unlit,
    /// <summary>Lit, plus its emission colour added on top, so it glows in the dark (lamp lenses, strobes).</summary>
    Emissive,
}
