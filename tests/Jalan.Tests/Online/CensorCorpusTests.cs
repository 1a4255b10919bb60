using Jalan.Bench;
using Jalan.Content.Words;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Tests.Allocation;
using Xunit.Abstractions;

namespace Jalan.Tests.Online;

/// <summary>The filter with the game's own lists, over made-up room chat, against the filter as first written.</summary>
[Collection(AllocationCollection.Name)]
public sealed class CensorCorpusTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ITestOutputHelper output;
    private readonly Censor censor;
    private readonly string[] blacklist;
    private readonly string[] whitelist;

    public CensorCorpusTests(ITestOutputHelper output)
    {
        this.output = output;
        WordLists.Register(host.Runtime.Resources);
        censor = new SceneObject("Censor").AddComponent<Censor>();
        blacklist = [.. censor.CensoredWords.Where(static w => w.Length > 0)];
        whitelist = [.. censor.OKWords.Where(static w => w.Length > 0)];
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Chat_changes_only_inside_listed_words_leaves_none_readable_and_matches_the_literal_filter_wherever_that_one_only_masks()
    {
        var literal = new LiteralCensor(WordLists.Read(Censor.BlacklistResource), WordLists.Read(Censor.WhitelistResource));
        var lines = ChatLines.Make(3000, seed: 12, dirtyShare: 0.5, blacklist, whitelist);
        int compared = 0, comparedMasked = 0, literalInWhitelisted = 0, literalAround = 0, literalRewrote = 0, masked = 0;
        foreach (var line in lines)
        {
            var ours = censor.CensorText(line);
            Assert.True(OnlyListedWordsMasked(line, ours), $"'{line}' came back as '{ours}'");
            Assert.True(NothingListedLeft(ours), $"'{line}' came back as '{ours}'");
            if (ours != line) masked++;

            var theirs = literal.CensorText(line);
            if (!OnlyMasks(line, theirs))
            {
                literalRewrote++;
                continue;
            }
            if (MasksInsideWhitelisted(line, theirs))
            {
                literalInWhitelisted++;
                continue;
            }
            if (ListedWordAroundWhitelisted(line))
            {
                literalAround++;
                continue;
            }
            Assert.Equal(theirs, ours);
            compared++;
            if (theirs != line) comparedMasked++;
        }
        output.WriteLine($"{lines.Length} lines, {masked} masked; the same as the literal filter on {compared} ({comparedMasked} of them masked); "
            + $"not compared: {literalRewrote} the literal filter rewrote, {literalInWhitelisted} where it masked inside a whitelisted word, "
            + $"{literalAround} where a listed word reaches beyond a whitelisted one");
        Assert.True(comparedMasked >= lines.Length / 10, $"only {comparedMasked} masked lines compared");
        Assert.True(compared >= lines.Length / 3, $"only {compared} lines compared");
    }

    [Theory]
    [InlineData("Class starts at 8, pass the message to Vanessa in the cockpit")]
    [InlineData("Assalamualaikum, the captain said the mountain road is lagging")]
    [InlineData("Necessary: a Nissan with a new radiator and a detail on the tail lights")]
    [InlineData("I appreciate it, immediately after the race we associate with Scunthorpe")]
    [InlineData("Besok ke pantai, santai saja, jangan lupa lantai dua")]
    [InlineData("Niat baik, kegiatan diatur, kiat aman: liat jalan diatas jembatan")]
    [InlineData("Aku mencintaimu, banjir di kota, pukis enak, kamikaze")]
    [InlineData("Partai di Taiwan, rantai motor putus, memekik keras")]
    [InlineData("Glass, grass and brass: assist, assign, assume, assess the asset")]
    public void Everyday_sentences_come_back_as_typed(string text)
    {
        Assert.Equal(text, censor.CensorText(text));
    }

    [Fact]
    public void Every_listed_word_is_masked_in_each_disguise()
    {
        foreach (var word in blacklist)
        {
            var stars = new string('*', word.Length);
            foreach (var disguise in Forwards(word))
            {
                if (Shielded(disguise, backwards: false).Contains(true)) continue;   // the disguise spells an ordinary word
                Assert.Equal(stars, censor.CensorText(disguise));
                Assert.Equal("go " + stars + " 2", censor.CensorText("go " + disguise + " 2"));
            }
            // Words read forwards are taken first, so a listed word read forwards inside a backwards one may be the
            // part that is masked; either way nothing listed can be read in what is left.
            foreach (var disguise in Forwards(word).Select(Censor.Reverse))
            {
                if (Shielded(disguise, backwards: true).Contains(true)) continue;
                var result = censor.CensorText("go " + disguise + " 2");
                Assert.Contains('*', result);
                Assert.Empty(Occurrences(result, blacklist));
            }
        }
    }

    [Fact]
    public void The_lists_are_lower_case_and_each_ordinary_word_holds_a_listed_one()
    {
        Assert.InRange(blacklist.Length, 50, 400);
        Assert.InRange(whitelist.Length, 50, 400);
        foreach (var word in blacklist.Concat(whitelist))
        {
            Assert.Equal(word.ToLowerInvariant(), word);
            Assert.Equal(word.Trim(), word);
        }
        Assert.Equal(blacklist.Length, blacklist.Distinct().Count());
        Assert.Equal(whitelist.Length, whitelist.Distinct().Count());
        foreach (var ok in whitelist)
        {
            Assert.True(blacklist.Any(b => ok.Contains(b) || ok.Contains(Censor.Reverse(b))), $"'{ok}' holds no listed word");
            Assert.DoesNotContain(ok, blacklist);
        }
        // A word that holds a shorter listed word comes first, or only the shorter one would be masked.
        for (var i = 0; i < blacklist.Length; i++)
            for (var j = 0; j < i; j++)
                Assert.False(blacklist[i].Contains(blacklist[j]), $"'{blacklist[i]}' comes after '{blacklist[j]}'");
    }

    [Fact]
    public void A_clean_line_allocates_nothing()
    {
        string[] clean = ["gas bro, jam 8 di pantai 2024", "Class at 10:45 then the message", "ok ok 3*4 = 12 ^^", "Überholen! 1337 km/h"];
        foreach (var line in clean) Assert.Same(line, censor.CensorText(line));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 100; n++)
            foreach (var line in clean) censor.CensorText(line);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static IEnumerable<string> Forwards(string word)
    {
        yield return word;
        yield return word.ToUpperInvariant();
        yield return char.ToUpperInvariant(word[0]) + word[1..];
        // "1" stands for "i" or for "l" in a whole text, so each disguise writes one of them as a digit.
        yield return Leet(word, 'i');
        yield return Leet(word, 'l');
        yield return string.Join("2", word.ToCharArray());
        yield return string.Join("7", word.ToCharArray());
    }

    private static string Leet(string word, char one)
    {
        var chars = word.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            chars[i] = chars[i] switch
            {
                'o' => '0',
                'e' => '3',
                'a' => '4',
                's' => '5',
                't' => '7',
                'b' => '8',
                'g' => '9',
                var c when c == one => '1',
                var c => c,
            };
        return new string(chars);
    }

    /// <summary>
    /// True when <paramref name="result"/> is <paramref name="text"/> with some listed words, as typed or in a
    /// disguise, each replaced by as many stars as the word has letters, and nothing else changed. Found by trying
    /// every way to line the two up, so it does not rely on how the filter finds its words.
    /// </summary>
    private bool OnlyListedWordsMasked(string text, string result)
    {
        var spans = new List<(int end, int stars)>[text.Length];
        foreach (var (start, end, stars, _) in Occurrences(text, blacklist))
            (spans[start] ??= []).Add((end, stars));
        var reachable = new bool[text.Length + 1, result.Length + 1];
        reachable[0, 0] = true;
        for (var i = 0; i <= text.Length; i++)
            for (var j = 0; j <= result.Length; j++)
            {
                if (!reachable[i, j] || i == text.Length) continue;
                if (j < result.Length && text[i] == result[j]) reachable[i + 1, j + 1] = true;
                if (spans[i] == null) continue;
                foreach (var (end, stars) in spans[i])
                    if (j + stars <= result.Length && result.AsSpan(j, stars).IndexOfAnyExcept('*') < 0)
                        reachable[end + 1, j + stars] = true;
            }
        return reachable[text.Length, result.Length];
    }

    private static bool OnlyMasks(string text, string result)
    {
        if (text.Length != result.Length) return false;
        for (var i = 0; i < text.Length; i++)
            if (text[i] != result[i] && result[i] != '*') return false;
        return true;
    }

    private bool MasksInsideWhitelisted(string text, string result)
    {
        var inside = Shielded(text, backwards: true);
        for (var i = 0; i < text.Length; i++)
            if (text[i] != result[i] && inside[i]) return true;
        return false;
    }

    /// <summary>
    /// The characters that belong to a whitelisted word, in any case and reading. Forwards, only the word as written
    /// shields; backwards (the text read from the right), the word written backwards shields too.
    /// </summary>
    private bool[] Shielded(string text, bool backwards)
    {
        var inside = new bool[text.Length];
        foreach (var (start, end, _, reversed) in Occurrences(text, whitelist))
            if (backwards || !reversed)
                for (var i = start; i <= end; i++) inside[i] = true;
        return inside;
    }

    /// <summary>True when no listed word can be read in the text, in any reading, but inside whitelisted words that shield it.</summary>
    private bool NothingListedLeft(string text)
    {
        var forwards = Shielded(text, backwards: false);
        var backwards = Shielded(text, backwards: true);
        foreach (var (start, end, _, reversed) in Occurrences(text, blacklist))
            if ((reversed ? backwards : forwards).AsSpan(start, end - start + 1).Contains(false)) return false;
        return true;
    }

    /// <summary>True when a listed word reaches beyond an ordinary word that holds part of it, which the literal filter let pass.</summary>
    private bool ListedWordAroundWhitelisted(string text)
    {
        var forwards = Shielded(text, backwards: false);
        var backwards = Shielded(text, backwards: true);
        foreach (var (start, end, _, reversed) in Occurrences(text, blacklist))
        {
            var span = (reversed ? backwards : forwards).AsSpan(start, end - start + 1);
            if (span.Contains(true) && span.Contains(false)) return true;
        }
        return false;
    }

    /// <summary>Every place a word appears, forwards or backwards, in each reading of the text, as typed positions.</summary>
    private static IEnumerable<(int start, int end, int length, bool reversed)> Occurrences(string text, string[] words)
    {
        foreach (var (reading, origin) in Readings(text))
            foreach (var word in words)
                foreach (var reversed in new[] { false, true })
                {
                    var pattern = reversed ? Censor.Reverse(word) : word;
                    for (var at = reading.IndexOf(pattern, StringComparison.Ordinal); at >= 0; at = reading.IndexOf(pattern, at + 1, StringComparison.Ordinal))
                        yield return (origin[at], origin[at + pattern.Length - 1], word.Length, reversed);
                }
    }

    private static IEnumerable<(string reading, int[] origin)> Readings(string text)
    {
        var lower = text.ToLowerInvariant();
        var all = Enumerable.Range(0, text.Length).ToArray();
        yield return (lower, all);
        yield return (Digits(lower, 'i'), all);
        yield return (Digits(lower, 'l'), all);
        var kept = all.Where(i => !char.IsDigit(text[i])).ToArray();
        yield return (new string(kept.Select(i => lower[i]).ToArray()), kept);
    }

    private static string Digits(string text, char one)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            chars[i] = chars[i] switch
            {
                '0' => 'o',
                '1' => one,
                '3' => 'e',
                '4' => 'a',
                '5' => 's',
                '7' => 't',
                '8' => 'b',
                '9' => 'g',
                var c => c,
            };
        return new string(chars);
    }
}
