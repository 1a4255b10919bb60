namespace Jalan.Platform.Rendering;

public enum AnisotropicFiltering
{
    Disable,
    /// <summary>On for the textures that ask for it.</summary>
    Enable,
    /// <summary>On for every texture.</summary>
    ForceEnable,
}
