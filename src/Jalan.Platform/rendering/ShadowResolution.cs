namespace Jalan.Platform.Rendering;

/// <summary>Size of the shadow maps: 512, 1024, 2048 or 4096 pixels on a side.</summary>
public enum ShadowResolution
{
    Low,
    Medium,
    High,
    VeryHigh,
}
