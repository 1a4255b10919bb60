/*
 * Passes each read, write and call straight to the GraphicsQuality state held by the current
 * runtime, and stores no setting of its own. Each member goes through Q, so two runtimes can hold
 * different settings behind these same static names. Runtime.Current therefore has to be the
 * intended runtime at the moment of the call.
 */
using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>The current runtime's <see cref="GraphicsQuality"/>, for game code and the renderer.</summary>
public static class QualitySettings
{
    /// <summary>
    /// Looked up anew on each access; a reference kept in a static field would go on pointing at
    /// the earlier runtime's settings after Runtime.Current changes.
    /// </summary>
    private static GraphicsQuality Q => Runtime.Current.State<GraphicsQuality>();

    public static int Version => Q.Version;
    public static IReadOnlyList<string> Names => Q.Names;
    public static int LevelCount => Q.LevelCount;
    public static int CurrentLevel => Q.CurrentLevel;
    /// <summary>
    /// The index is handed on unchecked, so any range handling is up to GraphicsQuality.
    /// </summary>
    public static QualityLevel GetLevel(int index) => Q.GetLevel(index);
    /// <inheritdoc cref="GraphicsQuality.SetQualityLevel"/>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) => Q.SetQualityLevel(index, applyExpensiveChanges);
    public static int GetQualityLevel() => Q.GetQualityLevel();
    /// <inheritdoc cref="GraphicsQuality.TargetFrameRate"/>
    public static int TargetFrameRate { get => Q.TargetFrameRate; set => Q.TargetFrameRate = value; }
    /// <inheritdoc cref="GraphicsQuality.AntiAliasing"/>
    public static int AntiAliasing { get => Q.AntiAliasing; set => Q.AntiAliasing = value; }
    public static ShadowResolution ShadowResolution { get => Q.ShadowResolution; set => Q.ShadowResolution = value; }
    /// <summary>
    /// Has no setter here, unlike ShadowResolution, so callers cannot assign a size in its place.
    /// </summary>
    public static int ShadowMapSize => Q.ShadowMapSize;
    public static float ShadowDistance { get => Q.ShadowDistance; set => Q.ShadowDistance = value; }
    public static bool Shadows { get => Q.Shadows; set => Q.Shadows = value; }
    /// <inheritdoc cref="GraphicsQuality.VSyncCount"/>
    public static int VSyncCount { get => Q.VSyncCount; set => Q.VSyncCount = value; }
    /// <inheritdoc cref="GraphicsQuality.GlobalTextureMipmapLimit"/>
    public static int GlobalTextureMipmapLimit { get => Q.GlobalTextureMipmapLimit; set => Q.GlobalTextureMipmapLimit = value; }
    public static AnisotropicFiltering AnisotropicFiltering { get => Q.AnisotropicFiltering; set => Q.AnisotropicFiltering = value; }
    /// <inheritdoc cref="GraphicsQuality.SetLevels"/>
    public static void SetLevels(IReadOnlyList<QualityLevel> newLevels, int apply = 0) => Q.SetLevels(newLevels, apply);
    /// <inheritdoc cref="GraphicsQuality.ResetToDefaults"/>
    public static void ResetToDefaults() => Q.ResetToDefaults();
}
