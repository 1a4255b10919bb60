/*
 * Walks the marker segments at the head of a JPEG byte array and gathers what they say into one
 * object. Read hops from segment to segment by their stored lengths and stops at the start-of-scan
 * marker, so the compressed picture data is not parsed.
 */
namespace Jalan.Platform.Tests.Imaging;

/// <summary>What a JPEG file's own markers say: its APP0 name, each component's sampling factors, its quantisation tables.</summary>
internal sealed class JpegMarkers
{
    public string App0 = "";
    /// <summary>The start-of-frame marker: 0xC0 for baseline, 0xC2 for progressive.</summary>
    public int Frame;
    public readonly List<(int h, int v)> Sampling = new();
    /// <summary>Tables by their id, in natural (row by row) order.</summary>
    public readonly Dictionary<int, int[]> Quantisation = new();

    private static readonly int[] ZigZag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    public static JpegMarkers Read(byte[] file)
    {
        var m = new JpegMarkers();
        var i = 2;
        while (i + 4 <= file.Length && file[i] == 0xFF)
        {
            var marker = file[i + 1];
            // The big-endian length counts its own two bytes but not the marker, hence length - 2
            // for the body and 2 + length for the step.
            var length = (file[i + 2] << 8) | file[i + 3];
            var body = file.AsSpan(i + 4, length - 2);
            if (marker == 0xDA) break;
            if (marker == 0xE0) m.App0 = System.Text.Encoding.ASCII.GetString(body[..4]);
            if (marker is 0xC0 or 0xC1 or 0xC2)
            {
                m.Frame = marker;
                // One byte packs both factors: 0x21 gives (2, 1).
                for (var c = 0; c < body[5]; c++) m.Sampling.Add((body[7 + 3 * c] >> 4, body[7 + 3 * c] & 15));
            }
            if (marker == 0xDB)
            {
                for (var k = 0; k < body.Length;)
                {
                    var wide = body[k] >> 4 != 0;
                    var table = new int[64];
                    // Entries are stored in zigzag order: z = 2 goes to index 8, the first of the
                    // second row. Wide entries take two bytes, high byte first.
                    for (var z = 0; z < 64; z++) table[ZigZag[z]] = wide ? (body[k + 1 + 2 * z] << 8) | body[k + 2 + 2 * z] : body[k + 1 + z];
                    m.Quantisation[body[k] & 15] = table;
                    k += 1 + (wide ? 128 : 64);
                }
            }
            i += 2 + length;
        }
        return m;
    }
}
