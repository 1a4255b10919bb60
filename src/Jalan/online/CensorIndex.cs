using System.Runtime.CompilerServices;
using Jalan.Platform.Engine;

namespace Jalan.Online;

/// <summary>
/// Both word lists folded into one automaton (Aho–Corasick, as a full transition table), so that a single walk over
/// a text finds every listed word in it at once. Each word goes in forwards and backwards: a blacklisted word written
/// backwards is that word read from the right, and a whitelisted word written backwards shields what is read from
/// the right. Empty entries are left out, entries are folded to lower case.
/// Immutable once built: every <see cref="Censor"/> of a runtime that loaded the same lists shares one.
/// </summary>
internal sealed class CensorIndex
{
    /// <summary>What a found pattern is: a blacklisted word read forwards or backwards, a whitelisted one likewise.</summary>
    public const int Forward = 0, Backward = 1, Whitelisted = 2, WhitelistedBackward = 3;

    // The room list gives every entry a Censor of its own; building the table once per entry would cost more than
    // the filtering. Only the latest lists are kept: a runtime has one pair of word lists.
    private sealed class Latest
    {
        public CensorIndex? Index;
    }

    private readonly string blacklistText;
    private readonly string whitelistText;
    private readonly int[][] asciiSymbols;
    private readonly Dictionary<char, int> otherSymbols = new();
    private readonly int symbolCount;
    private readonly int[] next;
    private readonly int[] foundStart;
    private readonly int[] found;
    private readonly int[] foundLength;

    private CensorIndex(string blacklistText, string whitelistText, IReadOnlyList<string> blacklist, IReadOnlyList<string> whitelist)
    {
        this.blacklistText = blacklistText;
        this.whitelistText = whitelistText;

        var words = new List<string>();
        var patterns = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var entry in blacklist)
        {
            if (entry.Length == 0) continue;
            var word = entry.ToLowerInvariant();
            // A repeated entry could only match where its first listing already masked.
            if (words.Contains(word)) continue;
            AddPattern(patterns, word, words.Count << 2 | Forward);
            AddPattern(patterns, Censor.Reverse(word), words.Count << 2 | Backward);
            words.Add(word);
        }
        foreach (var entry in whitelist)
        {
            if (entry.Length == 0) continue;
            var word = entry.ToLowerInvariant();
            AddPattern(patterns, word, Whitelisted);
            AddPattern(patterns, Censor.Reverse(word), WhitelistedBackward);
        }
        Words = words.ToArray();

        // Symbol 0 is every character that no pattern holds: it always leads back to the start.
        foreach (var p in patterns.Keys)
            foreach (var c in p)
                if (!otherSymbols.ContainsKey(c)) otherSymbols.Add(c, otherSymbols.Count + 1);
        symbolCount = otherSymbols.Count + 1;
        // Chat is mostly ASCII: its characters find their symbol, folded and read as letters, in one look-up.
        asciiSymbols = new int[CensorMatcher.FoldCount][];
        for (var fold = 0; fold < asciiSymbols.Length; fold++)
        {
            var table = asciiSymbols[fold] = new int[128];
            for (var c = 0; c < 128; c++) table[c] = SymbolOfFolded(CensorMatcher.Fold((char)c, fold));
        }

        (next, foundStart, found, foundLength) = Build(patterns);
    }

    /// <summary>The blacklisted words by number, in list order: a match of word n is masked by Words[n].Length stars.</summary>
    public string[] Words { get; }

    /// <summary>The index for these lists: the runtime's latest one when it was built from the same texts.</summary>
    public static CensorIndex For(string blacklistText, string whitelistText, IReadOnlyList<string> blacklist, IReadOnlyList<string> whitelist)
    {
        if (!Runtime.HasCurrent) return new CensorIndex(blacklistText, whitelistText, blacklist, whitelist);
        var latest = Runtime.Current.State<Latest>();
        if (latest.Index is { } index
            && string.Equals(index.blacklistText, blacklistText, StringComparison.Ordinal)
            && string.Equals(index.whitelistText, whitelistText, StringComparison.Ordinal))
            return index;
        return latest.Index = new CensorIndex(blacklistText, whitelistText, blacklist, whitelist);
    }

    /// <summary>The pattern symbol of a text character, folded to lower case and with digits read as letters or not.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Symbol(char c, int fold) => c < 128 ? asciiSymbols[fold][c] : SymbolOfFolded(CensorMatcher.Fold(c, fold));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Step(int state, int symbol) => next[state * symbolCount + symbol];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasFound(int state) => foundStart[state] != foundStart[state + 1];

    /// <summary>The patterns that end on reaching <paramref name="state"/>: (word number &lt;&lt; 2 | kind) and their lengths.</summary>
    public ReadOnlySpan<int> Found(int state) => found.AsSpan(foundStart[state], foundStart[state + 1] - foundStart[state]);

    public ReadOnlySpan<int> FoundLengths(int state) => foundLength.AsSpan(foundStart[state], foundStart[state + 1] - foundStart[state]);

    private int SymbolOfFolded(char c) => otherSymbols.TryGetValue(c, out var s) ? s : 0;

    private static void AddPattern(Dictionary<string, List<int>> patterns, string pattern, int meaning)
    {
        if (!patterns.TryGetValue(pattern, out var meanings)) patterns.Add(pattern, meanings = new List<int>());
        if (!meanings.Contains(meaning)) meanings.Add(meaning);
    }

    private (int[] next, int[] foundStart, int[] found, int[] foundLength) Build(Dictionary<string, List<int>> patterns)
    {
        // The trie, one row of symbolCount children per state, -1 where there is none yet.
        var rows = new List<int[]> { NewRow() };
        var ends = new List<List<(int meaning, int length)>?> { null };
        foreach (var (pattern, meanings) in patterns)
        {
            var state = 0;
            foreach (var c in pattern)
            {
                var s = otherSymbols[c];
                if (rows[state][s] < 0)
                {
                    rows[state][s] = rows.Count;
                    rows.Add(NewRow());
                    ends.Add(null);
                }
                state = rows[state][s];
            }
            var here = ends[state] ??= new List<(int, int)>();
            foreach (var m in meanings) here.Add((m, pattern.Length));
        }

        // Breadth first, each state's missing children become the transitions of its longest proper suffix in the
        // trie, and it inherits what that suffix finds: a walk then never backs up.
        var fail = new int[rows.Count];
        var order = new List<int>(rows.Count);
        var queue = new Queue<int>();
        for (var s = 0; s < symbolCount; s++)
        {
            var child = rows[0][s];
            if (child < 0) rows[0][s] = 0;
            else
            {
                fail[child] = 0;
                queue.Enqueue(child);
            }
        }
        while (queue.Count > 0)
        {
            var state = queue.Dequeue();
            order.Add(state);
            for (var s = 0; s < symbolCount; s++)
            {
                var child = rows[state][s];
                if (child < 0)
                {
                    rows[state][s] = rows[fail[state]][s];
                    continue;
                }
                fail[child] = rows[fail[state]][s];
                queue.Enqueue(child);
            }
        }
        var all = new List<(int meaning, int length)>?[rows.Count];
        all[0] = ends[0];
        foreach (var state in order)
        {
            var own = ends[state];
            var inherited = all[fail[state]];
            if (inherited == null) all[state] = own;
            else if (own == null) all[state] = inherited;
            else all[state] = [.. own, .. inherited];
        }

        var table = new int[rows.Count * symbolCount];
        for (var state = 0; state < rows.Count; state++) rows[state].CopyTo(table, state * symbolCount);
        var start = new int[rows.Count + 1];
        var meaningsFlat = new List<int>();
        var lengthsFlat = new List<int>();
        for (var state = 0; state < rows.Count; state++)
        {
            start[state] = meaningsFlat.Count;
            if (all[state] is { } list)
                foreach (var (meaning, length) in list)
                {
                    meaningsFlat.Add(meaning);
                    lengthsFlat.Add(length);
                }
        }
        start[rows.Count] = meaningsFlat.Count;
        return (table, start, meaningsFlat.ToArray(), lengthsFlat.ToArray());
    }

    private int[] NewRow()
    {
        var row = new int[symbolCount];
        Array.Fill(row, -1);
        return row;
    }
}
