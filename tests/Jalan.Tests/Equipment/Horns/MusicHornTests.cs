/*
 * Checks the music horn list, where each Basuri button takes a track number from its object's
 * name, loads the clip of that number from the "Basuri" resources and plays it on the AudioSource
 * of the list above it. The constructor registers the generated clips first, since a button needs
 * them when it starts. Button only builds the object; the host step that follows in the tests is
 * what lets it read its name and load.
 */
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Tests.Equipment.Horns;

public class MusicHornTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject list;
    private readonly AudioSource source;

    public MusicHornTests()
    {
        HornClips.Register(host.Runtime.Resources);
        list = new SceneObject("BasuriList");
        source = list.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
    }

    public void Dispose() => host.Dispose();

    private Basuri Button(string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(list.Transform, false);
        var label = new SceneObject("NoTrack");
        label.Transform.SetParent(o.Transform, false);
        var button = o.AddComponent<Basuri>();
        // The label is assigned before the first host step, in which the button writes its track
        // number there.
        button.NoTrack = label.AddComponent<Text>();
        return button;
    }

    /// <summary>
    /// The space before the bracket is optional, and the cleaned text keeps a leading zero that the
    /// number drops, so "07" shows as 7 and loads "Basuri/7".
    /// </summary>
    [Theory]
    [InlineData("Bel (12)", "12", 12)]
    [InlineData("Bel (07)", "07", 7)]
    [InlineData("Bel(3)", "3", 3)]
    [InlineData("Bel 1", "1", 1)]
    public void The_name_gives_the_track(string name, string cleaned, int track)
    {
        var button = Button(name);
        host.Step();
        Assert.Equal(cleaned, button.parentName);
        Assert.Equal(track, button.trackID);
        Assert.Equal(track.ToString(), button.NoTrack!.text);
        Assert.Same(Resources.Load<AudioClip>("Basuri/" + track), button.clip);
        Assert.Equal(track.ToString(), button.clip!.Name);
        Assert.True(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_plain_Bel_button_hides_itself()
    {
        var button = Button("Bel");
        host.Step();
        Assert.Equal("", button.parentName);
        // A name without any number text hides the button, whereas one with unreadable text stays
        // visible and only logs.
        Assert.False(button.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// 99 is a valid number without a clip, as the list ends at 12. 99999999999 does not fit in an
    /// int, whose limit is 2147483647, and must be reported like text and not throw.
    /// </summary>
    [Theory]
    [InlineData("Bel (x)", "not a number")]
    [InlineData("Bel (-2)", "not a number")]
    [InlineData("Bel (99)", "no clip")]
    [InlineData("Bel (99999999999)", "not a number")]
    public void A_button_without_a_track_stays_silent(string name, string why)
    {
        var button = Button(name);
        host.Step();
        button.TombolPlay();
        Assert.Null(button.clip);
        Assert.False(source.IsPlaying);
        Assert.True(button.SceneObject.ActiveSelf);
        var expected = why == "no clip" ? "no clip at \"Basuri/99\"" : "has no track number";
        Assert.True(host.Log.Contains(LogLevel.Warning, expected), why);
    }

    [Fact]
    public void Tracks_share_the_list_source_so_a_new_one_cuts_the_last()
    {
        var one = Button("Bel (1)");
        var two = Button("Bel (2)");
        host.Step();
        Assert.Same(source, one.audioSource);
        Assert.Same(source, two.audioSource);

        one.TombolPlay();
        host.RunSeconds(0.25f);
        Assert.Same(one.clip, source.Clip);
        two.TombolPlay();
        Assert.Same(two.clip, source.Clip);
        // Time back at zero on the shared source shows that the second track began from its start
        // and did not take over the first one's position.
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
        host.RunSeconds(two.clip!.Length + 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_generated_list_holds_twelve_different_tracks()
    {
        var tracks = Resources.LoadAll<AudioClip>("Basuri");
        Assert.Equal(HornClips.DefaultTrackCount, tracks.Length);
        // Both sides are sorted as text, where "10" comes before "2", so the order in which
        // LoadAll returns the clips does not matter.
        Assert.Equal(Enumerable.Range(1, 12).Select(n => n.ToString()).Order(), tracks.Select(t => t.Name).Order());
        for (var i = 1; i < tracks.Length; i++) Assert.False(tracks[0].Samples.SequenceEqual(tracks[i].Samples));
        Assert.All(tracks, t => Assert.InRange(MelodyHornTests.Peak(t), 0.1f, 1f));
    }
}
