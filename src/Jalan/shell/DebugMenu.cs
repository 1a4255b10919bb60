using System.Collections;
using System.Globalization;
using System.Text;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// A developer readout of the engine's current settings, refreshed twice a second while <see cref="debugOn"/>,
/// and two sample sounds kept playing so the volume sliders can be heard.
/// </summary>
public sealed class DebugMenu : Component
{
    public const float RefreshInterval = 0.5f;
    /// <summary>The desktop mixes to two speakers.</summary>
    public const string SpeakerMode = "Stereo";

    public bool debugOn;
    public Text? debugText;
    public AudioMixer? masterMixer;
    public AudioSource? fxsAudio;
    public AudioSource? musicAudio;
    public SceneObject? clearSaveObj;
    /// <summary>The button that opens the ad inspector; a developer's tool like the readout, so shown with it.</summary>
    public SceneObject? adInspectorObj;

    private readonly StringBuilder builder = new();
    private readonly WaitForSeconds wait = new(RefreshInterval);

    protected override void Start()
    {
        debugText?.SceneObject.SetActive(debugOn);
        clearSaveObj?.SetActive(debugOn);
        adInspectorObj?.SetActive(debugOn);
        if (debugOn) StartRoutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            if (debugText != null) debugText.Value = BuildReadout();
            yield return wait;
        }
    }

    public string BuildReadout()
    {
        var mixer = masterMixer ?? AudioMixer.Default;
        var b = builder.Clear();
        var inv = CultureInfo.InvariantCulture;
        b.Append("Engine Settings\n");
        b.Append(QualitySettings.Names[QualitySettings.GetQualityLevel()]).Append(" : Quality\n");
        b.Append(inv, $"{Screen.Width} x {Screen.Height}").Append(" : Resolution\n");
        b.Append(QualitySettings.ShadowResolution.ToString()).Append(" : ShadorResolution\n");
        b.Append(Screen.FullScreen ? "FullScreenWindow" : "Windowed").Append(" : ScreenMode\n");
        b.Append(QualitySettings.VSyncCount.ToString(inv)).Append(" : Vsync\n");
        b.Append(QualitySettings.AntiAliasing.ToString(inv)).Append(" : AA\n");
        b.Append(QualitySettings.GlobalTextureMipmapLimit.ToString(inv)).Append(" : TextureQuality\n");
        b.Append(QualitySettings.AnisotropicFiltering.ToString()).Append(" : AnisoFilteringMode\n");
        b.Append(Decibels(mixer, AudioMixer.MainVolume)).Append(" : Vol Main\n");
        b.Append(Decibels(mixer, AudioMixer.FxVolume)).Append(" : Vol FXs\n");
        b.Append(Decibels(mixer, AudioMixer.MusicVolume)).Append(" : Vol Music\n");
        b.Append(SpeakerMode).Append(" : SpeakerMode\n");
        return b.ToString();
    }

    private static string Decibels(AudioMixer mixer, string parameter) =>
        mixer.GetFloat(parameter, out var db) ? db.ToString(CultureInfo.InvariantCulture) : "-";

    protected override void Update()
    {
        // A source without a clip would only complain every frame.
        if (fxsAudio != null && fxsAudio.Clip != null && !fxsAudio.IsPlaying) fxsAudio.Play();
        if (musicAudio != null && musicAudio.Clip != null && !musicAudio.IsPlaying) musicAudio.Play();
    }
}
