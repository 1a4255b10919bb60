/*
 * Builds each line of chat as a list of short pieces, then joins them with spaces. Make first
 * fills the list from Ordinary, which draws small talk, numbers, smileys or whitelist words, and
 * then, for a share of the lines, inserts one or two blacklist words passed through Disguised. One
 * seeded Random is handed down through every helper, so the result depends on the exact order and
 * number of draws: adding, removing or reordering a draw changes the lines that follow.
 */
namespace Jalan.Bench;

/// <summary>
/// Made-up room chat for measuring and testing the profanity filter: short lines of everyday English and Indonesian
/// game talk with numbers, times and smileys, ordinary words from the whitelist, and in some lines a listed word as
/// players disguise it (capitals, digits for letters, digits between letters, backwards, glued to other letters).
/// The listed words come from the lists given, so none is written here. The same seed gives the same lines.
/// </summary>
public static class ChatLines
{
    private static readonly string[] Talk =
    [
        "halo", "hai", "bro", "gan", "ayo", "gas", "balapan", "mobil", "bus", "truk", "jalan", "kota", "lampu", "klakson",
        "telolet", "belok", "kiri", "kanan", "lurus", "berhenti", "tunggu", "sebentar", "aku", "kamu", "kita", "mereka",
        "mau", "ikut", "dong", "deh", "sih", "aja", "udah", "belum", "sudah", "nanti", "besok", "malam", "pagi", "keren",
        "mantap", "bagus", "cepat", "pelan", "rem", "bensin", "habis", "isi", "dulu", "room", "baru", "main", "lagi",
        "menang", "kalah", "hello", "hi", "guys", "nice", "car", "drive", "race", "wait", "for", "me", "lets", "go",
        "the", "turn", "left", "right", "stop", "brake", "horn", "lights", "on", "off", "fast", "slow", "road", "city",
        "see", "you", "thanks", "good", "game", "join", "my", "new", "livery", "wheel", "camber", "where", "are",
        "here", "follow", "lol", "wkwk", "haha", "gg", "ok", "yes", "no", "why", "what", "siapa", "dimana", "kenapa",
    ];

    private static readonly string[] Extras = [":)", ":D", "!", "?", "!!", "...", "^^", ":(", "<3", "#1", "@all", "-_-"];

    private static readonly char[] Digits = ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9'];

    /// <summary>
    /// Keys are lower case, so capitals pass through Leet unchanged. Both 'i' and 'l' become '1',
    /// which leaves a reader of the text two ways to turn it back.
    /// </summary>
    private static readonly Dictionary<char, char> LeetOf = new()
    {
        ['o'] = '0', ['i'] = '1', ['l'] = '1', ['e'] = '3', ['a'] = '4', ['s'] = '5', ['t'] = '7', ['b'] = '8', ['g'] = '9',
    };

    /// <summary><paramref name="count"/> lines; about <paramref name="dirtyShare"/> of them hold a listed word.</summary>
    public static string[] Make(int count, int seed, double dirtyShare, IReadOnlyList<string> blacklist, IReadOnlyList<string> whitelist)
    {
        var random = new Random(seed);
        // Empty entries are dropped here because Capitalised reads the first character of whatever
        // word it is given.
        var listed = blacklist.Where(static w => w.Length > 0).ToArray();
        var ordinary = whitelist.Where(static w => w.Length > 0).ToArray();
        var lines = new string[count];
        var words = new List<string>();
        for (var n = 0; n < count; n++)
        {
            words.Clear();
            var length = random.Next(2, 10);
            for (var i = 0; i < length; i++) words.Add(Ordinary(random, ordinary));
            // With no listed words the test stops before drawing, so every line stays ordinary.
            // NextDouble is below 1, so a share of 1 marks every line and 0 marks none.
            if (listed.Length > 0 && random.NextDouble() < dirtyShare)
            {
                // A quarter of the marked lines get two listed words. Each goes in at an index
                // from 0 to words.Count, so it can also open or close the line.
                var times = random.NextDouble() < 0.25 ? 2 : 1;
                for (var t = 0; t < times; t++)
                    words.Insert(random.Next(words.Count + 1), Disguised(random, listed[random.Next(listed.Length)]));
            }
            lines[n] = string.Join(random.NextDouble() < 0.1 ? "  " : " ", words);
        }
        return lines;
    }

    /// <summary>
    /// One roll is compared with rising limits, so each share is the gap between neighbours: 8%
    /// numbers, 5% extras, 2% products, 6% whitelist words and 79% talk. With an empty whitelist
    /// its 6% falls through to talk.
    /// </summary>
    private static string Ordinary(Random random, string[] ordinary)
    {
        var roll = random.NextDouble();
        if (roll < 0.08) return Number(random);
        if (roll < 0.13) return Extras[random.Next(Extras.Length)];
        // Gives text such as "3*4", a star that no masking put there. LiteralCensor takes any star
        // as a sign of a match, so such a line comes out of its checkForLeet as "e*a".
        if (roll < 0.15) return random.Next(10) + "*" + random.Next(10);
        if (roll < 0.21 && ordinary.Length > 0)
        {
            var word = ordinary[random.Next(ordinary.Length)];
            return random.NextDouble() < 0.3 ? Capitalised(word) : word;
        }
        var talk = Talk[random.Next(Talk.Length)];
        return random.NextDouble() < 0.1 ? Capitalised(talk) : talk;
    }

    /// <summary>
    /// Upper bounds of Next are exclusive: years end at 2029, hours after "jam" at 12, and clock
    /// times run from 00:00 to 23:59.
    /// </summary>
    private static string Number(Random random) => random.Next(6) switch
    {
        0 => random.Next(1990, 2030).ToString(System.Globalization.CultureInfo.InvariantCulture),
        1 => "jam " + random.Next(1, 13),
        2 => random.Next(20, 240) + "km",
        3 => "lvl" + random.Next(1, 100),
        4 => "x" + random.Next(2, 9),
        _ => random.Next(0, 24).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + random.Next(0, 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Nine equally likely forms. Some can leave the word as it was, for instance Leet when no
    /// letter is swapped, so a listed word is not certain to look disguised.
    /// </summary>
    private static string Disguised(Random random, string word) => random.Next(9) switch
    {
        0 => word,
        1 => Capitalised(word),
        2 => word.ToUpperInvariant(),
        3 => Leet(random, word),
        4 => Interspersed(random, word),
        5 => Reverse(word),
        6 => Leet(random, Reverse(word)),
        7 => Talk[random.Next(Talk.Length)] + word,
        _ => word + (random.NextDouble() < 0.5 ? "nya" : "!!"),
    };

    private static string Capitalised(string word) => char.ToUpperInvariant(word[0]) + word[1..];

    private static string Reverse(string word)
    {
        var chars = word.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>
    /// Each letter found in the map is swapped with a chance of 0.6, decided separately, so one
    /// word can mix letters and digits.
    /// </summary>
    private static string Leet(Random random, string word)
    {
        var chars = word.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (LeetOf.TryGetValue(chars[i], out var digit) && random.NextDouble() < 0.6) chars[i] = digit;
        return new string(chars);
    }

    /// <summary>
    /// A digit may follow any letter but the last, so "abc" can become "a7bc" or "a7b2c" but never
    /// ends in an added digit.
    /// </summary>
    private static string Interspersed(Random random, string word)
    {
        var s = new System.Text.StringBuilder();
        for (var i = 0; i < word.Length; i++)
        {
            s.Append(word[i]);
            if (i < word.Length - 1 && random.NextDouble() < 0.4) s.Append(Digits[random.Next(Digits.Length)]);
        }
        return s.ToString();
    }
}
