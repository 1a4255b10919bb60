/*
 * Covers the small helpers around the settings panels: a drop-down toggle, a callback on hiding,
 * the debug readout and the steering choice. Each test builds its component on a new scene object
 * and either calls its handler directly or steps the rig's host so that start-up and updates run.
 * The steering test also parses the stored text with SteeringSetting, so that the menu and the
 * driving input agree on the same words.
 */
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Shell;
using Store = Jalan.Platform.Storage.Settings;

namespace Jalan.Tests.Shell.Settings;

public sealed class PanelUtilityTests : IDisposable
{
    private readonly SettingsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_drop_down_toggle_flips_its_panel()
    {
        var panel = new SceneObject("DropDown");
        var toggle = new SceneObject("Button").AddComponent<TogglePanel>();
        toggle.dropDownPanelObj = panel;
        toggle.Button_ToggleDropDownPanel();
        // The panel object starts active, so the first toggle hides it.
        Assert.False(panel.ActiveSelf);
        toggle.Button_ToggleDropDownPanel();
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_object_fires_every_callback()
    {
        var o = new SceneObject("Panel");
        var hook = o.AddComponent<OnGameobjectDisabled>();
        var calls = 0;
        // The listeners add 1 and 10, so a total of 11 proves that both ran exactly once. Two
        // equal amounts could not tell one listener running twice from both running.
        hook.OnDisabledEvent!.AddListener(() => calls++);
        hook.OnDisabledEvent.AddListener(() => calls += 10);
        o.SetActive(false);
        Assert.Equal(11, calls);
        // Hiding the object with no event set must neither throw nor change the count.
        hook.OnDisabledEvent = null;
        o.SetActive(true);
        o.SetActive(false);
        Assert.Equal(11, calls);
    }

    [Fact]
    public void The_readout_shows_the_muted_main_volume_and_refreshes_twice_a_second()
    {
        var audio = rig.BuildAudio();
        var text = SettingsRig.Label("Debug");
        var clear = new SceneObject("ClearSave");
        var debug = new SceneObject("Debug").AddComponent<DebugMenu>();
        debug.debugOn = true;
        debug.debugText = text;
        debug.clearSaveObj = clear;
        debug.masterMixer = rig.Mixer;
        // The first step fills in the text without waiting for the refresh interval.
        rig.Host.Step();
        Assert.StartsWith("Engine Settings\n", text.Value, StringComparison.Ordinal);
        Assert.Contains("0 : Vol Main\n", text.Value, StringComparison.Ordinal);

        audio.UI_ToggleMute();
        // Ten steps of 0.02 s make 0.2 s, too short for a refresh, so the old volume is still
        // shown. Twenty more bring the total to 0.6 s, past the half-second mark.
        rig.Host.Step(10, 0.02f);
        Assert.DoesNotContain("-80 : Vol Main\n", text.Value, StringComparison.Ordinal);
        rig.Host.Step(20, 0.02f);
        Assert.Contains("-80 : Vol Main\n", text.Value, StringComparison.Ordinal);
        Assert.Contains(" : SpeakerMode\n", text.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void With_debug_off_the_readout_and_reset_are_hidden_but_the_samples_play()
    {
        var text = SettingsRig.Label("Debug");
        var clear = new SceneObject("ClearSave");
        var debug = new SceneObject("Debug").AddComponent<DebugMenu>();
        debug.debugText = text;
        debug.clearSaveObj = clear;
        var fx = new SceneObject("Fx").AddComponent<AudioSource>();
        // With automatic play off, the sound can only have been started by the menu. The clip
        // holds 44100 samples at 44100 Hz, one second of silence, which keeps it playing past the
        // single step.
        fx.PlayOnAwake = false;
        fx.Clip = AudioClip.Create("Tick", new float[44100], 1, 44100);
        debug.fxsAudio = fx;
        rig.Host.Step();
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.False(clear.ActiveSelf);
        Assert.True(fx.IsPlaying);
    }

    [Theory]
    [InlineData(0, "Wheel", SteeringMode.Wheel)]
    [InlineData(1, "Tombol", SteeringMode.Tombol)]
    [InlineData(2, "Tilt", SteeringMode.Tilt)]
    public void The_steering_choice_writes_what_the_input_reads(int choice, string stored, SteeringMode mode)
    {
        var menu = new SceneObject("Steering").AddComponent<SteeringModeMenu>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++) toggles[i] = new SceneObject("T" + i).AddComponent<Toggle>();
        menu.wheelToggle = toggles[0];
        menu.buttonsToggle = toggles[1];
        menu.tiltToggle = toggles[2];
        rig.Host.Step();
        // With nothing stored, the wheel is the starting choice.
        Assert.True(toggles[0].IsOn);

        menu.UI_SetSteering(choice);
        Assert.Equal(stored, Store.GetString(SettingsKeys.Setir));
        Assert.Equal(mode, SteeringSetting.Parse(Store.GetString(SettingsKeys.Setir)));
        // Selecting one toggle must switch the other two off.
        for (var i = 0; i < 3; i++) Assert.Equal(i == choice, toggles[i].IsOn);

        // This second menu has no toggles assigned, so it must cope with null ones and take its
        // mode from the store alone.
        var again = new SceneObject("Steering2").AddComponent<SteeringModeMenu>();
        rig.Host.Step();
        Assert.Equal(mode, again.Current);
    }
}
