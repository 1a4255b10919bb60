/*
 * Checks how label markup is split into styled runs, and how unknown tags, escaped text and a
 * label's stored runs behave. Most tests pass a string through the Parse helper and compare the
 * text, size, colour, boldness or sprite of the runs; others call StripTags or go through a real
 * Text component. Tags nest: a run takes its style from the tags open around it, and a closing tag
 * brings back the style from before.
 */
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// The size stands for the label's own font size, which percentages refer to and untagged text
    /// gets.
    /// </summary>
    private static List<TextRun> Parse(string s, float size = 20f)
    {
        var runs = new List<TextRun>();
        RichText.Parse(s, size, runs);
        return runs;
    }

    [Fact]
    public void Bold_colour_and_size_tags_split_the_label_into_styled_runs()
    {
        var runs = Parse("Speed <b>120</b> <color=#FF000080>km/h <size=50%>max</size></color>!");
        Assert.Equal(new[] { "Speed ", "120", " ", "km/h ", "max", "!" }, runs.ConvertAll(r => r.Text));
        Assert.True(runs[1].Bold);
        Assert.False(runs[2].Bold);
        Assert.Null(runs[2].Color);
        // The last two hex digits are alpha: 80 is 128 of 255. The size tag inside changes only
        // the size, so "max" keeps this colour.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), runs[3].Color);
        Assert.Equal(20f, runs[3].Size);
        Assert.Equal(10f, runs[4].Size);
        Assert.Equal(runs[3].Color, runs[4].Color);
        Assert.Null(runs[5].Color);
    }

    /// <summary>
    /// Hex CC is 204, and 204 / 255 = 0.8. Six digits leave alpha at 1.
    /// </summary>
    [Theory]
    [InlineData("<color=#00FF00>x</color>", 0f, 1f, 0f, 1f)]
    [InlineData("<color=#0000FFCC>x</color>", 0f, 0f, 1f, 0.8f)]
    [InlineData("<color=red>x</color>", 1f, 0f, 0f, 1f)]
    [InlineData("<color=\"#FFFFFF\">x</color>", 1f, 1f, 1f, 1f)]
    public void Colours_come_as_hex_with_or_without_alpha_or_by_name(string s, float r, float g, float b, float a)
    {
        var c = Parse(s)[0].Color!.Value;
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        Assert.Equal(a, c.A, 2);
    }

    [Fact]
    public void Sprite_tags_become_their_own_runs()
    {
        var runs = Parse("Coins <sprite=3> x5");
        Assert.Equal(3, runs.Count);
        Assert.True(runs[1].IsSprite);
        Assert.Equal(3, runs[1].SpriteIndex);
        Assert.Equal(" x5", runs[2].Text);
    }

    /// <summary>
    /// A rejected opening tag opens nothing, so its closing tag has nothing to close and is shown
    /// as well. An opening tag that is understood disappears even if it is never closed.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("<u>under</u>", "<u>under</u>")]           // not a tag we know
    [InlineData("</b>stray", "</b>stray")]                  // nothing open
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>")]
    [InlineData("<size=abc%>x", "<size=abc%>x")]
    [InlineData("<b>unclosed", "unclosed")]
    public void Anything_not_understood_stays_as_written(string s, string shown) =>
        Assert.Equal(shown, RichText.StripTags(s));

    [Theory]
    [InlineData("<b>Boss</b>")]
    [InlineData("<color=red>Merah</color> <size=300>BESAR</size>")]
    [InlineData("<sprite=0><sprite=1>")]
    [InlineData("</color></b>")]
    [InlineData("<lt>")]
    [InlineData("<<b>>")]
    [InlineData("a<b")]
    [InlineData("plain")]
    [InlineData("")]
    public void An_escaped_players_text_shows_exactly_as_typed_in_one_plain_run(string typed)
    {
        // The bold tags around the text make a leak visible: a typed closing tag that still worked
        // would end the bold early and fail the check below.
        var runs = Parse("<b>" + RichText.Escape(typed) + "</b>");
        Assert.Equal(typed, string.Concat(runs.ConvertAll(r => r.Text)));
        // Assert.All passes on an empty list, so for the empty string only the joined text is
        // really compared.
        Assert.All(runs, r =>
        {
            Assert.False(r.IsSprite);
            Assert.Null(r.Color);
            Assert.Equal(20f, r.Size);
            Assert.True(r.Bold);
        });
    }

    [Fact]
    public void Absolute_sizes_and_percentages_of_the_labels_own_size()
    {
        var runs = Parse("<size=40>a<size=50%>b</size>c</size>d", 10f);
        // The 50% is taken from the label's 10 and not from the 40 around it: 5, not 20. Closing
        // it brings back 40.
        Assert.Equal(new[] { 40f, 5f, 40f, 10f }, runs.ConvertAll(r => r.Size));
    }

    [Fact]
    public void A_bigger_picture_then_a_hundred_percent_brings_the_text_back_to_the_labels_size()
    {
        // 150% of 20 is 30 for the picture. The 100% sits inside that unclosed tag and still means
        // 20, because percentages do not build on each other.
        var runs = Parse("hi <size=150%><sprite=0><size=100%> there", 20f);
        Assert.Equal(3, runs.Count);
        Assert.Equal(("hi ", 20f), (runs[0].Text, runs[0].Size));
        Assert.Equal((0, 30f), (runs[1].SpriteIndex, runs[1].Size));
        Assert.Equal((" there", 20f), (runs[2].Text, runs[2].Size));
    }

    [Fact]
    public void A_label_parses_once_and_again_only_after_a_change()
    {
        var f = new UiFixture();
        var label = UiFixture.Box("label", f.Canvas, 0, 0, 100, 40).AddComponent<Text>();
        label.text = "<b>A</b>B";
        var first = label.Runs;
        Assert.Equal(2, first.Count);
        var firstRun = first[0];
        Assert.Same(first, label.Runs);
        Assert.Equal(firstRun, label.Runs[0]);
        var version = label.Version;

        // Setting an equal string leaves Version alone. Changing RichText or FontSize below must
        // renew the runs although the string stays the same.
        label.Value = "<b>A</b>B";        // same text: nothing to do
        Assert.Equal(version, label.Version);

        label.RichText = false;
        Assert.Equal("<b>A</b>B", Assert.Single(label.Runs).Text);
        label.RichText = true;
        label.FontSize = 30;
        Assert.Equal(30f, label.Runs[0].Size);
    }

    /// <summary>
    /// The starting style is bold, so closing the tag returns to bold and not to regular.
    /// </summary>
    [Fact]
    public void A_bold_label_stays_bold_through_a_closing_tag()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<b>a</b>b", 10f, runs, bold: true);
        Assert.All(runs, r => Assert.True(r.Bold));
    }
}
