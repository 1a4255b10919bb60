/*
 * Creates two trees of UI objects in code, one for graphics, view distance and steering, the other
 * for sound. BuildSettings and BuildSound each make a stretched host object, add the menu
 * components to it, then create the controls and store them in those components' fields. The
 * control helpers rest on Element and Stretched for placing and on Label for text. No state is
 * kept between calls, so a second call builds a second set, and the returned records are the
 * caller's handle on the components and buttons.
 */
using System.Numerics;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// Builds the controls of the menu's settings and sound panels under a panel the menu owns, laid out in
/// 1920×1080 canvas units around the panel's centre, and binds every control to its handler the way the
/// scene binds them. Menu code can add its click sound to the returned buttons.
/// </summary>
public static class SettingsPanels
{
    /// <summary>
    /// Lower end of the view-distance slider; the slider starts at the upper end, 1500, until
    /// something else sets it.
    /// </summary>
    public const float FarClipMin = 100f;
    public const float FarClipMax = 1500f;

    public static readonly Color ButtonColor = new(0.2f, 0.45f, 0.85f, 1f);
    public static readonly Color Track = new(0.25f, 0.27f, 0.3f, 1f);
    public static readonly Color Accent = new(1f, 0.78f, 0.2f, 1f);

    /// <summary>
    /// Buttons holds 15 entries in build order: two per stepper, four shadow levels, four sample
    /// counts, Default, Save and the view's Save. The steering toggles are not among them, so a
    /// click sound added through the list does not reach them.
    /// </summary>
    public sealed record SettingsParts(GraphicsSettingsMenu Graphics, CameraSetting View, SteeringModeMenu Steering, List<Button> Buttons);

    /// <summary>
    /// Buttons holds Save, then the reset button; the sliders and the mute toggle are reached
    /// through Audio.
    /// </summary>
    public sealed record SoundParts(AudioSettingsMenu Audio, DebugMenu Debug, GameMenuController Reset, List<Button> Buttons);

    /// <summary>Graphics steppers and choices, the view-distance slider and the steering choice.</summary>
    public static SettingsParts BuildSettings(Transform panel)
    {
        // The deferral lasts until the method returns, by which time the fields of the components
        // added below have been filled. Ending it earlier would expose half-wired menus.
        using var _ = Runtime.Current.DeferAwake();
        var buttons = new List<Button>();
        var host = new SceneObject("GraphicsSettings");
        host.Transform.SetParent(panel, false);
        host.AddComponent<RectTransform>().Stretch();
        var graphics = host.AddComponent<GraphicsSettingsMenu>();
        var view = host.AddComponent<CameraSetting>();
        var steering = host.AddComponent<SteeringModeMenu>();
        var t = host.Transform;

        graphics.qualityLevelText = Stepper(t, "Quality", -620f, 300f, graphics.UI_SetQualityLevel, 1, buttons);
        graphics.fpsTargetText = Stepper(t, "Frame rate", -620f, 200f, graphics.UI_SetFPSTarget, 10, buttons);

        Caption(t, "Shadows", -620f, 100f);
        graphics.shadowResolutionText = Caption(t, "", 220f, 100f);
        string[] shadows = ["Low", "Medium", "High", "Very High"];
        for (var i = 0; i < shadows.Length; i++)
        {
            // A for loop has one shared i, which is 4 after the last pass. Without this copy each
            // button would ask for level 4 instead of its own 0 to 3.
            var level = i;
            buttons.Add(SmallButton(t, "Shadow" + i, shadows[i], -440f + 140f * i, 100f, () => graphics.UI_SetShadowResolution(level), width: 134f));
        }

        Caption(t, "Anti-aliasing", -620f, 0f);
        graphics.antiAliasingText = Caption(t, "", 220f, 0f);
        int[] samples = [0, 2, 4, 8];
        string[] sampleNames = ["Off", "2x", "4x", "8x"];
        for (var i = 0; i < samples.Length; i++)
        {
            // Copied for the same reason: reading samples[i] at click time would index past the
            // end. The handler gets the sample count itself, so "4x" passes 4, not its position 2.
            var n = samples[i];
            buttons.Add(SmallButton(t, "AntiAlias" + n, sampleNames[i], -440f + 130f * i, 0f, () => graphics.UI_SetAntiAliasing(n)));
        }
        buttons.Add(SmallButton(t, "GraphicsDefault", "Default", -440f, -100f, graphics.UI_ResetToDefault));
        buttons.Add(SmallButton(t, "GraphicsSave", "Save", -310f, -100f, graphics.UI_SaveSettings));

        Caption(t, "View distance", 560f, 300f);
        var far = Slider(t, "FarClip", 560f, 240f, FarClipMin, FarClipMax);
        far.WholeNumbers = true;
        // Set before the listener is attached, so this starting value does not go through
        // UI_SetFarClip while farClipText is still unassigned.
        far.Value = FarClipMax;
        far.OnValueChanged.AddListener(_ => view.UI_SetFarClip(far));
        view.farClipSlider = far;
        view.farClipText = Caption(t, "", 560f, 190f);
        buttons.Add(SmallButton(t, "ViewSave", "Save", 500f, 130f, view.UI_SaveSettings));

        Caption(t, "Steering", 560f, 40f);
        // One group shared by the three steering choices, which ties them together as
        // alternatives.
        var group = host.AddComponent<ToggleGroup>();
        steering.wheelToggle = Choice(t, "SteerWheel", "Steering wheel", 590f, -10f, group, steering.UI_SetSteeringWheel);
        steering.buttonsToggle = Choice(t, "SteerButtons", "Buttons", 590f, -60f, group, steering.UI_SetSteeringButtons);
        steering.tiltToggle = Choice(t, "SteerTilt", "Tilt (online)", 590f, -110f, group, steering.UI_SetSteeringTilt);
        steering.steeringText = Caption(t, "", 560f, -160f);
        return new SettingsParts(graphics, view, steering, buttons);
    }

    /// <summary>The three volume sliders, mute, save, and the developer readout with its settings reset.</summary>
    public static SoundParts BuildSound(Transform panel, AudioMixer? mixer = null, bool debugOn = false)
    {
        using var _ = Runtime.Current.DeferAwake();
        var buttons = new List<Button>();
        var host = new SceneObject("AudioSettings");
        host.Transform.SetParent(panel, false);
        host.AddComponent<RectTransform>().Stretch();
        var audio = host.AddComponent<AudioSettingsMenu>();
        audio.masterMixer = mixer;
        var t = host.Transform;

        Caption(t, "Main", -420f, 250f);
        audio.mainVolumeSlider = Slider(t, "MainVolume", 0f, 250f, AudioSettingsMenu.MinGain, 1f);
        audio.mainVolumeText = Caption(t, "", 440f, 250f);
        Caption(t, "Effects", -420f, 160f);
        audio.fxsVolumeSlider = Slider(t, "FxVolume", 0f, 160f, AudioSettingsMenu.MinGain, 1f);
        audio.fxsVolumeText = Caption(t, "", 440f, 160f);
        Caption(t, "Music", -420f, 70f);
        audio.musicVolumeSlider = Slider(t, "MusicVolume", 0f, 70f, AudioSettingsMenu.MinGain, 1f);
        audio.musicVolumeText = Caption(t, "", 440f, 70f);
        // Locals bind each listener to the slider built here, whatever the component's field may
        // hold later.
        var main = audio.mainVolumeSlider;
        var fx = audio.fxsVolumeSlider;
        var music = audio.musicVolumeSlider;
        main.OnValueChanged.AddListener(_ => audio.UI_SetMainVolume(main));
        fx.OnValueChanged.AddListener(_ => audio.UI_SetFXsVolume(fx));
        music.OnValueChanged.AddListener(_ => audio.UI_SetMusicVolume(music));

        // No onChosen here, because Choice calls that only on switching on. Mute has to react in
        // both directions, so it gets its own listener below.
        audio.muteToggle = Choice(t, "Mute", "Mute", -300f, -30f, null, null);
        audio.muteToggle.OnValueChanged.AddListener(_ => audio.UI_ToggleMute());
        buttons.Add(SmallButton(t, "SoundSave", "Save", 0f, -30f, audio.UI_SaveSettings));

        var debug = host.AddComponent<DebugMenu>();
        debug.debugOn = debugOn;
        debug.masterMixer = mixer;
        var readout = Element("DebugText", t, new Vector2(-200f, -260f), new Vector2(700f, 300f));
        debug.debugText = Label(readout, "", 20f, TextAnchor.UpperLeft);
        var reset = host.AddComponent<GameMenuController>();
        var clear = SmallButton(t, "ClearSave", "Reset settings", 380f, -130f, reset.DeleteSavedSettings, width: 240f);
        // The debug menu gets the button's whole object, not just its Button component.
        debug.clearSaveObj = clear.SceneObject;
        buttons.Add(clear);
        return new SoundParts(audio, debug, reset, buttons);
    }

    /// <summary>
    /// Returns the value text between the two buttons, blank until the owner fills it. With x =
    /// -620 the parts are centred at -440, -290 and -140, and their widths of 60, 240 and 60 make
    /// them touch without overlapping. A click passes a signed step, such as -10 or 10 for the
    /// frame rate, not a new value.
    /// </summary>
    private static Text Stepper(Transform parent, string caption, float x, float y, Action<int> step, int amount, List<Button> buttons)
    {
        Caption(parent, caption, x, y);
        buttons.Add(SmallButton(parent, caption + " -", "<", x + 180f, y, () => step(-amount), width: 60f));
        var value = Caption(parent, "", x + 330f, y, TextAnchor.MiddleCenter);
        buttons.Add(SmallButton(parent, caption + " +", ">", x + 480f, y, () => step(amount), width: 60f));
        return value;
    }

    /// <summary>
    /// x is the centre of a box 240 wide, so left-aligned text starts 120 to its left: 560 gives
    /// 440. Blank captions are all named "Value", so find them by reference, not by name.
    /// </summary>
    private static Text Caption(Transform parent, string text, float x, float y, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rt = Element(text.Length > 0 ? text : "Value", parent, new Vector2(x, y), new Vector2(240f, 50f));
        return Label(rt, text, 28f, alignment);
    }

    /// <summary>
    /// Does not add itself to any list; the caller must, or the button is missing from the returned
    /// parts.
    /// </summary>
    private static Button SmallButton(Transform parent, string name, string caption, float x, float y, Action onClick, float width = 120f)
    {
        var rt = Element(name, parent, new Vector2(x, y), new Vector2(width, 56f));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = ButtonColor;
        var button = rt.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var label = Label(Stretched("Caption", rt.Transform), caption, 24f, TextAnchor.MiddleCenter);
        // Only the button's own image should take the pointer, not the text on top of it.
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Attaches no listener, so callers can set a starting value first. The range is set before the
    /// slider receives its fill and handle rectangles.
    /// </summary>
    private static Slider Slider(Transform parent, string name, float x, float y, float min, float max)
    {
        var rt = Element(name, parent, new Vector2(x, y), new Vector2(520f, 28f));
        rt.SceneObject.AddComponent<Image>().Color = Track;
        var fill = Stretched("Fill", Stretched("Fill Area", rt.Transform).Transform);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Accent;
        fillImage.RaycastTarget = false;
        var handleArea = Stretched("Handle Area", rt.Transform);
        var knob = Element("Handle", handleArea.Transform, Vector2.Zero, new Vector2(28f, 16f));
        knob.SceneObject.AddComponent<Image>().RaycastTarget = false;
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill;
        slider.HandleRect = knob;
        return slider;
    }

    /// <summary>
    /// The row is 300 wide, box flush left and label flush right. At x = 590 it starts at 440, in
    /// line with the captions centred at 560.
    /// </summary>
    private static Toggle Choice(Transform parent, string name, string caption, float x, float y, ToggleGroup? group, Action? onChosen)
    {
        var rt = Element(name, parent, new Vector2(x, y), new Vector2(300f, 44f));
        // Invisible, but it keeps its RaycastTarget setting while mark and label give theirs up,
        // so the row has a surface of its own behind the text.
        rt.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var box = Element("Box", rt.Transform, new Vector2(-130f, 0f), new Vector2(40f, 40f));
        box.SceneObject.AddComponent<Image>().Color = Track;
        var mark = Element("Checkmark", box.Transform, Vector2.Zero, new Vector2(26f, 26f)).SceneObject.AddComponent<Image>();
        mark.Color = Accent;
        mark.RaycastTarget = false;
        Label(Element("Label", rt.Transform, new Vector2(30f, 0f), new Vector2(240f, 44f)), caption, 26f, TextAnchor.MiddleLeft).RaycastTarget = false;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        if (group != null) toggle.Group = group;
        // Switching off also raises the event; the test keeps the choice being left from calling
        // its handler.
        if (onChosen != null) toggle.OnValueChanged.AddListener(on => { if (on) onChosen(); });
        return toggle;
    }

    /// <summary>
    /// The midpoint is used for anchors and pivot alike, so position runs from the parent's centre
    /// to the element's centre: x = 0 with width 520 covers -260 to 260.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        var centre = new Vector2(0.5f, 0.5f);
        rt.Set(centre, centre, position, size, centre);
        return rt;
    }

    /// <summary>
    /// Takes no position or size because the rectangle follows its parent; used for hosts' inner
    /// areas and button captions.
    /// </summary>
    private static RectTransform Stretched(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>
    /// Adds the text to the rectangle's own object, so that object should not already carry another
    /// graphic; buttons therefore put their caption on a child.
    /// </summary>
    private static Text Label(RectTransform rt, string text, float size, TextAnchor alignment)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = Color.White;
        return label;
    }
}
