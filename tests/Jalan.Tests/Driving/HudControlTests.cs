/*
 * Covers the HUD parts that work without a car: the sound manager, the gear selector, the pedal
 * operations, the reverse toggle and the swelling of a pressed control. Sounds are checked through
 * the last one-shot and the one-shot count of the manager's source, and selector state through
 * image colours and which pedal group is active. SoundManager is reached through a static
 * reference, so a test that counts clicks must create the manager before it presses anything.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Tests.Driving;

public class HudControlTests
{
    private readonly Runtime runtime;

    public HudControlTests()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
    }

    /// <summary>
    /// An Image is attached because the selector tests read its colour and the reverse test uses it
    /// as the picture to swap.
    /// </summary>
    private static SceneObject Panel(string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.AddComponent<Image>();
        o.SetActive(active);
        return o;
    }

    private (SoundManager Sounds, AudioSource Source) Sounds()
    {
        var o = new SceneObject("SoundManager");
        AudioSource source;
        SoundManager sounds;
        // Awake is held back until the block ends. The manager plays the engine start clip as soon
        // as it is enabled, so the clips and the source must be in place by then.
        using (runtime.DeferAwake())
        {
            source = o.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            sounds = o.AddComponent<SoundManager>();
            sounds.engineStartClip = DrivingRig.Clip("start");
            sounds.clickClip = DrivingRig.Clip("click");
            sounds.beepClip = DrivingRig.Clip("beep");
        }
        return (sounds, source);
    }

    [Fact]
    public void Sound_manager_starts_the_engine_when_enabled_and_serves_click_and_beep()
    {
        var (sounds, source) = Sounds();
        Assert.Same(sounds, SoundManager.current);
        // Nothing has been called yet; the start clip was played by enabling alone.
        Assert.Same(sounds.engineStartClip, source.LastOneShot!.Value.Clip);

        SoundManager.playClick();
        Assert.Same(sounds.clickClip, source.LastOneShot!.Value.Clip);
        SoundManager.playBeep();
        Assert.Same(sounds.beepClip, source.LastOneShot!.Value.Clip);
        // One start, one click and one beep make three, so no call played twice.
        Assert.Equal(3, source.OneShotCount);
    }

    [Fact]
    public void Click_before_any_sound_manager_or_after_it_is_gone_is_dropped()
    {
        // No manager exists yet, and the test passes this line simply by not throwing. The beep at
        // the end checks the same after the manager has been destroyed.
        SoundManager.playClick();
        var (sounds, _) = Sounds();
        runtime.Destroy(sounds.SceneObject);
        // A frame runs after Destroy so that the removal has taken effect before the static
        // reference is checked.
        runtime.Frame(0.02f);
        Assert.Null(SoundManager.current);
        SoundManager.playBeep();
    }

    [Fact]
    public void Selector_buttons_colour_the_chosen_side_and_swap_the_pedal_groups()
    {
        var (_, source) = Sounds();
        var input = new SceneObject("HUD").AddComponent<GameInput>();
        input.persenelengR = Panel("R");
        input.persenelengD = Panel("D");
        input.Maju = Panel("Maju");
        input.Mundur = Panel("Mundur", active: false);
        // The count already includes the engine start sound, so the clicks are measured from this
        // baseline.
        var clicks = source.OneShotCount;

        input.buttonR();
        // The colour is spelled out here, while the drive side below is compared with
        // GameInput.Selected. Together they pin the constant's value and its use on both sides.
        Assert.Equal(new Color(0f, 0.5803922f, 1f, 1f), input.persenelengR.GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, input.persenelengD.GetComponent<Image>()!.Color);
        Assert.False(input.Maju.ActiveSelf);
        Assert.True(input.Mundur.ActiveSelf);

        input.buttonD();
        Assert.Equal(Color.White, input.persenelengR.GetComponent<Image>()!.Color);
        Assert.Equal(GameInput.Selected, input.persenelengD.GetComponent<Image>()!.Color);
        Assert.True(input.Maju.ActiveSelf);
        Assert.False(input.Mundur.ActiveSelf);
        // Two button presses add exactly two one-shots.
        Assert.Equal(clicks + 2, source.OneShotCount);
    }

    [Fact]
    public void Pedal_operations_store_the_amounts_as_sent()
    {
        var input = new SceneObject("HUD").AddComponent<GameInput>();
        input.VehicleAccel(-1f);
        // A steering amount of 3 lies beyond full lock, yet it is stored as sent: these operations
        // do not clamp, so whoever reads the amounts must cope with the range.
        input.VehicleSteer(3f);
        input.VehicleBrake(0.5f);
        input.VehicleHandbrake(1f);
        Assert.Equal((-1f, 3f, 0.5f, 1f), (GameInput.accelAmount, GameInput.steerAmount, GameInput.brakeAmount, GameInput.handbrakeAmount));
    }

    [Fact]
    public void Toggling_reverse_twice_returns_to_the_drive_picture()
    {
        var t = new SceneObject("Transmisi").AddComponent<Transmisi>();
        // The two sprites look alike, so the assertions below compare references and not contents.
        t.ReverseSprite_D = Sprite.Create(new Texture2D(4, 4));
        t.ReverseSprite_R = Sprite.Create(new Texture2D(4, 4));
        t.ReverseTarget = Panel("Picture").GetComponent<Image>();
        t.Maju = Panel("Maju");
        t.Mundur = Panel("Mundur", active: false);

        t.ToggleReverse();
        Assert.True(t.ReverseGear);
        Assert.Same(t.ReverseSprite_R, t.ReverseTarget!.Sprite);
        Assert.False(t.Maju.ActiveSelf);
        Assert.True(t.Mundur.ActiveSelf);

        t.ToggleReverse();
        Assert.False(t.ReverseGear);
        Assert.Same(t.ReverseSprite_D, t.ReverseTarget.Sprite);
        Assert.True(t.Maju.ActiveSelf);
        Assert.False(t.Mundur.ActiveSelf);
    }

    [Fact]
    public void Pressed_control_swells_and_returns_on_release()
    {
        // The pointer press below reaches the button through the event system and the canvas, so
        // both have to exist.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pedal = new SceneObject("Gas");
        pedal.Transform.SetParent(canvas.Transform, false);
        // A 200 by 200 control anchored at the middle of the canvas lies under the screen centre,
        // where the mouse goes down.
        pedal.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        pedal.AddComponent<Image>();
        pedal.AddComponent<Button>();
        var scale = pedal.AddComponent<ButtonScaleOnClick>();
        // The odd scale of 3 shows that the first frame sets the control to its resting size
        // whatever it had before.
        pedal.Transform.LocalScale = new Vector3(3f);
        var input = new InputScript(runtime);
        input.Frame();
        Assert.Equal(Vector3.One, pedal.Transform.LocalScale);

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        input.MouseDown(centre);
        Assert.Equal(scale.to, pedal.Transform.LocalScale);
        input.MouseUp();
        Assert.Equal(scale.from, pedal.Transform.LocalScale);
    }
}
