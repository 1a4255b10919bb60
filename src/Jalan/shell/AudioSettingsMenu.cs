using System.Globalization;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// The sound panel: main, effects and music volume as linear gains on sliders, and mute. The mixer's decibel
/// parameters follow the sliders live; the gains are stored only on save.
/// </summary>
public sealed class AudioSettingsMenu : Component
{
    public const string MutedKey = "muted";
    public const string MainVolumeKey = "mainVolume";
    public const string FxVolumeKey = "fxVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const float MutedDecibels = -80f;
    /// <summary>The quietest gain a slider can reach: −80 dB, so the mixer never gets the logarithm of 0.</summary>
    public const float MinGain = 0.0001f;

    public AudioMixer? masterMixer;
    public Text? mainVolumeText;
    public Text? fxsVolumeText;
    public Text? musicVolumeText;
    public Slider? mainVolumeSlider;
    public Slider? fxsVolumeSlider;
    public Slider? musicVolumeSlider;
    public Toggle? muteToggle;
    public bool isMuted;
    public float currentMainVolume = 1f;
    public float currentFXsVolume = 1f;
    public float currentMusicVolume = 1f;
    public bool initiated;
    public bool isApplying;

    /// <summary>Decibels of a linear gain; gains at or below <see cref="MinGain"/> are −80 dB.</summary>
    public static float ToDecibels(float gain) =>
        float.IsNaN(gain) || gain <= MinGain ? MutedDecibels : 20f * MathF.Log10(gain);

    protected override void Start()
    {
        masterMixer ??= AudioMixer.Default;
        // Raising a slider's floor may move its value; that is not the player choosing a volume.
        isApplying = true;
        KeepAboveZero(mainVolumeSlider);
        KeepAboveZero(fxsVolumeSlider);
        KeepAboveZero(musicVolumeSlider);
        isApplying = false;
        if (Settings.HasKey(MutedKey))
        {
            currentMainVolume = Settings.GetFloat(MainVolumeKey);
            currentFXsVolume = Settings.GetFloat(FxVolumeKey);
            currentMusicVolume = Settings.GetFloat(MusicVolumeKey);
            isMuted = Settings.GetInt(MutedKey) == 1;
        }
        ApplySettings();
        initiated = true;
    }

    // A slider that reaches 0 would hand the mixer 20·log10(0), minus infinity.
    private static void KeepAboveZero(Slider? slider)
    {
        if (slider != null && slider.MinValue < MinGain) slider.MinValue = MinGain;
    }

    public void ApplySettings()
    {
        isApplying = true;
        Apply(MainVolumeKey, currentMainVolume, mainVolumeSlider, mainVolumeText);
        Apply(FxVolumeKey, currentFXsVolume, fxsVolumeSlider, fxsVolumeText);
        Apply(MusicVolumeKey, currentMusicVolume, musicVolumeSlider, musicVolumeText);
        SetMixer(MainVolumeKey, isMuted ? MutedDecibels : ToDecibels(currentMainVolume));
        muteToggle?.SetIsOnWithoutNotify(isMuted);
        isApplying = false;
    }

    private void Apply(string parameter, float gain, Slider? slider, Text? label)
    {
        SetMixer(parameter, ToDecibels(gain));
        if (slider != null) slider.Value = gain;
        ShowPercent(label, slider != null ? slider.Value : gain);
    }

    public void UI_ToggleMute()
    {
        if (isApplying) return;
        isMuted = !isMuted;
        SetMixer(MainVolumeKey, isMuted ? MutedDecibels : ToDecibels(currentMainVolume));
    }

    public void UI_SetMainVolume(Slider slider)
    {
        if (isApplying) return;
        currentMainVolume = slider.Value;
        if (!isMuted) SetMixer(MainVolumeKey, ToDecibels(currentMainVolume));
        ShowPercent(mainVolumeText, slider.Value);
    }

    public void UI_SetFXsVolume(Slider slider)
    {
        if (isApplying) return;
        currentFXsVolume = slider.Value;
        SetMixer(FxVolumeKey, ToDecibels(currentFXsVolume));
        ShowPercent(fxsVolumeText, slider.Value);
    }

    public void UI_SetMusicVolume(Slider slider)
    {
        if (isApplying) return;
        currentMusicVolume = slider.Value;
        SetMixer(MusicVolumeKey, ToDecibels(currentMusicVolume));
        ShowPercent(musicVolumeText, slider.Value);
    }

    public void UI_SaveSettings()
    {
        if (!initiated) return;
        Settings.SetInt(MutedKey, isMuted ? 1 : 0);
        Settings.SetFloat(MainVolumeKey, currentMainVolume);
        Settings.SetFloat(FxVolumeKey, currentFXsVolume);
        Settings.SetFloat(MusicVolumeKey, currentMusicVolume);
    }

    private void SetMixer(string parameter, float decibels) => (masterMixer ?? AudioMixer.Default).SetFloat(parameter, decibels);

    private static void ShowPercent(Text? label, float gain)
    {
        if (label != null) label.Value = string.Format(CultureInfo.InvariantCulture, "{0:0}%", gain * 100f);
    }
}
