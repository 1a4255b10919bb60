/*
 * Checks the graphics panel's four values: quality level, frame rate, shadow resolution and
 * anti-aliasing. Tests seed the store with Store4 or leave it empty, build the panel through
 * SettingsRig, call its UI_ handlers, then compare the panel's CurrentSettings, the static
 * QualitySettings and the labels. Seeding has to come before BuildGraphics, because the panel
 * reads the store as it wakes. Changes apply at once but reach the store only through
 * UI_SaveSettings.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Shell;
using Store = Jalan.Platform.Storage.Settings;

namespace Jalan.Tests.Shell.Settings;

public sealed class GraphicsSettingsMenuTests : IDisposable
{
    private readonly SettingsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Writes the four keys together, so that the panel finds a complete saved set. The shadow
    /// value is an index, where 1 is Medium and 3 is VeryHigh, and the anti-aliasing value is the
    /// sample count.
    /// </summary>
    private static void Store4(int level, int fps, int shadow, int aa)
    {
        Store.SetInt("Qualitylevel", level);
        Store.SetInt("FPSTarget", fps);
        Store.SetInt("ShadowResolution", shadow);
        Store.SetInt("AntiAliaslevel", aa);
    }

    [Fact]
    public void First_start_applies_and_shows_the_defaults()
    {
        var menu = rig.BuildGraphics();
        Assert.True(menu.initiated);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(QualitySettings.Names[3], rig.QualityText.Value);
        Assert.Equal(30, QualitySettings.TargetFrameRate);
        Assert.Equal("30", rig.FpsText.Value);
        Assert.Equal(ShadowResolution.Medium, QualitySettings.ShadowResolution);
        Assert.Equal("Medium", rig.ShadowText.Value);
        Assert.Equal(2, QualitySettings.AntiAliasing);
        Assert.Equal("2x", rig.AaText.Value);
        // Starting up applies the defaults but does not write them, so an untouched panel still
        // counts as a first start next time.
        Assert.False(Store.HasKey("Qualitylevel"));
    }

    [Fact]
    public void Stored_values_override_the_quality_levels_own_shadows_and_anti_aliasing()
    {
        // Choosing a quality level brings that level's own shadows and anti-aliasing with it. The
        // stored 3 and 8 must therefore be applied after the level, or level 1 would overwrite
        // them.
        Store4(1, 45, 3, 8);
        rig.BuildGraphics();
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal("Low", rig.QualityText.Value);
        Assert.Equal(45, QualitySettings.TargetFrameRate);
        Assert.Equal(ShadowResolution.VeryHigh, QualitySettings.ShadowResolution);
        Assert.Equal("Very High", rig.ShadowText.Value);
        Assert.Equal(8, QualitySettings.AntiAliasing);
        Assert.Equal("8x", rig.AaText.Value);
    }

    [Theory]
    [InlineData(55, 10, 60)]
    [InlineData(35, -10, 30)]
    [InlineData(40, 5, 45)]
    [InlineData(60, 1, 60)]
    [InlineData(30, -1, 30)]
    public void The_frame_rate_stepper_stays_within_30_and_60(int start, int step, int expected)
    {
        Store4(3, start, 1, 2);
        var menu = rig.BuildGraphics();
        // The argument is a step added to the current rate, and the sum is held within 30 to 60:
        // 55 + 10 = 65 becomes 60, and 35 - 10 = 25 becomes 30.
        menu.UI_SetFPSTarget(step);
        Assert.Equal(expected, menu.CurrentSettings.FPSTarget);
        Assert.Equal(expected, QualitySettings.TargetFrameRate);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.FpsText.Value);
    }

    [Fact]
    public void The_quality_stepper_at_the_last_level_stays_and_applies_nothing()
    {
        var last = QualitySettings.LevelCount - 1;
        Store4(last, 30, 1, 2);
        var menu = rig.BuildGraphics();
        // Comparing the version before and after shows whether anything was applied, which the
        // level alone could not tell, since it stays the same either way.
        var version = QualitySettings.Version;
        menu.UI_SetQualityLevel(1);
        Assert.Equal(last, menu.CurrentSettings.Qualitylevel);
        Assert.Equal(version, QualitySettings.Version);
    }

    [Fact]
    public void A_quality_step_applies_all_four_current_values()
    {
        var menu = rig.BuildGraphics();
        menu.UI_SetAntiAliasing(8);
        // The argument is a step, not a level: the default 3 - 1 gives level 2.
        menu.UI_SetQualityLevel(-1);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(QualitySettings.Names[2], rig.QualityText.Value);
        // The level's own anti-aliasing (none at "Medium") is overridden by the panel's.
        Assert.Equal(8, QualitySettings.AntiAliasing);
    }

    [Theory]
    [InlineData(99, 5)]
    [InlineData(6, 5)]
    [InlineData(-3, 0)]
    public void A_stored_quality_level_outside_the_list_is_clamped(int stored, int expected)
    {
        // The six levels have indices 0 to 5, so 6 is the first value past the end and becomes 5,
        // while -3 becomes 0. The panel's own value is corrected too, so later steps start from a
        // valid level.
        Store4(stored, 30, 1, 2);
        var menu = rig.BuildGraphics();
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        Assert.Equal(expected, menu.CurrentSettings.Qualitylevel);
        Assert.Equal(QualitySettings.Names[expected], rig.QualityText.Value);
        Assert.True(rig.Host.Log.HasExact(LogLevel.Warning,
            $"Stored quality level {stored} is not one of the 6 levels; using {expected}."));
    }

    [Theory]
    [InlineData(7, 2, "2x")]
    [InlineData(-1, 1, "Medium")]
    public void Unknown_shadow_and_anti_aliasing_values_leave_the_labels(int value, int aaOrShadow, string label)
    {
        var menu = rig.BuildGraphics();
        if (aaOrShadow == 2)
        {
            menu.UI_SetAntiAliasing(value);
            Assert.Equal(label, rig.AaText.Value);
            // The label still reads "2x" while the setting ends at 4, so an unlisted count such as
            // 7 does reach QualitySettings, and only the text is left alone.
            Assert.Equal(4, QualitySettings.AntiAliasing);
        }
        else
        {
            menu.UI_SetShadowResolution(value);
            Assert.Equal(label, rig.ShadowText.Value);
            // An index of -1 changes neither the label nor the shadow setting.
            Assert.Equal(ShadowResolution.Medium, QualitySettings.ShadowResolution);
        }
    }

    [Fact]
    public void Reset_applies_the_defaults_without_saving_and_save_survives_a_new_panel()
    {
        var menu = rig.BuildGraphics();
        // From the defaults, the steps lead to level 3 + 1 = 4 and a rate of 30 + 20 = 50. The
        // shadow handler takes the index itself rather than a step.
        menu.UI_SetQualityLevel(1);
        menu.UI_SetFPSTarget(20);
        menu.UI_SetShadowResolution(0);
        menu.UI_SaveSettings();
        Assert.Equal(4, Store.GetInt("Qualitylevel"));
        Assert.Equal(50, Store.GetInt("FPSTarget"));

        menu.UI_ResetToDefault();
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(30, QualitySettings.TargetFrameRate);
        // The store still holds 4 after the reset, which is why the panel built at the end comes
        // up with the saved values and not the defaults.
        Assert.Equal(4, Store.GetInt("Qualitylevel"));
        // Stepping after a reset must not change the defaults themselves.
        menu.UI_SetFPSTarget(10);
        Assert.Equal(30, menu.DefaultSettingsConverted.FPSTarget);

        rig.BuildGraphics();
        Assert.Equal(4, QualitySettings.GetQualityLevel());
        Assert.Equal(50, QualitySettings.TargetFrameRate);
        Assert.Equal("low", rig.ShadowText.Value);
    }
}
