using System.Numerics;

namespace Jalan.Online;

/// <summary>
/// Which bytes of an image have arrived, one bit a byte, so a chunk that comes twice (or overlaps another) counts
/// only the bytes it adds. The bits are kept from image to image and only the part an image needs is cleared.
/// </summary>
internal sealed class LiveryCoverage
{
    private ulong[] bits = [];
    private int length;

    public long HeldBytes => bits.Length * sizeof(ulong);

    public void Reset(int byteCount)
    {
        length = byteCount;
        var words = (byteCount + 63) >> 6;
        if (bits.Length < words) bits = new ulong[words];
        else Array.Clear(bits, 0, words);
    }

    /// <summary>Marks [<paramref name="offset"/>, +<paramref name="count"/>) as received; returns how many of those bytes are new.</summary>
    public int Add(int offset, int count)
    {
        if (count <= 0 || offset < 0 || offset > length - count) return 0;
        var added = 0;
        var end = offset + count;
        while (offset < end)
        {
            var word = offset >> 6;
            var first = offset & 63;
            var span = Math.Min(64 - first, end - offset);
            var mask = span == 64 ? ulong.MaxValue : ((1UL << span) - 1) << first;
            added += BitOperations.PopCount(mask & ~bits[word]);
            bits[word] |= mask;
            offset += span;
        }
        return added;
    }
}
