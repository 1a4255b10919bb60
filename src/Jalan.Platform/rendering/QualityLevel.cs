namespace Jalan.Platform.Rendering;

/// <summary>The values one named quality level sets when it is chosen.</summary>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    ShadowResolution ShadowResolution,
    float ShadowDistance,
    bool Shadows,
    int VSyncCount);
