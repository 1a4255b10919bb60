namespace Jalan.Platform.Imaging;

/// <summary>
/// Writes baseline JFIF JPEG files with the standard Huffman tables. Grey images (1 or 2 channels) become
/// one-component files; colour images are coded as YCbCr with the chosen chroma subsampling. Alpha is dropped.
/// Pure and allocation-bounded, so it may run on a worker thread.
/// </summary>
public static class JpegEncoder
{
    // Scale factors of the AAN fast DCT: its outputs come out multiplied by these (and by 8), which the
    // quantisation divisors absorb.
    private static readonly float[] aanScale = [1f, 1.387039845f, 1.306562965f, 1.175875602f, 1f, 0.785694958f, 0.541196100f, 0.275899379f];

    /// <param name="quality">1 (smallest) to 100 (best), scaled the way the common JPEG libraries scale it.</param>
    public static byte[] Encode(PixelImage image, int quality = 75, ChromaSubsampling subsampling = ChromaSubsampling.Yuv420) =>
        Encode(image.Pixels, image.Width, image.Height, image.Channels, quality, subsampling);

    /// <summary>
    /// Encodes interleaved pixels (1 grey, 2 grey-alpha, 3 RGB or 4 RGBA bytes each). <paramref name="bottomRowFirst"/>
    /// reads the rows in texture order (the raw data of a Texture2D) so the file still comes out the right way up.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int channels, int quality = 75,
        ChromaSubsampling subsampling = ChromaSubsampling.Yuv420, bool bottomRowFirst = false)
    {
        if (width <= 0 || height <= 0 || width > 65535 || height > 65535) throw new ArgumentOutOfRangeException(nameof(width), $"JPEG size {width}x{height} is out of range.");
        if (channels is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(channels), $"{channels} channels; 1 to 4 are supported.");
        if (pixels.Length < width * height * channels) throw new ArgumentException($"{pixels.Length} bytes is too few for {width}x{height}x{channels}.", nameof(pixels));
        quality = Math.Clamp(quality, 1, 100);
        var grey = channels <= 2;
        var h = !grey && subsampling != ChromaSubsampling.Yuv444 ? 2 : 1;
        var v = !grey && subsampling == ChromaSubsampling.Yuv420 ? 2 : 1;
        var lumaQ = ScaleQuant(JpegTables.LumaQuant, quality);
        var chromaQ = ScaleQuant(JpegTables.ChromaQuant, quality);
        var lumaDiv = Divisors(lumaQ);
        var chromaDiv = Divisors(chromaQ);

        var output = new MemoryStream(width * height / 8 + 1024);
        WriteHeaders(output, width, height, grey, h, v, lumaQ, chromaQ);

        var dcLuma = HuffmanCode.Build(JpegTables.DcLumaBits, JpegTables.DcLumaValues);
        var acLuma = HuffmanCode.Build(JpegTables.AcLumaBits, JpegTables.AcLumaValues);
        var dcChroma = HuffmanCode.Build(JpegTables.DcChromaBits, JpegTables.DcChromaValues);
        var acChroma = HuffmanCode.Build(JpegTables.AcChromaBits, JpegTables.AcChromaValues);

        var bits = new BitWriter(output);
        var mcuW = 8 * h;
        var mcuH = 8 * v;
        var yBuf = new float[mcuW * mcuH];
        var cbBuf = grey ? [] : new float[mcuW * mcuH];
        var crBuf = grey ? [] : new float[mcuW * mcuH];
        Span<float> block = stackalloc float[64];
        Span<int> coeffs = stackalloc int[64];
        int predY = 0, predCb = 0, predCr = 0;
        var stride = width * channels;
        for (var my = 0; my < height; my += mcuH)
        {
            for (var mx = 0; mx < width; mx += mcuW)
            {
                // Convert the MCU's pixels once; edges repeat the last row and column.
                for (var py = 0; py < mcuH; py++)
                {
                    var sy = Math.Min(my + py, height - 1);
                    var row = (bottomRowFirst ? height - 1 - sy : sy) * stride;
                    var o = py * mcuW;
                    for (var px = 0; px < mcuW; px++)
                    {
                        var i = row + Math.Min(mx + px, width - 1) * channels;
                        if (grey) { yBuf[o + px] = pixels[i] - 128f; continue; }
                        float r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
                        yBuf[o + px] = 0.299f * r + 0.587f * g + 0.114f * b - 128f;
                        cbBuf[o + px] = -0.168736f * r - 0.331264f * g + 0.5f * b;
                        crBuf[o + px] = 0.5f * r - 0.418688f * g - 0.081312f * b;
                    }
                }
                for (var by = 0; by < v; by++)
                {
                    for (var bx = 0; bx < h; bx++)
                    {
                        for (var y = 0; y < 8; y++)
                            yBuf.AsSpan((by * 8 + y) * mcuW + bx * 8, 8).CopyTo(block.Slice(y * 8, 8));
                        Transform(block, lumaDiv, coeffs);
                        predY = EncodeBlock(bits, coeffs, predY, dcLuma, acLuma);
                    }
                }
                if (grey) continue;
                Downsample(cbBuf, mcuW, h, v, block);
                Transform(block, chromaDiv, coeffs);
                predCb = EncodeBlock(bits, coeffs, predCb, dcChroma, acChroma);
                Downsample(crBuf, mcuW, h, v, block);
                Transform(block, chromaDiv, coeffs);
                predCr = EncodeBlock(bits, coeffs, predCr, dcChroma, acChroma);
            }
        }
        bits.Flush();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    // One 8x8 chroma block from the MCU's full-resolution chroma, each sample the mean of an h-by-v patch.
    private static void Downsample(float[] src, int mcuW, int h, int v, Span<float> block)
    {
        var inv = 1f / (h * v);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var sum = 0f;
                for (var dy = 0; dy < v; dy++)
                    for (var dx = 0; dx < h; dx++)
                        sum += src[(y * v + dy) * mcuW + x * h + dx];
                block[y * 8 + x] = sum * inv;
            }
        }
    }

    // Reciprocals of the quantisation steps with the DCT's own scaling folded in, in natural order.
    private static float[] Divisors(byte[] quant)
    {
        var d = new float[64];
        for (var row = 0; row < 8; row++)
            for (var col = 0; col < 8; col++)
                d[row * 8 + col] = 1f / (quant[row * 8 + col] * aanScale[row] * aanScale[col] * 8f);
        return d;
    }

    /// <summary>Forward DCT (the Arai-Agui-Nakajima factorisation) of the level-shifted block, quantised into zig-zag order.</summary>
    private static void Transform(Span<float> d, float[] divisors, Span<int> zigzagOut)
    {
        for (var i = 0; i < 8; i++) Dct8(d, i * 8, 1);
        for (var i = 0; i < 8; i++) Dct8(d, i, 8);
        for (var k = 0; k < 64; k++)
        {
            var n = JpegTables.ZigZag[k];
            var q = d[n] * divisors[n];
            zigzagOut[k] = (int)(q < 0 ? q - 0.5f : q + 0.5f);
        }
    }

    private static void Dct8(Span<float> d, int o, int s)
    {
        float d0 = d[o], d1 = d[o + s], d2 = d[o + 2 * s], d3 = d[o + 3 * s];
        float d4 = d[o + 4 * s], d5 = d[o + 5 * s], d6 = d[o + 6 * s], d7 = d[o + 7 * s];
        float t0 = d0 + d7, t7 = d0 - d7, t1 = d1 + d6, t6 = d1 - d6;
        float t2 = d2 + d5, t5 = d2 - d5, t3 = d3 + d4, t4 = d3 - d4;

        // Even part.
        float t10 = t0 + t3, t13 = t0 - t3, t11 = t1 + t2, t12 = t1 - t2;
        d[o] = t10 + t11;
        d[o + 4 * s] = t10 - t11;
        var z1 = (t12 + t13) * 0.707106781f;
        d[o + 2 * s] = t13 + z1;
        d[o + 6 * s] = t13 - z1;

        // Odd part.
        t10 = t4 + t5;
        t11 = t5 + t6;
        t12 = t6 + t7;
        var z5 = (t10 - t12) * 0.382683433f;
        var z2 = 0.541196100f * t10 + z5;
        var z4 = 1.306562965f * t12 + z5;
        var z3 = t11 * 0.707106781f;
        float z11 = t7 + z3, z13 = t7 - z3;
        d[o + 5 * s] = z13 + z2;
        d[o + 3 * s] = z13 - z2;
        d[o + s] = z11 + z4;
        d[o + 7 * s] = z11 - z4;
    }

    private static int EncodeBlock(BitWriter bits, ReadOnlySpan<int> zz, int pred, HuffmanCode dc, HuffmanCode ac)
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
