/*
 * Shared set-up for the settings tests: it owns the host, a mixer and a tagged main camera, and
 * builds the graphics, sound or view panel on request. Tests write any stored values first, call a
 * Build method, then drive the exposed controls and read the labels, the camera or Decibels.
 * Building the same panel again makes new objects and points the properties at them, which is how
 * tests imitate a restart with the store kept. Disposing the rig disposes the host.
 */
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.Shell.Settings;

/// <summary>
/// A headless host with the settings panels wired the way the menu scene wires them: labels, sliders bound to
/// their handlers, a mute toggle, a main camera. Quality and mixer start from the platform defaults.
/// </summary>
internal sealed class SettingsRig : IDisposable
{
    public SettingsRig()
    {
        // The host comes first because the scene objects made below, and later in the Build
        // methods, live in its runtime.
        Host = new HeadlessHost();
        Mixer = AudioMixer.CreateDefault();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }
    public AudioMixer Mixer { get; }
    public Camera Camera { get; }

    /// <summary>
    /// The panel properties are null until the matching Build method has run, and they refer to the
    /// latest panel built.
    /// </summary>
    public GraphicsSettingsMenu Graphics { get; private set; } = null!;
    public Text QualityText { get; private set; } = null!;
    public Text FpsText { get; private set; } = null!;
    public Text ShadowText { get; private set; } = null!;
    public Text AaText { get; private set; } = null!;

    public AudioSettingsMenu Audio { get; private set; } = null!;
    public Slider MainSlider { get; private set; } = null!;
    public Slider FxSlider { get; private set; } = null!;
    public Slider MusicSlider { get; private set; } = null!;
    public Text MainText { get; private set; } = null!;
    public Text FxText { get; private set; } = null!;
    public Text MusicText { get; private set; } = null!;
    public Toggle Mute { get; private set; } = null!;

    public CameraSetting CameraPanel { get; private set; } = null!;
    public Slider FarSlider { get; private set; } = null!;
    public Text FarText { get; private set; } = null!;

    public static Text Label(string name) => new SceneObject(name).AddComponent<Text>();

    /// <summary>
    /// An unknown parameter gives NaN rather than 0, because 0 dB is a valid full-volume reading
    /// and would hide a misspelt name.
    /// </summary>
    public float Decibels(string parameter) => Mixer.GetFloat(parameter, out var db) ? db : float.NaN;

    public GraphicsSettingsMenu BuildGraphics()
    {
        var o = new SceneObject("GraphicsPanel");
        QualityText = Label("Quality");
        FpsText = Label("Fps");
        ShadowText = Label("Shadow");
        AaText = Label("AA");
        // The labels are set on the component before it wakes, as a scene does.
        using (Host.Runtime.DeferAwake())
        {
            Graphics = o.AddComponent<GraphicsSettingsMenu>();
            Graphics.qualityLevelText = QualityText;
            Graphics.fpsTargetText = FpsText;
            Graphics.shadowResolutionText = ShadowText;
            Graphics.antiAliasingText = AaText;
        }
        // No step is needed here: the panel wakes when the block above ends, and by then it has
        // loaded and applied its values.
        return Graphics;
    }

    /// <summary>The sound panel with sliders from <paramref name="sliderMin"/> to 1.</summary>
    public AudioSettingsMenu BuildAudio(float sliderMin = 0f)
    {
        var o = new SceneObject("SoundPanel");
        Audio = o.AddComponent<AudioSettingsMenu>();
        Audio.masterMixer = Mixer;
        // The lambda reads the Audio property when it runs, not when it is made. After a second
        // BuildAudio, sliders of the first panel would therefore act on the new one.
        MainSlider = Slider("Main", sliderMin, s => Audio.UI_SetMainVolume(s));
        FxSlider = Slider("Fx", sliderMin, s => Audio.UI_SetFXsVolume(s));
        MusicSlider = Slider("Music", sliderMin, s => Audio.UI_SetMusicVolume(s));
        Audio.mainVolumeSlider = MainSlider;
        Audio.fxsVolumeSlider = FxSlider;
        Audio.musicVolumeSlider = MusicSlider;
        Audio.mainVolumeText = MainText = Label("MainPct");
        Audio.fxsVolumeText = FxText = Label("FxPct");
        Audio.musicVolumeText = MusicText = Label("MusicPct");
        Mute = new SceneObject("Mute").AddComponent<Toggle>();
        // Any change of the toggle flips the panel's mute state, so setting Mute.IsOn in a test
        // has the same effect as a player's click.
        Mute.OnValueChanged.AddListener(_ => Audio.UI_ToggleMute());
        Audio.muteToggle = Mute;
        // The step lets the panel start with its sliders, labels and toggle already assigned.
        // Moving it up would start the panel without them.
        Host.Step();
        return Audio;
    }

    public CameraSetting BuildCamera(float min = 100f, float max = 1000f)
    {
        var o = new SceneObject("ViewPanel");
        CameraPanel = o.AddComponent<CameraSetting>();
        FarSlider = Slider("Far", min, s => CameraPanel.UI_SetFarClip(s), max);
        // The slider is put at its far end before the panel starts, so a test that finds it at the
        // floor knows that start-up moved it there.
        FarSlider.Value = max;
        CameraPanel.farClipSlider = FarSlider;
        CameraPanel.farClipText = FarText = Label("FarText");
        Host.Step();
        return CameraPanel;
    }

    private static Slider Slider(string name, float min, Action<Slider> handler, float max = 1f)
    {
        var s = new SceneObject(name).AddComponent<Slider>();
        // The range is set before the listener is added, so adjusting the limits cannot call a
        // handler while the panel is only half wired.
        s.MinValue = min;
        s.MaxValue = max;
        s.OnValueChanged.AddListener(_ => handler(s));
        return s;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
