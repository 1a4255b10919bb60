/*
 * Checks that HornController finds the player's VehicleAudio and plays the horn as a one-shot from
 * the H key, two controller buttons or the on-screen button. The constructor builds the car before
 * the button and then runs one input frame, so the lookup is done before a test presses anything.
 * Most tests then count the one-shots on the car's AudioSource.
 */
using Jalan.Common;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;

namespace Jalan.Tests.Equipment.Horns;

public class HornControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InputScript input;
    private readonly AudioSource horn;
    private readonly HornController controller;

    public HornControllerTests()
    {
        var car = new SceneObject("Car") { Tag = Tags.Player };
        var speaker = new SceneObject("OneShots");
        speaker.Transform.SetParent(car.Transform, false);
        horn = speaker.AddComponent<AudioSource>();
        horn.PlayOnAwake = false;
        var audio = car.AddComponent<VehicleAudio>();
        audio.audioSource = horn;
        // One second of silence, 22050 samples at 22050 a second, is enough because the tests
        // count plays and do not listen to them.
        audio.hornClip = AudioClip.Create("horn", new float[22050], 1, 22050);
        controller = new SceneObject("HornButton").AddComponent<HornController>();
        input = new InputScript(host.Runtime);
        input.Frame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Finds_the_vehicle_audio_of_the_player()
    {
        Assert.NotNull(controller.player);
        Assert.Same(controller.player!.GetComponent<VehicleAudio>(), controller.vehicleAudio);
    }

    [Fact]
    public void Holding_H_sounds_once_and_each_new_press_sounds_again_over_the_last()
    {
        input.PressKey(KeyCode.H);
        // Thirty frames with the key held must add nothing, since only the moment of pressing
        // counts.
        input.Frame(30);
        Assert.Equal(1, horn.OneShotCount);
        Assert.Equal(0.8f, horn.LastOneShot!.Value.VolumeScale);
        input.ReleaseKey(KeyCode.H);
        input.PressKey(KeyCode.H);
        input.ReleaseKey(KeyCode.H);
        input.PressKey(KeyCode.H);
        // One held press and two new ones make three, and none waits for the sound before it to
        // end.
        Assert.Equal(3, horn.OneShotCount);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void Game_controller_buttons_sound_the_horn(int pad, int button)
    {
        input.PressButton(pad, button);
        input.Frame(5);
        input.ReleaseButton(pad, button);
        Assert.Equal(1, horn.OneShotCount);
    }

    /// <summary>
    /// The first two rows are the working buttons on the wrong pads: button 2 belongs to pad 1 and
    /// button 1 to pad 2. Pad and button therefore have to match as a pair.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void Other_controller_buttons_stay_quiet(int pad, int button)
    {
        input.PressButton(pad, button);
        Assert.Equal(0, horn.OneShotCount);
    }

    [Fact]
    public void All_shortcuts_in_one_frame_sound_the_horn_once()
    {
        // Direct state changes put all three shortcuts into the same frame, which the press
        // helpers would spread over several.
        input.State.SetKey(KeyCode.H, true);
        input.State.SetButton(1, 2, true);
        input.State.SetButton(2, 1, true);
        input.Frame();
        Assert.Equal(1, horn.OneShotCount);
    }

    [Fact]
    public void The_button_sounds_the_horn_each_press()
    {
        controller.TombolHorn();
        controller.TombolHorn();
        Assert.Equal(2, horn.OneShotCount);
    }

    [Fact]
    public void Without_a_vehicle_the_horn_is_silent_and_says_why()
    {
        // The second host starts with an empty scene, so the car built in the constructor is not
        // there to be found.
        using var bare = new HeadlessHost();
        var lone = new SceneObject("HornButton").AddComponent<HornController>();
        var keys = new InputScript(bare.Runtime);
        keys.PressKey(KeyCode.H);
        lone.TombolHorn();
        Assert.True(bare.Log.Contains(LogLevel.Warning, "HornController: no VehicleAudio"));
        Assert.Equal(0, bare.Log.Count(LogLevel.Error));
    }
}
