/*
 * Checks keys, named buttons, typed text and acceleration frame by frame. InputScript feeds in
 * device changes; results are read through the static PlayerInput or through runtime.Input(), the
 * InputState that also accepts key and button names. The script's press, release and type helpers
 * run a frame themselves, whereas changes made on script.State show up only after the next
 * script.Frame.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using PlayerInput = Jalan.Platform.Input.Input;

namespace Jalan.Platform.Tests.Input;

public class KeyAndButtonTests
{
    private readonly Runtime runtime;
    private readonly InputScript script;

    public KeyAndButtonTests()
    {
        runtime = Runtime.Create();
        script = new InputScript(runtime);
    }

    [Fact]
    public void Key_down_and_up_are_true_only_in_the_frame_of_the_change()
    {
        var seen = new List<(bool held, bool down, bool up)>();
        var probe = new SceneObject("probe").AddComponent<KeyProbe>();
        // Key and Seen must be set before the first frame, because Update reads them in each frame
        // that runs.
        probe.Key = KeyCode.Space;
        probe.Seen = seen;

        script.Frame();                 // idle
        script.PressKey(KeyCode.Space); // pressed
        script.Frame(2);                // held
        script.ReleaseKey(KeyCode.Space);
        script.Frame();                 // idle again

        // Six frames ran: one idle, one inside PressKey, two held, one inside ReleaseKey and one
        // idle. In the release frame the key already reads as not held.
        Assert.Equal(new[]
        {
            (false, false, false),
            (true, true, false),
            (true, false, false),
            (true, false, false),
            (false, false, true),
            (false, false, false),
        }, seen);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_shows_down_then_up()
    {
        // Both changes arrive before a frame has run, so the release is carried over: the first
        // frame reports down and the second reports up.
        script.State.SetKey(KeyCode.H, true);
        script.State.SetKey(KeyCode.H, false);
        script.Frame();
        Assert.True(PlayerInput.GetKeyDown(KeyCode.H));
        script.Frame();
        Assert.True(PlayerInput.GetKeyUp(KeyCode.H));
        Assert.False(PlayerInput.GetKey(KeyCode.H));
    }

    [Theory]
    [InlineData(1, 2, "joystick 1 button 2", true)]
    [InlineData(2, 1, "joystick 2 button 1", true)]
    [InlineData(2, 1, "joystick 1 button 1", false)]   // another pad's button
    [InlineData(1, 2, "joystick 1 button 3", false)]
    [InlineData(3, 7, "joystick button 7", true)]       // any pad
    [InlineData(1, 0, "Joystick 1 Button 0", true)]     // names are not case sensitive
    [InlineData(1, 0, "joystick 9 button 0", false)]    // no such pad
    public void Joystick_buttons_are_read_by_name(int pad, int button, string name, bool expected)
    {
        // PressButton has already run the frame of the change, so down is true here, gone one
        // frame later, and up is true straight after ReleaseButton. In rows expecting false, the
        // name must stay false throughout.
        script.PressButton(pad, button);
        Assert.Equal(expected, runtime.Input().GetKeyDown(name));
        Assert.Equal(expected, runtime.Input().GetKey(name));
        script.Frame();
        Assert.False(runtime.Input().GetKeyDown(name));
        Assert.Equal(expected, runtime.Input().GetKey(name));
        script.ReleaseButton(pad, button);
        Assert.Equal(expected, runtime.Input().GetKeyUp(name));
    }

    [Theory]
    [InlineData(KeyCode.Space, "space")]
    [InlineData(KeyCode.H, "h")]
    [InlineData(KeyCode.Alpha3, "3")]
    [InlineData(KeyCode.LeftShift, "left shift")]
    [InlineData(KeyCode.F10, "f10")]
    [InlineData(KeyCode.UpArrow, "up")]
    public void Keys_are_read_by_name_too(KeyCode key, string name)
    {
        script.PressKey(key);
        Assert.True(runtime.Input().GetKeyDown(name));
    }

    [Fact]
    public void An_unknown_button_name_reads_false_and_is_logged_once()
    {
        var sink = new MemorySink();
        Runtime.Current.AddLogSink(sink);
        try
        {
            script.Frame();
            Assert.False(runtime.Input().GetKey("joystick 1 knob 2"));
            // The repeated query matters: Assert.Single fails if the second one logs another line.
            Assert.False(runtime.Input().GetKey("joystick 1 knob 2"));
            Assert.Single(sink.Lines, l => l.Contains("'joystick 1 knob 2'"));
        }
        finally
        {
            // Detaches the sink even when an assertion above throws.
            Runtime.Current.RemoveLogSink(sink);
        }
    }

    [Fact]
    public void Typed_characters_are_reported_for_one_frame()
    {
        script.Type("ab\b");
        // The backspace is reported as a character of its own; it does not delete the b before it.
        Assert.Equal("ab\b", runtime.Input().InputString);
        script.Frame();
        Assert.Equal("", runtime.Input().InputString);
    }

    [Fact]
    public void Acceleration_rests_flat_until_the_host_sets_it()
    {
        script.Frame();
        // The resting value has length one and points along negative z.
        Assert.Equal(new System.Numerics.Vector3(0, 0, -1), runtime.Input().Acceleration);
        script.State.SetAcceleration(new System.Numerics.Vector3(0.3f, -0.9f, 0));
        script.Frame();
        Assert.Equal(0.3f, runtime.Input().Acceleration.X);
    }

    private sealed class KeyProbe : Component
    {
        public KeyCode Key;
        public List<(bool, bool, bool)> Seen = new();

        /// <summary>
        /// The tuple order of held, down, up must match the expected rows, since tuple element
        /// names are not checked at run time.
        /// </summary>
        protected internal override void Update() =>
            Seen.Add((PlayerInput.GetKey(Key), PlayerInput.GetKeyDown(Key), PlayerInput.GetKeyUp(Key)));
    }
}
