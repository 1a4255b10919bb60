namespace Jalan.Platform.Rendering;

/// <summary>
/// The graphics quality of one game, which the renderer honours. Choosing a level applies its values; each value can
/// then be changed on its own. <see cref="Version"/> counts changes, so the renderer notices them without comparing
/// every field.
/// </summary>
public sealed class GraphicsQuality
{
    private static readonly QualityLevel[] DefaultLevels =
    [
        new("Very Low", 0, ShadowResolution.Low, 15f, false, 0),
        new("Low", 0, ShadowResolution.Low, 20f, false, 0),
        new("Medium", 0, ShadowResolution.Medium, 40f, true, 1),
        new("High", 2, ShadowResolution.High, 70f, true, 1),
        new("Very High", 4, ShadowResolution.High, 100f, true, 1),
        new("Ultra", 8, ShadowResolution.VeryHigh, 150f, true, 1),
    ];

    private QualityLevel[] levels = DefaultLevels;
    private string[] names = NamesOf(DefaultLevels);
    private int level;
    private int antiAliasing;
    private ShadowResolution shadowResolution;
    private float shadowDistance;
    private bool shadows;
    private int vSyncCount;
    private int targetFrameRate = -1;
    private int mipmapLimit;
    private AnisotropicFiltering anisotropic = AnisotropicFiltering.Enable;

    public GraphicsQuality() => ResetToDefaults();

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> Names => names;
    public int LevelCount => levels.Length;
    public int CurrentLevel => level;
    public QualityLevel GetLevel(int index) => levels[index];

    /// <summary>Chooses a level by index (clamped to the known levels) and applies its values.</summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(index, 0, levels.Length - 1);
        var l = levels[level];
        antiAliasing = l.AntiAliasing;
        shadowResolution = l.ShadowResolution;
        shadowDistance = l.ShadowDistance;
        shadows = l.Shadows;
        vSyncCount = l.VSyncCount;
        Version++;
    }

    public int GetQualityLevel() => level;

    /// <summary>Frames per second the host aims for; -1 runs as fast as the display allows.</summary>
    public int TargetFrameRate { get => targetFrameRate; set { targetFrameRate = value <= 0 ? -1 : value; Version++; } }

    /// <summary>Multisample count: 0 (off), 2, 4 or 8; other values round down to one of these.</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set { antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0; Version++; }
    }

    public ShadowResolution ShadowResolution { get => shadowResolution; set { shadowResolution = value; Version++; } }

    public int ShadowMapSize => 512 << (int)shadowResolution;

    public float ShadowDistance { get => shadowDistance; set { shadowDistance = Math.Max(0f, value); Version++; } }

    public bool Shadows { get => shadows; set { shadows = value; Version++; } }

    /// <summary>0: no vertical sync; 1: every vertical blank; 2: every second one.</summary>
    public int VSyncCount { get => vSyncCount; set { vSyncCount = Math.Clamp(value, 0, 2); Version++; } }

    /// <summary>How many of the largest mipmap levels every texture skips (0: full resolution).</summary>
    public int GlobalTextureMipmapLimit { get => mipmapLimit; set { mipmapLimit = Math.Clamp(value, 0, 3); Version++; } }

    public AnisotropicFiltering AnisotropicFiltering { get => anisotropic; set { anisotropic = value; Version++; } }

    /// <summary>Replaces the named levels (a game may define its own) and applies the first, or the one given.</summary>
    public void SetLevels(IReadOnlyList<QualityLevel> newLevels, int apply = 0)
    {
        if (newLevels.Count == 0) return;
        levels = [.. newLevels];
        names = NamesOf(levels);
        SetQualityLevel(apply);
    }

    /// <summary>Back to the built-in levels at "High" and no frame-rate target (tests start from here).</summary>
    public void ResetToDefaults()
    {
        levels = DefaultLevels;
        names = NamesOf(levels);
        targetFrameRate = -1;
        mipmapLimit = 0;
        anisotropic = AnisotropicFiltering.Enable;
        SetQualityLevel(3);
    }

    private static string[] NamesOf(QualityLevel[] l)
    {
        var n = new string[l.Length];
        for (var i = 0; i < l.Length; i++) n[i] = l[i].Name;
        return n;
    }
}
