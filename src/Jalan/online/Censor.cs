using Jalan.Platform.Engine;
using static Jalan.Online.CensorMatcher;

namespace Jalan.Online;

/// <summary>
/// Masks offensive words in what players wrote (room names, name labels, chat). A blacklisted word is masked with as
/// many stars as it has letters wherever it appears in any case, also disguised: digits written for letters ("4" for
/// "a", "1" for "i" or "l"), digits sprinkled between its letters, or written backwards. A whitelisted word (an
/// ordinary word that holds a blacklisted one) keeps its letters. Nothing else in the text changes: the player's
/// digits, stars and spacing come back as typed, and list entries are plain text, never patterns.
/// </summary>
public sealed class Censor : Component
{
    public const string BlacklistResource = "profanity-blacklist";
    public const string WhitelistResource = "profanity-whitelist";

    // Each operation is the disguises it looks through; the direction named first is searched first, so that what
    // it finds is masked before the other direction can claim those letters.
    private static readonly byte[] all =
    [
        AsWritten, LeetI, LeetL, WithoutDigits,
        Backwards | AsWritten, Backwards | LeetI, Backwards | LeetL, Backwards | WithoutDigits,
    ];
    private static readonly byte[] asWritten = [AsWritten];
    private static readonly byte[] leet = [LeetI, LeetL];
    private static readonly byte[] withoutDigits = [WithoutDigits];
    private static readonly byte[] reverses = [Backwards | AsWritten, Backwards | LeetI, Backwards | LeetL, Backwards | WithoutDigits, AsWritten];
    private static readonly byte[] numbers = [LeetI, LeetL, WithoutDigits];

    private readonly CensorMatcher matcher = new();
    private CensorIndex? index;

    /// <summary>The blacklist, one entry per line of "profanity-blacklist", in file order (empty lines too).</summary>
    public IReadOnlyList<string> CensoredWords { get; private set; } = [];

    /// <summary>The whitelist, one entry per line of "profanity-whitelist", in file order (empty lines too).</summary>
    public IReadOnlyList<string> OKWords { get; private set; } = [];

    protected override void Awake() => Load();

    /// <summary>The filter as every caller uses it: all the disguises.</summary>
    public string CensorText(string text) => Filter(text, all);

    /// <summary>The words as written.</summary>
    public string checkThisText(string text) => Filter(text, asWritten);

    /// <summary>The words with digits written for letters.</summary>
    public string checkForLeet(string input) => Filter(input, leet);

    /// <summary>The words with digits sprinkled between their letters.</summary>
    public string checkForInterspersedNumbers(string input) => Filter(input, withoutDigits);

    /// <summary>The words written backwards, plainly, with digits for letters or between them; then as written.</summary>
    public string checkForReverses(string input) => Filter(input, reverses);

    /// <summary>Digits for letters, then digits between letters.</summary>
    public string checkNumbers(string input) => Filter(input, numbers);

    public static string Reverse(string s) => string.Create(s.Length, s, static (span, source) =>
    {
        source.AsSpan().CopyTo(span);
        span.Reverse();
    });

    /// <summary>
    /// The lines of a word list: it breaks at CR LF, CR or LF alike, and every line is an entry, an empty one too
    /// (a final line break leaves one at the end; the filter passes over empty entries).
    /// </summary>
    public static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is not ('\r' or '\n')) continue;
            lines.Add(text[start..i]);
            if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        lines.Add(text[start..]);
        return lines;
    }

    private string Filter(string text, ReadOnlySpan<byte> disguises)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        // A user may filter before this object was first active, when Awake has not run yet.
        return matcher.Filter(index ?? Load(), text, disguises);
    }

    private CensorIndex Load()
    {
        var blacklist = ReadList(BlacklistResource);
        var whitelist = ReadList(WhitelistResource);
        CensoredWords = blacklist == null ? [] : SplitLines(blacklist);
        OKWords = whitelist == null ? [] : SplitLines(whitelist);
        return index = CensorIndex.For(blacklist ?? "", whitelist ?? "", CensoredWords, OKWords);
    }

    private static string? ReadList(string name)
    {
        var asset = Resources.Load<TextAsset>(name);
        if (asset == null) Log.Warning($"Censor: the word list \"{name}\" is missing.");
        return asset?.Text;
    }
}
