namespace Jalan.Online;

/// <summary>
/// Filters one text at a time. The text is read in up to four ways (as written; with digits read as letters, "1" as
/// "i" or as "l"; with the digits left out), each reading is walked once through the index, and every word found is
/// mapped back to the characters the player typed. Then the finds are masked in turn: a find is masked unless one
/// of its characters is masked already or all of them belong to whitelisted words that shield it. A whitelisted
/// word shields what is found inside it either way; written backwards, it shields only what is found reading
/// backwards, so that a listed word that happens to be an ordinary word backwards is still masked. A listed word
/// that reaches beyond an ordinary word inside it is masked too. Everything else comes back as typed.
/// The buffers are kept between texts, so a clean text allocates nothing.
/// </summary>
internal sealed class CensorMatcher
{
    public const int AsWritten = 0, LeetI = 1, LeetL = 2, WithoutDigits = 3;
    /// <summary>The character foldings; reading without digits folds what is left as written.</summary>
    public const int FoldCount = 3;

    /// <summary>A disguise: a reading, searched forwards (0–3) or backwards (4–7).</summary>
    public const int Backwards = 4;

    // Flags of each typed character.
    private const byte Masked = 1, ShieldsForwards = 2, ShieldsBackwards = 4;

    private struct Find
    {
        public int Disguise;
        public int Word;
        public int ReadStart;
        public int Start;
        public int End;
    }

    private int[] origin = new int[64];
    private byte[] marks = new byte[64];
    private int[] maskEnd = new int[64];
    private int[] maskStars = new int[64];
    private Find[] finds = new Find[16];
    private long[] keys = new long[16];
    private int[] order = new int[16];
    private readonly int[] readLength = new int[4];
    private int findCount;
    private bool marked;
    private string text = "";

    public static char Fold(char c, int fold)
    {
        if (fold != AsWritten)
            switch (c)
            {
                case '0': return 'o';
                case '1': return fold == LeetI ? 'i' : 'l';
                case '3': return 'e';
                case '4': return 'a';
                case '5': return 's';
                case '7': return 't';
                case '8': return 'b';
                case '9': return 'g';
            }
        return char.ToLowerInvariant(c);
    }

    /// <summary>The text with the words found in the given disguises masked, the disguises taken in the given order.</summary>
    public string Filter(CensorIndex index, string input, ReadOnlySpan<byte> disguises)
    {
        if (input.Length == 0 || index.Words.Length == 0) return input;
        text = input;
        Grow(input.Length);
        findCount = 0;
        var (leetDigits, ones, digits) = Read(index, AsWritten);
        if (leetDigits) Read(index, LeetI);
        if (ones) Read(index, LeetL);
        if (digits) Read(index, WithoutDigits);

        // Each disguise asked for gets its rank: the rank of its direction, then its own. A reading that would be the
        // same text as one already walked was not walked; its disguise is that one's.
        Span<int> rank = stackalloc int[8];
        rank.Fill(-1);
        Span<int> directionRank = stackalloc int[2];
        directionRank.Fill(-1);
        int disguiseRanks = 0, directionRanks = 0;
        foreach (var d in disguises)
        {
            var same = (d & 3) switch
            {
                LeetI => leetDigits ? LeetI : AsWritten,
                LeetL => ones ? LeetL : leetDigits ? LeetI : AsWritten,
                WithoutDigits => digits ? WithoutDigits : AsWritten,
                _ => AsWritten,
            };
            var direction = d >> 2;
            if (directionRank[direction] < 0) directionRank[direction] = directionRanks++;
            var walked = (d & Backwards) | same;
            if (rank[walked] < 0) rank[walked] = directionRank[direction] << 3 | disguiseRanks++;
        }

        var masks = Mask(index, rank);
        var result = masks == 0 ? input : Write();
        if (marked)
        {
            marks.AsSpan(0, input.Length).Clear();
            marked = false;
        }
        text = "";
        return result;
    }

    /// <summary>Walks one reading through the index, noting its finds; tells which other readings differ from this one.</summary>
    private (bool leetDigits, bool ones, bool digits) Read(CensorIndex index, int reading)
    {
        var fold = reading == WithoutDigits ? AsWritten : reading;
        bool leetDigits = false, ones = false, digits = false;
        var state = 0;
        var at = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsDigit(c))
            {
                if (reading == WithoutDigits) continue;
                digits = true;
                if (c is '1') ones = true;
                if (c is not ('2' or '6') && c < 128) leetDigits = true;
            }
            state = index.Step(state, index.Symbol(c, fold));
            origin[at] = i;
            if (index.HasFound(state)) Note(index, state, reading, at, i);
            at++;
        }
        readLength[reading] = at;
        return (leetDigits, ones, digits);
    }

    private void Note(CensorIndex index, int state, int reading, int at, int end)
    {
        var found = index.Found(state);
        var lengths = index.FoundLengths(state);
        for (var k = 0; k < found.Length; k++)
        {
            var readStart = at - lengths[k] + 1;
            var start = origin[readStart];
            var kind = found[k] & 3;
            if (kind >= CensorIndex.Whitelisted)
            {
                var shield = kind == CensorIndex.Whitelisted ? ShieldsForwards | ShieldsBackwards : ShieldsBackwards;
                for (var i = start; i <= end; i++) marks[i] |= (byte)shield;
                marked = true;
                continue;
            }
            if (findCount == finds.Length) Array.Resize(ref finds, finds.Length * 2);
            finds[findCount++] = new Find
            {
                Disguise = (kind == CensorIndex.Backward ? Backwards : 0) | reading,
                Word = found[k] >> 2,
                ReadStart = readStart,
                Start = start,
                End = end,
            };
        }
    }

    /// <summary>
    /// Masks the finds of the ranked disguises: one direction, then the other; in each, word by word in list order,
    /// each word's finds reading by reading and from the start of the reading (the right end of the text, read
    /// backwards). On a text without digits that is the order the filter has always taken them in, so that of two
    /// overlapping finds the same one wins; with digits, a longer listed word that was written with digits wins over
    /// a shorter one in it that was not, since longer words are listed first.
    /// </summary>
    private int Mask(CensorIndex index, ReadOnlySpan<int> rank)
    {
        var count = 0;
        for (var f = 0; f < findCount; f++)
        {
            ref var find = ref finds[f];
            var r = rank[find.Disguise];
            if (r < 0) continue;
            var reading = find.Disguise & 3;
            var length = index.Words[find.Word].Length;
            var at = (find.Disguise & Backwards) == 0 ? find.ReadStart : readLength[reading] - find.ReadStart - length;
            if (count == keys.Length)
            {
                Array.Resize(ref keys, keys.Length * 2);
                Array.Resize(ref order, order.Length * 2);
            }
            keys[count] = (long)(r >> 3) << 58 | (long)find.Word << 34 | (long)(r & 7) << 31 | (uint)at;
            order[count++] = f;
        }
        if (count == 0) return 0;
        keys.AsSpan(0, count).Sort(order.AsSpan(0, count));

        var masks = 0;
        for (var k = 0; k < count; k++)
        {
            ref var find = ref finds[order[k]];
            if (Blocked(find)) continue;
            marks.AsSpan(find.Start, find.End - find.Start + 1).Fill(Masked);
            marked = true;
            maskEnd[find.Start] = find.End;
            maskStars[find.Start] = index.Words[find.Word].Length;
            masks++;
        }
        return masks;
    }

    private bool Blocked(in Find find)
    {
        var shield = (find.Disguise & Backwards) == 0 ? ShieldsForwards : ShieldsBackwards;
        var shielded = true;
        for (var i = find.Start; i <= find.End; i++)
        {
            if ((marks[i] & Masked) != 0) return true;
            if ((marks[i] & shield) == 0) shielded = false;
        }
        return shielded;
    }

    /// <summary>The text with each masked span replaced by as many stars as its listed word has letters.</summary>
    private string Write()
    {
        var length = text.Length;
        for (var i = 0; i < text.Length; i++)
            if (maskStars[i] > 0)
            {
                length -= maskEnd[i] - i + 1 - maskStars[i];
                i = maskEnd[i];
            }
        return string.Create(length, this, static (span, m) =>
        {
            var o = 0;
            for (var i = 0; i < m.text.Length; i++)
            {
                if (m.maskStars[i] > 0)
                {
                    span.Slice(o, m.maskStars[i]).Fill('*');
                    o += m.maskStars[i];
                    m.maskStars[i] = 0;
                    i = m.maskEnd[i];
                    continue;
                }
                span[o++] = m.text[i];
            }
        });
    }

    private void Grow(int length)
    {
        if (origin.Length >= length) return;
        var size = Math.Max(length, origin.Length * 2);
        origin = new int[size];
        marks = new byte[size];
        maskEnd = new int[size];
        maskStars = new int[size];
    }
}
