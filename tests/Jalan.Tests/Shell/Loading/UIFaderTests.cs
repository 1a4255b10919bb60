/*
 * Pins down how fades run over time: colours of images and labels, alpha of canvas groups, and the
 * cross-fades that swap a picture or a text. Tests start them through the static UIFader calls,
 * which add an item to the manager of the current host, then step the host by chosen frame times
 * and inspect items and elements. An item stays in m_FadeItems or m_LerpItems until it completes;
 * then it leaves the list and its callback runs once. A request for an element that already has an
 * item is refused.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.Shell.Loading;

public sealed class UIFaderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UIFaderManager fader;

    public UIFaderTests()
    {
        // Half-second frames must reach the fader whole.
        host.Clock.MaximumDeltaTime = 1f;
        fader = new SceneObject("Fader").AddComponent<UIFaderManager>();
    }

    public void Dispose() => host.Dispose();

    private static Image MakeImage(string name, Color32 color)
    {
        var image = new SceneObject(name).AddComponent<Image>();
        // The byte colour is converted on assignment, so tests cast back to Color32 to compare
        // exact bytes.
        image.Color = color;
        return image;
    }

    [Fact]
    public void A_two_second_fade_at_half_second_frames_completes_in_its_fourth_update()
    {
        var image = MakeImage("Logo", new Color32(0, 0, 0, 0));
        var done = 0;
        // No duration is given, so the default of two seconds applies.
        UIFader.FadeIn(image, () => done++);
        // Held in a local because the item leaves the list on completion, while its final state is
        // still checked.
        var item = fader.m_FadeItems[0];
        // m_Time is the fraction of the duration, not seconds: 0.5 s of 2 s is 0.25. These values
        // are exact in binary, so plain equality is enough.
        float[] expected = [0.25f, 0.5f, 0.75f];
        foreach (var t in expected)
        {
            host.Step(1, 0.5f);
            Assert.Equal(t, item.m_Time);
            Assert.Equal(FadeItem.State.Fade, item.m_CurrentState);
        }
        Assert.Equal(0, done);
        host.Step(1, 0.5f);
        Assert.Equal(1, done);
        Assert.Equal(FadeItem.State.Sleep, item.m_CurrentState);
        Assert.Empty(fader.m_FadeItems);
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)image.Color);
    }

    /// <summary>
    /// The count is the duration divided by the frame time, rounded up: 0.25 s at 0.1 s gives 2.5
    /// and so 3 updates. In rows such as 1 s at 1/60 s the summed floats need not hit the duration
    /// exactly, yet no extra update may be taken.
    /// </summary>
    [Theory]
    // duration, frame time, the update that reaches the duration and completes the fade
    [InlineData(2f, 0.5f, 4)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(1f, 0.05f, 20)]
    [InlineData(0.25f, 0.1f, 3)]
    public void Fades_and_ramps_complete_on_the_update_whose_elapsed_time_reaches_their_duration(float duration, float dt, int updates)
    {
        var image = MakeImage("Logo", new Color32(0, 0, 0, 0));
        var group = new SceneObject("Group").AddComponent<CanvasGroup>();
        var faded = 0;
        var ramped = 0;
        UIFader.FadeIn(image, () => faded++, duration);
        UIFader.Lerp(group, 1f, 0f, () => ramped++, duration);
        // Stops one update short, where neither callback may have run and neither end value may
        // show; the single step further down must bring both.
        host.Step(updates - 1, dt);
        Assert.Equal((0, 0), (faded, ramped));
        Assert.NotEqual(new Color32(255, 255, 255, 255), (Color32)image.Color);
        Assert.NotEqual(0f, group.Alpha);
        host.Step(1, dt);
        Assert.Equal((1, 1), (faded, ramped));
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)image.Color);
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>
    /// Half way from 0 to 255 is 127.5 and becomes 127, in either direction; 10 to 11 gives 10.5
    /// and becomes 10. Rounding to nearest would fail these rows.
    /// </summary>
    [Theory]
    [InlineData(0, 255, 127)]
    [InlineData(255, 0, 127)]
    [InlineData(10, 11, 10)]
    [InlineData(200, 201, 200)]
    [InlineData(100, 100, 100)]
    public void Channels_are_truncated_at_half_way(byte from, byte to, byte expected)
    {
        var image = MakeImage("Swatch", new Color32(from, from, from, from));
        UIFader.Fade(image, new Color32(to, to, to, to));
        // One second is exactly half of the default two-second duration.
        host.Step(1, 1f);
        var c = fader.m_FadeItems[0].CurrentColor;
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void A_second_fade_of_the_same_image_is_refused_and_its_callback_never_runs()
    {
        var image = MakeImage("Logo", new Color32(0, 0, 0, 0));
        var first = 0;
        var second = 0;
        UIFader.FadeIn(image, () => first++, 1f);
        // Had it been accepted, this fade of 0.1 s would have finished well within the 1.5 s
        // stepped below, so a count of zero proves the refusal.
        UIFader.FadeIn(image, () => second++, 0.1f);
        Assert.True(host.Log.HasExact(LogLevel.Warning, "Item is already fading"));
        Assert.Single(fader.m_FadeItems);
        host.Step(30, 0.05f);
        Assert.Equal(1, first);
        Assert.Equal(0, second);

        // Once the first is over the image can fade again.
        UIFader.FadeOut(image, () => second++, 0.1f);
        host.Step(3, 0.05f);
        Assert.Equal(1, second);
        Assert.Equal(new Color32(0, 0, 0, 0), (Color32)image.Color);
    }

    [Fact]
    public void A_second_ramp_of_the_same_group_is_refused()
    {
        var group = new SceneObject("Group").AddComponent<CanvasGroup>();
        var calls = 0;
        UIFader.Lerp(group, 1f, 0f, () => calls++, 1f);
        // Adding 10 lets one counter tell the callbacks apart: 1 means only the first ran, 11
        // would mean both.
        UIFader.Lerp(group, 0f, 1f, () => calls += 10, 1f);
        Assert.True(host.Log.HasExact(LogLevel.Warning, "Item is already fading"));
        host.Step(1, 0.5f);
        Assert.Equal(0.5f, group.Alpha);
        host.Step(1, 0.5f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, calls);
        Assert.Empty(fader.m_LerpItems);
    }

    [Fact]
    public void A_fade_of_a_label_and_of_an_image_run_side_by_side()
    {
        var image = MakeImage("Logo", new Color32(0, 0, 0, 0));
        var label = new SceneObject("Title").AddComponent<Text>();
        label.Color = new Color32(255, 255, 255, 255);
        // Also covers a null callback, which both fades must complete or run without.
        UIFader.FadeIn(image, null, 1f);
        UIFader.FadeOut(label, null, 1f);
        host.Step(1, 0.5f);
        // The two fades move in opposite directions and meet half way, where 127.5 is truncated to
        // 127 for both.
        Assert.Equal(new Color32(127, 127, 127, 127), (Color32)image.Color);
        Assert.Equal(new Color32(127, 127, 127, 127), (Color32)label.Color);
    }

    [Fact]
    public void The_picture_cross_fade_clones_over_the_source_and_hands_the_picture_over()
    {
        var parent = new SceneObject("Panel");
        var image = MakeImage("Poster", new Color32(200, 100, 50, 255));
        image.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // A sibling after the poster, so that finding the clone at index 1 proves it was inserted
        // directly above its source and not appended at the end.
        new SceneObject("After").Transform.SetParent(parent.Transform, worldPositionStays: false);
        var next = new Sprite(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f));
        var done = 0;
        UIFader.TransitionTo(image, next, () => done++, 1f);

        // Looked up before any step, so the clone must exist as soon as the call returns.
        var clone = parent.Transform.GetChild(1).SceneObject;
        Assert.Equal("Poster (clone)", clone.Name);
        Assert.Same(next, clone.GetComponent<Image>()!.Sprite);
        host.Step(1, 0.5f);
        // At half time the clone has risen to half of the source's colour and the source has
        // fallen to half of it, alpha included, so both hold the same bytes.
        Assert.Equal(new Color32(100, 50, 25, 127), (Color32)clone.GetComponent<Image>()!.Color);
        Assert.Equal(new Color32(100, 50, 25, 127), (Color32)image.Color);
        // Brings the total to 1.5 s, past the 1 s duration. The source then shows the new sprite
        // in its old colour and the clone is gone.
        host.Step(2, 0.5f);
        Assert.Equal(1, done);
        Assert.Same(next, image.Sprite);
        Assert.Equal(new Color32(200, 100, 50, 255), (Color32)image.Color);
        Assert.True(clone.IsDestroyed);
        Assert.Empty(fader.m_FadeItems);
    }

    [Fact]
    public void The_text_cross_fade_ends_with_the_new_text_in_the_old_colour()
    {
        var label = new SceneObject("Title").AddComponent<Text>();
        label.Value = "Garage";
        label.Color = new Color32(255, 255, 0, 255);
        UIFader.TransitionTo(label, "Play", null, 0.5f);
        host.Step(2, 0.5f);
        Assert.Equal("Play", label.Value);
        Assert.Equal(new Color32(255, 255, 0, 255), (Color32)label.Color);
        // The label has no parent to search under, so a leftover clone is looked for by its name
        // suffix across the host.
        Assert.DoesNotContain(host.Runtime.FindObjectsOfType<Text>(), t => t.Name.EndsWith("(clone)", StringComparison.Ordinal));
    }

    [Fact]
    public void An_element_destroyed_mid_fade_completes_without_writing()
    {
        var image = MakeImage("Logo", new Color32(0, 0, 0, 0));
        var done = 0;
        UIFader.FadeIn(image, () => done++, 1f);
        // The fade must still complete and leave the list, so that a caller waiting for the
        // callback is not left hanging.
        Component.Destroy(image.SceneObject);
        host.Step(3, 0.5f);
        Assert.Equal(1, done);
        Assert.Empty(fader.m_FadeItems);
    }

    [Fact]
    public void Without_a_fader_in_the_scene_one_is_made_once_and_survives()
    {
        // The class's fader belongs to the other host, so this one starts without any. Its clock
        // has its own limit, which must be raised again for half-second frames.
        using var bare = new HeadlessHost();
        bare.Clock.MaximumDeltaTime = 1f;
        var image = MakeImage("Logo", new Color32(0, 0, 0, 0));
        // With Awake held back, the second call has to find the manager the first one made even
        // though its Awake has not run; otherwise two would be created.
        using (bare.Runtime.DeferAwake())
        {
            UIFader.FadeIn(image, null, 1f);
            UIFader.FadeOut(MakeImage("Other", new Color32(255, 255, 255, 255)), null, 1f);
        }
        Assert.Single(bare.Runtime.FindObjectsOfType<UIFaderManager>());
        Assert.Equal(2, UIFaderManager.Instance!.m_FadeItems.Count);
        // Being in the persistent scene is what keeps the manager alive across scene loads.
        Assert.Same(bare.Runtime.PersistentScene, UIFaderManager.Instance.SceneObject.Scene);
        bare.Step(2, 0.5f);
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)image.Color);
    }
}
