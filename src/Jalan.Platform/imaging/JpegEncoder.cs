namespace Jalan.Platform.Imaging;

/// <summary>
/// Writes baseline JFIF JPEG files with the standard Huffman tables. Grey images (1 or 2 channels) become
/// one-component files; colour images are coded as YCbCr with the chosen chroma subsampling. Alpha is dropped.
/// Pure and allocation-bounded, so it may run on a worker thread.
/// </summary>
public static class JpegEncoder
{
    private static readonly float[] dct = BuildDct();

    /// <param name="quality">1 (smallest) to 100 (best), scaled the way the common JPEG libraries scale it.</param>
    public static byte[] Encode(RawImage image, int quality = 75, ChromaSubsampling subsampling = ChromaSubsampling.Yuv420)
    {
        quality = Math.Clamp(quality, 1, 100);
        var grey = image.Channels <= 2;
        var h = !grey && subsampling != ChromaSubsampling.Yuv444 ? 2 : 1;
        var v = !grey && subsampling == ChromaSubsampling.Yuv420 ? 2 : 1;
        var lumaQ = ScaleQuant(JpegTables.LumaQuant, quality);
        var chromaQ = ScaleQuant(JpegTables.ChromaQuant, quality);

        var planes = ToPlanes(image, grey);
        var output = new MemoryStream(image.Width * image.Height / 4 + 1024);
        WriteHeaders(output, image.Width, image.Height, grey, h, v, lumaQ, chromaQ);

        var dcLuma = HuffmanCode.Build(JpegTables.DcLumaBits, JpegTables.DcLumaValues);
        var acLuma = HuffmanCode.Build(JpegTables.AcLumaBits, JpegTables.AcLumaValues);
        var dcChroma = HuffmanCode.Build(JpegTables.DcChromaBits, JpegTables.DcChromaValues);
        var acChroma = HuffmanCode.Build(JpegTables.AcChromaBits, JpegTables.AcChromaValues);

        var bits = new BitWriter(output);
        var block = new float[64];
        var coeffs = new int[64];
        int predY = 0, predCb = 0, predCr = 0;
        var mcuW = 8 * h;
        var mcuH = 8 * v;
        for (var my = 0; my < image.Height; my += mcuH)
        {
            for (var mx = 0; mx < image.Width; mx += mcuW)
            {
                for (var by = 0; by < v; by++)
                {
                    for (var bx = 0; bx < h; bx++)
                    {
                        Sample(planes[0], image.Width, image.Height, mx + bx * 8, my + by * 8, 1, 1, block);
                        Transform(block, lumaQ, coeffs);
                        predY = EncodeBlock(bits, coeffs, predY, dcLuma, acLuma);
                    }
                }
                if (grey) continue;
                Sample(planes[1], image.Width, image.Height, mx, my, h, v, block);
                Transform(block, chromaQ, coeffs);
                predCb = EncodeBlock(bits, coeffs, predCb, dcChroma, acChroma);
                Sample(planes[2], image.Width, image.Height, mx, my, h, v, block);
                Transform(block, chromaQ, coeffs);
                predCr = EncodeBlock(bits, coeffs, predCr, dcChroma, acChroma);
            }
        }
        bits.Flush();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    private static float[][] ToPlanes(RawImage image, bool grey)
    {
        var n = image.Width * image.Height;
        var px = image.Pixels;
        var c = image.Channels;
        if (grey)
        {
            var y = new float[n];
            for (var i = 0; i < n; i++) y[i] = px[i * c];
            return [y];
        }
        var yp = new float[n];
        var cb = new float[n];
        var cr = new float[n];
        for (var i = 0; i < n; i++)
        {
            float r = px[i * c], g = px[i * c + 1], b = px[i * c + 2];
            yp[i] = 0.299f * r + 0.587f * g + 0.114f * b;
            cb[i] = -0.168736f * r - 0.331264f * g + 0.5f * b + 128f;
            cr[i] = 0.5f * r - 0.418688f * g - 0.081312f * b + 128f;
        }
        return [yp, cb, cr];
    }

    /// <summary>Fills an 8x8 block whose samples each average an sx-by-sy patch; edges repeat the last pixel.</summary>
    private static void Sample(float[] plane, int width, int height, int x0, int y0, int sx, int sy, float[] block)
    {
        var inv = 1f / (sx * sy);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var sum = 0f;
                for (var dy = 0; dy < sy; dy++)
                {
                    var py = Math.Min(y0 + y * sy + dy, height - 1);
                    for (var dx = 0; dx < sx; dx++)
                    {
                        var pxi = Math.Min(x0 + x * sx + dx, width - 1);
                        sum += plane[py * width + pxi];
                    }
                }
                block[y * 8 + x] = sum * inv - 128f;
            }
        }
    }

    private static float[] BuildDct()
    {
        var m = new float[64];
        for (var u = 0; u < 8; u++)
        {
            var cu = u == 0 ? 1f / MathF.Sqrt(2f) : 1f;
            for (var x = 0; x < 8; x++) m[u * 8 + x] = 0.5f * cu * MathF.Cos((2 * x + 1) * u * MathF.PI / 16f);
        }
        return m;
    }

    /// <summary>Forward DCT of the block and quantisation into zig-zag order.</summary>
    private static void Transform(float[] block, byte[] quant, int[] zigzagOut)
    {
        Span<float> tmp = stackalloc float[64];
        for (var y = 0; y < 8; y++)
        {
            for (var u = 0; u < 8; u++)
            {
                var s = 0f;
                for (var x = 0; x < 8; x++) s += block[y * 8 + x] * dct[u * 8 + x];
                tmp[y * 8 + u] = s;
            }
        }
        Span<int> natural = stackalloc int[64];
        for (var vv = 0; vv < 8; vv++)
        {
            for (var u = 0; u < 8; u++)
            {
                var s = 0f;
                for (var y = 0; y < 8; y++) s += dct[vv * 8 + y] * tmp[y * 8 + u];
                natural[vv * 8 + u] = (int)MathF.Round(s / quant[vv * 8 + u]);
            }
        }
        for (var k = 0; k < 64; k++) zigzagOut[k] = natural[JpegTables.ZigZag[k]];
    }

    private static int EncodeBlock(BitWriter bits, int[] zz, int pred, HuffmanCode dc, HuffmanCode ac)
    {
        var diff = zz[0] - pred;
        var cat = Category(diff);
        bits.Write(dc.Codes[cat], dc.Lengths[cat]);
        if (cat > 0) bits.Write(Magnitude(diff, cat), cat);

        var run = 0;
        for (var k = 1; k < 64; k++)
        {
            var c = zz[k];
            if (c == 0) { run++; continue; }
            while (run >= 16)
            {
                bits.Write(ac.Codes[0xF0], ac.Lengths[0xF0]);
                run -= 16;
            }
            var size = Category(c);
            var symbol = (run << 4) | size;
            bits.Write(ac.Codes[symbol], ac.Lengths[symbol]);
            bits.Write(Magnitude(c, size), size);
            run = 0;
        }
        if (run > 0) bits.Write(ac.Codes[0x00], ac.Lengths[0x00]);
        return zz[0];
    }

    private static int Category(int value)
    {
        var a = Math.Abs(value);
        var n = 0;
        while (a > 0) { n++; a >>= 1; }
        return n;
    }

    // Negative values are sent as their ones' complement in 'size' bits.
    private static int Magnitude(int value, int size) => value >= 0 ? value : (value - 1) & ((1 << size) - 1);

    private static byte[] ScaleQuant(byte[] table, int quality)
    {
        var scale = quality < 50 ? 5000 / quality : 200 - 2 * quality;
        var q = new byte[64];
        for (var i = 0; i < 64; i++) q[i] = (byte)Math.Clamp((table[i] * scale + 50) / 100, 1, 255);
        return q;
    }

    private static void WriteHeaders(Stream s, int width, int height, bool grey, int h, int v, byte[] lumaQ, byte[] chromaQ)
    {
        s.Write([0xFF, 0xD8]);
        s.Write([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0x00, 0x01, 0x01, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00]);

        var tables = grey ? 1 : 2;
        WriteMarker(s, 0xDB, 65 * tables);
        s.WriteByte(0);
        for (var k = 0; k < 64; k++) s.WriteByte(lumaQ[JpegTables.ZigZag[k]]);
        if (!grey)
        {
            s.WriteByte(1);
            for (var k = 0; k < 64; k++) s.WriteByte(chromaQ[JpegTables.ZigZag[k]]);
        }

        var components = grey ? 1 : 3;
        WriteMarker(s, 0xC0, 6 + 3 * components);
        s.WriteByte(8);
        s.WriteByte((byte)(height >> 8));
        s.WriteByte((byte)height);
        s.WriteByte((byte)(width >> 8));
        s.WriteByte((byte)width);
        s.WriteByte((byte)components);
        s.Write([1, (byte)((h << 4) | v), 0]);
        if (!grey)
        {
            s.Write([2, 0x11, 1]);
            s.Write([3, 0x11, 1]);
        }

        var dhtLength = 17 + JpegTables.DcLumaValues.Length + 17 + JpegTables.AcLumaValues.Length;
        if (!grey) dhtLength += 17 + JpegTables.DcChromaValues.Length + 17 + JpegTables.AcChromaValues.Length;
        WriteMarker(s, 0xC4, dhtLength);
        WriteTable(s, 0x00, JpegTables.DcLumaBits, JpegTables.DcLumaValues);
        WriteTable(s, 0x10, JpegTables.AcLumaBits, JpegTables.AcLumaValues);
        if (!grey)
        {
            WriteTable(s, 0x01, JpegTables.DcChromaBits, JpegTables.DcChromaValues);
            WriteTable(s, 0x11, JpegTables.AcChromaBits, JpegTables.AcChromaValues);
        }

        WriteMarker(s, 0xDA, 4 + 2 * components);
        s.WriteByte((byte)components);
        s.Write([1, 0x00]);
        if (!grey)
        {
            s.Write([2, 0x11]);
            s.Write([3, 0x11]);
        }
        s.Write([0, 63, 0]);
    }

    // The length field counts itself (two bytes) plus the payload that follows.
    private static void WriteMarker(Stream s, byte marker, int payload)
    {
        var length = payload + 2;
        s.Write([0xFF, marker, (byte)(length >> 8), (byte)length]);
    }

    private static void WriteTable(Stream s, byte classAndId, byte[] bits, byte[] values)
    {
        s.WriteByte(classAndId);
        s.Write(bits);
        s.Write(values);
    }

    private sealed class HuffmanCode
    {
        public readonly int[] Codes = new int[256];
        public readonly int[] Lengths = new int[256];

        public static HuffmanCode Build(byte[] bits, byte[] values)
        {
            var t = new HuffmanCode();
            var code = 0;
            var k = 0;
            for (var len = 1; len <= 16; len++)
            {
                for (var i = 0; i < bits[len - 1]; i++)
                {
                    t.Codes[values[k]] = code;
                    t.Lengths[values[k]] = len;
                    code++;
                    k++;
                }
                code <<= 1;
            }
            return t;
        }
    }

    private sealed class BitWriter(Stream output)
    {
        private uint buffer;
        private int count;

        public void Write(int value, int length)
        {
            buffer = (buffer << length) | ((uint)value & ((1u << length) - 1));
            count += length;
            while (count >= 8)
            {
                var b = (byte)(buffer >> (count - 8));
                output.WriteByte(b);
                // A 0xFF in the entropy-coded data would read as a marker, so it is stuffed with a zero.
                if (b == 0xFF) output.WriteByte(0);
                count -= 8;
            }
            buffer &= (1u << count) - 1;
        }

        public void Flush()
        {
            // The last byte is padded with one bits, as the standard asks.
            if (count > 0) Write((1 << (8 - count)) - 1, 8 - count);
        }
    }
}
