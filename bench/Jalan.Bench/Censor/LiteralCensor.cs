using System.Text.RegularExpressions;

namespace Jalan.Bench;

/// <summary>
/// The profanity filter as it was first written: eleven passes over the whole blacklist per text, each lower-casing
/// the working text once per listed word and masking with a case-insensitive pattern made from the word. Kept as the
/// reference that the game's <c>Censor</c> is measured and tested against; the game never ships it. Its known faults
/// are kept too (digits turned into letters or dropped once a text holds a star, entries read as patterns, later
/// copies of a whitelisted word dropped, the whitelist compared in the text's own case). Empty entries are skipped,
/// and a whitelisted word's noted place is kept inside the text, so that it always returns.
/// </summary>
public sealed class LiteralCensor
{
    private static readonly Regex LineBreak = new("\r\n|\r|\n");

    public LiteralCensor(string blacklist, string whitelist)
    {
        CensoredWords = [.. LineBreak.Split(blacklist).Where(static w => w.Length > 0)];
        OKWords = [.. LineBreak.Split(whitelist).Where(static w => w.Length > 0)];
    }

    public List<string> CensoredWords { get; }
    public List<string> OKWords { get; }

    public string CensorText(string text)
    {
        var result = checkThisText(text);
        result = checkForLeet(result);
        result = checkForLeet(result);
        result = checkForInterspersedNumbers(result);
        return checkForReverses(result);
    }

    public string checkThisText(string text)
    {
        foreach (var bad in CensoredWords)
        {
            if (!text.ToLowerInvariant().Contains(bad, StringComparison.Ordinal)) continue;
            var found = new List<string>();
            foreach (var ok in OKWords)
                if (text.Contains(ok, StringComparison.Ordinal)) found.Add(ok);
            if (found.Count == 0)
            {
                text = Regex.Replace(text, bad, new string('*', bad.Length), RegexOptions.IgnoreCase);
                continue;
            }
            var r = text;
            foreach (var ok in found)
            {
                var at = r.IndexOf(ok, StringComparison.Ordinal);
                var filtered = CensorText(text.Replace(ok, "", StringComparison.Ordinal));
                r = filtered.Insert(Math.Clamp(at, 0, filtered.Length), ok);
            }
            text = r;
        }
        return text;
    }

    public string checkForLeet(string input)
    {
        var a = checkThisText(Leet(input, 'i'));
        if (a.Contains('*')) return a;
        var b = checkThisText(Leet(input, 'l'));
        return b.Contains('*') ? b : input;
    }

    public string checkForInterspersedNumbers(string input)
    {
        var result = checkThisText(Regex.Replace(input, @"\d", ""));
        return result.Contains('*') ? result : input;
    }

    public string checkForReverses(string input)
    {
        var result = checkThisText(Reverse(input));
        result = checkForLeet(result);
        result = checkForInterspersedNumbers(result);
        return checkThisText(Reverse(result));
    }

    public static string Reverse(string s)
    {
        var chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    private static string Leet(string s, char one) => s
        .Replace("0", "o").Replace("1", one.ToString()).Replace("3", "e").Replace("4", "a")
        .Replace("5", "s").Replace("7", "t").Replace("8", "b").Replace("9", "g");
}
