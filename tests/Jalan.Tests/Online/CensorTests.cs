using Jalan.Bench;
using Jalan.Online;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Online;

/// <summary>
/// The filter on small lists: 'zabcde', 'abc', 'kil' and 'x.y' are listed; 'abcde' and 'cbaxy' are ordinary words
/// that hold 'abc', forwards and backwards.
/// </summary>
public sealed class CensorTests : IDisposable
{
    private const string Blacklist = "zabcde\nabc\nkil\nx.y\n";
    private const string Whitelist = "abcde\ncbaxy\n";

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    internal static Censor Make(string blacklist, string whitelist)
    {
        Resources.Add(Censor.BlacklistResource, new TextAsset(Censor.BlacklistResource, blacklist));
        Resources.Add(Censor.WhitelistResource, new TextAsset(Censor.WhitelistResource, whitelist));
        return new SceneObject("Censor").AddComponent<Censor>();
    }

    [Theory]
    [InlineData("xABCx", "x***x")]                  // any case; as many stars as the listed word
    [InlineData("a8c", "***")]                      // digits for letters
    [InlineData("k1l", "***")]                      // "1" read as "i"
    [InlineData("ki1", "***")]                      // "1" read as "l"
    [InlineData("a1b2c", "***")]                    // digits between the letters
    [InlineData("cba", "***")]                      // backwards, masked in place
    [InlineData("c8a", "***")]                      // backwards with a digit for a letter
    [InlineData("c1b2a!", "***!")]                  // backwards with digits between
    [InlineData("abcde and abc", "abcde and ***")]  // the whitelisted word keeps its letters, the lone word does not
    [InlineData("yxabc", "yx***")]                  // an ordinary word written backwards shields only what reads backwards
    [InlineData("abcabc abc", "****** ***")]
    [InlineData("", "")]
    [InlineData("nothing listed here", "nothing listed here")]
    public void Masks_listed_words_and_their_disguises(string text, string expected)
    {
        Assert.Equal(expected, Make(Blacklist, Whitelist).CensorText(text));
    }

    /// <summary>
    /// Where the filter as first written changed what the player typed: each row shows the sound result, and that the
    /// literal filter gives another.
    /// </summary>
    [Theory]
    [InlineData("a8c 2024", "*** 2024")]                 // it gave '*** oa': digits turned into letters, then dropped
    [InlineData("a1b2c at 10:45", "*** at 10:45")]       // digits outside the disguised word stay
    [InlineData("3*4 = 12", "3*4 = 12")]                 // a star the player typed made it rewrite every digit
    [InlineData("abc 3*4 = 12", "*** 3*4 = 12")]
    [InlineData("xay x.y", "xay ***")]                   // an entry is plain text: the dot is no wildcard
    [InlineData("Abcde and abc", "Abcde and ***")]      // the whitelist holds in any case
    [InlineData("abcde abc abcde", "abcde *** abcde")]   // a second copy of a whitelisted word was dropped
    [InlineData("cbaxy", "cbaxy")]                       // an ordinary word that holds a listed one backwards
    [InlineData("zabcde abcde", "****** abcde")]         // a listed word that holds an ordinary one
    public void Changes_nothing_but_the_listed_words(string text, string expected)
    {
        Assert.Equal(expected, Make(Blacklist, Whitelist).CensorText(text));
        Assert.NotEqual(expected, new LiteralCensor(Blacklist, Whitelist).CensorText(text));
    }

    [Theory]
    [InlineData("(")]
    [InlineData("c++")]
    [InlineData("[a-z]")]
    [InlineData("\\")]
    public void Entries_that_read_as_broken_patterns_are_masked_as_text(string entry)
    {
        var censor = Make(entry + "\n", "");
        Assert.Equal("f " + new string('*', entry.Length) + " g", censor.CensorText("f " + entry + " g"));
        Assert.Equal("plain words", censor.CensorText("plain words"));
    }

    [Fact]
    public void Empty_lines_in_the_lists_are_kept_as_entries_and_change_nothing()
    {
        var censor = Make("\r\nabc\r\n\r\n", "\n\nabcde\n");
        Assert.Equal(["", "abc", "", ""], censor.CensoredWords);
        Assert.Equal(["", "", "abcde", ""], censor.OKWords);
        Assert.Equal("abcde abcde *** 2", censor.CensorText("abcde abcde abc 2"));
        Assert.Equal("plain 4 words", censor.CensorText("plain 4 words"));
    }

    [Theory]
    [InlineData("a\r\nb\rc\nd", new[] { "a", "b", "c", "d" })]
    [InlineData("a\r\n\r\nb", new[] { "a", "", "b" })]
    [InlineData("a\n\rb", new[] { "a", "", "b" })]
    [InlineData("a\n", new[] { "a", "" })]
    [InlineData("", new[] { "" })]
    public void Lists_break_at_CR_LF_CR_or_LF(string text, string[] entries)
    {
        Assert.Equal(entries, Censor.SplitLines(text));
    }

    [Theory]
    [InlineData("checkThisText", "xABCx a8c cba", "x***x a8c cba")]
    [InlineData("checkForLeet", "a8c k1l ki1 a1b2c", "*** *** *** a1b2c")]
    [InlineData("checkForInterspersedNumbers", "a1b2c a8c", "*** a8c")]
    [InlineData("checkForReverses", "cba c8a c1b2a abc", "*** *** *** ***")]
    [InlineData("checkNumbers", "a8c a1b2c cba", "*** *** cba")]
    public void Each_pass_catches_its_own_disguise(string operation, string text, string expected)
    {
        var censor = Make(Blacklist, Whitelist);
        var result = operation switch
        {
            "checkThisText" => censor.checkThisText(text),
            "checkForLeet" => censor.checkForLeet(text),
            "checkForInterspersedNumbers" => censor.checkForInterspersedNumbers(text),
            "checkForReverses" => censor.checkForReverses(text),
            _ => censor.checkNumbers(text),
        };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Reverse_turns_the_characters_round()
    {
        Assert.Equal("cba 21", Censor.Reverse("12 abc"));
        Assert.Equal("", Censor.Reverse(""));
    }

    [Fact]
    public void A_filter_on_an_object_not_yet_active_loads_its_lists_when_first_used()
    {
        Resources.Add(Censor.BlacklistResource, new TextAsset(Censor.BlacklistResource, Blacklist));
        Resources.Add(Censor.WhitelistResource, new TextAsset(Censor.WhitelistResource, Whitelist));
        var entry = new SceneObject("RoomEntry");
        entry.SetActive(false);
        var censor = entry.AddComponent<Censor>();
        Assert.Equal("x***x", censor.CensorText("xabcx"));
    }

    [Fact]
    public void Missing_lists_are_reported_and_the_text_passes_unchanged()
    {
        var censor = new SceneObject("Censor").AddComponent<Censor>();
        Assert.True(host.Log.HasExact(LogLevel.Warning, "Censor: the word list \"profanity-blacklist\" is missing."));
        Assert.True(host.Log.HasExact(LogLevel.Warning, "Censor: the word list \"profanity-whitelist\" is missing."));
        Assert.Equal("abc", censor.CensorText("abc"));
    }
}
