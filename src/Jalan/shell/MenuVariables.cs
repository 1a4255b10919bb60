using Jalan.Platform.Rendering;

namespace Jalan.Shell;

/// <summary>The graphics defaults as they are edited on the panel in the scene.</summary>
public sealed class MenuVariables
{
    public int Qualitylevel = 3;
    public int FPSTarget = 30;
    public ShadowResolution ShadowResolution = ShadowResolution.Medium;
    public AntiAliasLevelEnum AntiAliaslevel = AntiAliasLevelEnum.x2;
}
