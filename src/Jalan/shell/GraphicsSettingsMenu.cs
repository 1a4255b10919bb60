/*
 * Keeps one working set of graphics values, CurrentSettings, in step with the platform, the labels
 * and the stored keys. On Awake the scene's defaults are converted to plain integers, then either
 * those or the stored values go through ApplySettings, which pushes them to QualitySettings and
 * takes a copy as the working set. The UI_ handlers edit that copy and push the change at once;
 * only UI_SaveSettings writes it to storage. While ApplySettings runs, isApplying makes the
 * handlers return early, so a control that reacts to the update cannot change the values halfway.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// The graphics panel: quality level, frame-rate target, shadow resolution and anti-aliasing. It loads and
/// applies the saved values when it is created, changes the platform live while the player steps through
/// them, and stores them only on save.
/// </summary>
public sealed class GraphicsSettingsMenu : Component
{
    public const string QualitylevelKey = "Qualitylevel";
    public const string FPSTargetKey = "FPSTarget";
    public const string ShadowResolutionKey = "ShadowResolution";
    public const string AntiAliaslevelKey = "AntiAliaslevel";
    public const int MinFPSTarget = 30;
    public const int MaxFPSTarget = 60;
    public const string QualityClamped = "Stored quality level {0} is not one of the {1} levels; using {2}.";

    public Text? qualityLevelText;
    public Text? fpsTargetText;
    public Text? shadowResolutionText;
    public Text? antiAliasingText;
    public bool initiated;
    public bool isApplying;
    public MenuVariables DefaultSettings = new();
    public MenuVariablesSimple DefaultSettingsConverted = new();
    public MenuVariablesSimple CurrentSettings = new();

    /// <summary>
    /// The conversion must come before Load, which returns the converted defaults when nothing is
    /// stored. Saving stays blocked until initiated is set, after the first apply.
    /// </summary>
    protected override void Awake()
    {
        ConvertDefaults();
        ApplySettings(Load());
        initiated = true;
    }

    /// <summary>
    /// The enum's numbers are positions, not sample counts, so x8, which is 3, has to be mapped to
    /// 8. A shadow value outside 0 to 3 leaves the converted field as it was.
    /// </summary>
    private void ConvertDefaults()
    {
        DefaultSettingsConverted.Qualitylevel = DefaultSettings.Qualitylevel;
        DefaultSettingsConverted.FPSTarget = DefaultSettings.FPSTarget;
        var shadow = (int)DefaultSettings.ShadowResolution;
        if (shadow is >= 0 and <= 3) DefaultSettingsConverted.ShadowResolution = shadow;
        switch (DefaultSettings.AntiAliaslevel)
        {
            case AntiAliasLevelEnum.off: DefaultSettingsConverted.AntiAliaslevel = 0; break;
            case AntiAliasLevelEnum.x2: DefaultSettingsConverted.AntiAliaslevel = 2; break;
            case AntiAliasLevelEnum.x4: DefaultSettingsConverted.AntiAliaslevel = 4; break;
            case AntiAliasLevelEnum.x8: DefaultSettingsConverted.AntiAliaslevel = 8; break;
        }
    }

    private MenuVariablesSimple Load()
    {
        // The quality key alone decides whether stored values count. Deleting it, as
        // GameMenuController does, brings back the defaults for all four settings even if the
        // other keys remain.
        if (!Settings.HasKey(QualitylevelKey)) return DefaultSettingsConverted;
        var v = new MenuVariablesSimple
        {
            Qualitylevel = Settings.GetInt(QualitylevelKey),
            FPSTarget = Settings.GetInt(FPSTargetKey),
            ShadowResolution = Settings.GetInt(ShadowResolutionKey),
            AntiAliaslevel = Settings.GetInt(AntiAliaslevelKey),
        };
        // A file from a build with more levels (or edited by hand) must not pick a level that is not there.
        var clamped = Math.Clamp(v.Qualitylevel, 0, QualitySettings.LevelCount - 1);
        if (clamped != v.Qualitylevel)
        {
            Log.Warning(string.Format(QualityClamped, v.Qualitylevel, QualitySettings.LevelCount, clamped));
            v.Qualitylevel = clamped;
        }
        return v;
    }

    public void ApplySettings(MenuVariablesSimple v)
    {
        isApplying = true;
        // The level first: it brings its own anti-aliasing and shadows, which the next steps override.
        QualitySettings.SetQualityLevel(v.Qualitylevel);
        if (qualityLevelText != null) qualityLevelText.Value = QualitySettings.Names[QualitySettings.GetQualityLevel()];
        SetFrameRate(v.FPSTarget);
        SetAntiAliasing(v.AntiAliaslevel);
        SetShadowResolution(v.ShadowResolution);
        // A copy, because v may be DefaultSettingsConverted itself; without it, later steps by the
        // player would alter the defaults that a reset returns to.
        CurrentSettings = v.Copy();
        // Read back from the platform, so the working set holds the level really in force.
        CurrentSettings.Qualitylevel = QualitySettings.GetQualityLevel();
        isApplying = false;
    }

    public void UI_SetQualityLevel(int addSubtract)
    {
        if (isApplying) return;
        CurrentSettings.Qualitylevel = Math.Clamp(CurrentSettings.Qualitylevel + addSubtract, 0, QualitySettings.LevelCount - 1);
        // A new level goes through the full apply, so the player's own shadow and anti-aliasing
        // choices are put back over the level's. At either end nothing happens: with 6 levels, 5 +
        // 1 clamps to 5, which is already active.
        if (CurrentSettings.Qualitylevel != QualitySettings.GetQualityLevel()) ApplySettings(CurrentSettings);
    }

    public void UI_SetFPSTarget(int addSubtract)
    {
        if (isApplying) return;
        // A step past the limit stops on it: 55 + 10 gives 60.
        CurrentSettings.FPSTarget = Math.Clamp(CurrentSettings.FPSTarget + addSubtract, MinFPSTarget, MaxFPSTarget);
        SetFrameRate(CurrentSettings.FPSTarget);
    }

    public void UI_SetShadowResolution(int shadowResolution)
    {
        if (isApplying) return;
        CurrentSettings.ShadowResolution = shadowResolution;
        SetShadowResolution(shadowResolution);
    }

    public void UI_SetAntiAliasing(int antiAliaslevel)
    {
        if (isApplying) return;
        CurrentSettings.AntiAliaslevel = antiAliaslevel;
        SetAntiAliasing(antiAliaslevel);
    }

    public void UI_ResetToDefault()
    {
        if (isApplying) return;
        ApplySettings(DefaultSettingsConverted);
    }

    public void UI_SaveSettings()
    {
        if (!initiated || isApplying) return;
        Settings.SetInt(QualitylevelKey, CurrentSettings.Qualitylevel);
        Settings.SetInt(FPSTargetKey, CurrentSettings.FPSTarget);
        Settings.SetInt(ShadowResolutionKey, CurrentSettings.ShadowResolution);
        Settings.SetInt(AntiAliaslevelKey, CurrentSettings.AntiAliaslevel);
    }

    private void SetFrameRate(int fps)
    {
        if (fpsTargetText != null) fpsTargetText.Value = fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        QualitySettings.TargetFrameRate = fps;
    }

    // The platform limits odd counts itself; only the four known ones get a label.
    private void SetAntiAliasing(int samples)
    {
        QualitySettings.AntiAliasing = samples;
        // Another count, such as 3, still reaches the platform but leaves the old label standing.
        var label = samples switch { 0 => "Off", 2 => "2x", 4 => "4x", 8 => "8x", _ => null };
        if (label != null && antiAliasingText != null) antiAliasingText.Value = label;
    }

    private void SetShadowResolution(int resolution)
    {
        var label = resolution switch { 0 => "low", 1 => "Medium", 2 => "High", 3 => "Very High", _ => null };
        // Unlike anti-aliasing, an unknown number stops here, leaving both platform and label
        // unchanged; this also keeps the cast below within 0 to 3.
        if (label == null) return;
        QualitySettings.ShadowResolution = (ShadowResolution)resolution;
        if (shadowResolutionText != null) shadowResolutionText.Value = label;
    }
}
