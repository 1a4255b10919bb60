/*
 * Builds mark packages in memory, one good and many spoiled, and checks what the reader makes of
 * them. Make is the source of the spoiled ones and serves the maker service tests as well. Most
 * are small JSON documents from Doc, packed by Gzip, while others damage the bytes of the good
 * package. The sizes and depths are worked out from MarkLimits.Default, so those cases move with
 * the limits.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Jalan.Maker;

namespace Jalan.Tests.Monetization;

/// <summary>The "mark" package reader against good, broken and hostile packages.</summary>
public class MarkPackageTests
{
    public enum Hostile { Random, Truncated, Oversized, Bomb, LyingBomb, DeepTree, DeepJson, TooManyObjects, HugeTexture, NotPng, FarAway, MissingMaterial, WrongFormat, Code }

    private static byte[] Gzip(string json) => Gzip(Encoding.UTF8.GetBytes(json));

    private static byte[] Gzip(byte[] raw)
    {
        using var packed = new MemoryStream();
        // The gzip stream must be closed before ToArray, because closing it writes the last block
        // and the footer. leaveOpen keeps the memory stream usable after that.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) gzip.Write(raw);
        return packed.ToArray();
    }

    /// <summary>
    /// The arguments are raw JSON pasted in unescaped: assets is the inside of an object, such as
    /// "mark":{...}, while materials and textures are whole arrays.
    /// </summary>
    private static string Doc(string assets, string materials = "[]", string textures = "[]") =>
        $"{{\"format\":\"jalan-package\",\"version\":1,\"textures\":{textures},\"materials\":{materials},\"assets\":{{{assets}}}}}";

    /// <summary>
    /// Just enough of a PNG to state its size: the 8-byte signature, the length 13 and the type
    /// IHDR, then width at offset 16 and height at offset 20, both big-endian. There are no pixels
    /// behind it, so a reader must judge the size from the header.
    /// </summary>
    private static byte[] PngHeaderOnly(int w, int h)
    {
        var png = new byte[64];
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        signature.CopyTo(png, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        return png;
    }

    /// <summary>
    /// Each call builds a new array, so a caller may change the result in place, as the LyingBomb
    /// case does.
    /// </summary>
    internal static byte[] Make(Hostile kind)
    {
        var good = MarkPackageWriter.Write(MakerDefaults.Mark());
        switch (kind)
        {
            case Hostile.Random:
                var noise = new byte[4096];
                // The fixed seed gives the same noise on every run.
                new Random(7).NextBytes(noise);
                return noise;
            case Hostile.Truncated:
                return good[..(good.Length / 2)];
            case Hostile.Oversized:
                // One byte over the package limit. The good package sits at the front, so the
                // length is what must cause the refusal, not the opening bytes.
                var big = new byte[MarkLimits.Default.MaxPackageBytes + 1];
                good.CopyTo(big, 0);
                return big;
            case Hostile.LyingBomb:
                // The same bomb with its size footer claiming 100 bytes.
                var liar = Make(Hostile.Bomb);
                // The last four bytes of a gzip stream hold the unpacked size, little-endian.
                // Claiming 100 there catches a reader that believes the footer instead of counting
                // what it unpacks.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(liar.AsSpan(liar.Length - 4), 100);
                return liar;
            case Hostile.Bomb:
                // 64 MB of spaces after a valid start packs into a few dozen kilobytes.
                var head = Encoding.UTF8.GetBytes("{\"format\":\"jalan-package\",\"version\":1,\"assets\":{},\"pad\":\"");
                var bomb = new byte[64 * 1024 * 1024];
                head.CopyTo(bomb, 0);
                bomb.AsSpan(head.Length).Fill((byte)' ');
                return Gzip(bomb);
            case Hostile.DeepTree:
                var node = "{\"name\":\"leaf\"}";
                // Wraps the leaf MaxDepth times, which makes MaxDepth + 1 levels, one too many.
                // Two rounds, for example, would give n1 > n0 > leaf, three levels.
                for (var i = 0; i < MarkLimits.Default.MaxDepth; i++) node = $"{{\"name\":\"n{i}\",\"children\":[{node}]}}";
                return Gzip(Doc($"\"mark\":{node}"));
            case Hostile.DeepJson:
                // The nesting is in a "pad" property inside the mark and not in its children, so
                // it strains the JSON parser and not the limit on the object tree.
                return Gzip(Doc("\"mark\":{\"name\":\"mark\",\"pad\":" + new string('[', 100_000) + new string(']', 100_000) + "}"));
            case Hostile.TooManyObjects:
                // MaxObjects children and their parent make one object too many: 257 against a
                // limit of 256.
                var children = string.Join(",", Enumerable.Repeat("{\"name\":\"c\"}", MarkLimits.Default.MaxObjects));
                return Gzip(Doc($"\"mark\":{{\"name\":\"mark\",\"children\":[{children}]}}"));
            case Hostile.HugeTexture:
                // A 64-byte header claiming 60000 by 60000, or 3.6 billion pixels, so the refusal
                // has to come before any pixel memory is set aside.
                var huge = Convert.ToBase64String(PngHeaderOnly(60000, 60000));
                return Gzip(Doc("\"mark\":{\"name\":\"mark\"}", textures: $"[{{\"name\":\"t\",\"png\":\"{huge}\"}}]"));
            case Hostile.NotPng:
                var jpeg = Convert.ToBase64String([0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4]);
                return Gzip(Doc("\"mark\":{\"name\":\"mark\"}", textures: $"[{{\"name\":\"t\",\"png\":\"{jpeg}\"}}]"));
            case Hostile.FarAway:
                // 1e30 is still a finite float, so a check for infinity or NaN would let it
                // through; only a range check refuses it.
                return Gzip(Doc("\"mark\":{\"name\":\"mark\",\"position\":[1e30,0,0]}"));
            case Hostile.MissingMaterial:
                // The list holds a single material, at index 0, so index 3 points past its end.
                return Gzip(Doc("\"mark\":{\"name\":\"mark\",\"mesh\":\"box\",\"material\":3}", materials: "[{\"name\":\"m\"}]"));
            case Hostile.WrongFormat:
                return Gzip("{\"format\":\"something-else\",\"version\":1,\"assets\":{}}");
            default:
                // A package is data: a mesh named after a type, or a script field, is nothing the reader runs.
                return Gzip(Doc("\"mark\":{\"name\":\"mark\",\"mesh\":\"System.Diagnostics.Process\",\"material\":0}", materials: "[{\"name\":\"m\"}]"));
        }
    }

    [Fact]
    public void The_default_mark_reads_back_as_written()
    {
        var written = MakerDefaults.Mark();
        Assert.True(MarkPackageReader.TryRead(MarkPackageWriter.Write(written), MarkLimits.Default, out var read, out var error), error);
        var mark = read!.Assets["mark"];
        Assert.Equal(MakerDefaults.MarkPosition, mark.Position);
        Assert.Equal(["Post", "Board", "Badge"], mark.Children.Select(c => c.Name));
        Assert.Equal(MarkMesh.Quad, mark.Children[2].Mesh);
        Assert.Equal(new Vector3(2f, 1f, 0f), mark.Children[2].Size);
        Assert.Equal(written.Materials, read.Materials);
        Assert.Equal(written.Textures[0].Png, read.Textures[0].Png);
        Assert.Equal((256, 128), (read.Textures[0].Width, read.Textures[0].Height));
    }

    [Theory]
    [InlineData(Hostile.Random, "not gzip")]
    [InlineData(Hostile.Truncated, "")]
    [InlineData(Hostile.Oversized, "more than")]
    [InlineData(Hostile.Bomb, "unpacks to more than")]
    [InlineData(Hostile.LyingBomb, "unpacks to more than")]
    [InlineData(Hostile.DeepTree, "deeper than")]
    [InlineData(Hostile.DeepJson, "")]
    [InlineData(Hostile.TooManyObjects, "more than 256 objects")]
    [InlineData(Hostile.HugeTexture, "larger than 1024 a side")]
    [InlineData(Hostile.NotPng, "not a PNG")]
    [InlineData(Hostile.FarAway, "outside")]
    [InlineData(Hostile.MissingMaterial, "does not exist")]
    [InlineData(Hostile.WrongFormat, "not a jalan-package")]
    [InlineData(Hostile.Code, "names no mesh")]
    public void A_hostile_package_is_refused_with_its_reason_and_little_memory(Hostile kind, string reason)
    {
        var package = Make(kind);
        // The package is built before the first reading, so the cost of making it, 64 MB for a
        // bomb, is not charged to the reader. The counter covers this thread alone and counts all
        // allocations, even those already collected.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ok = MarkPackageReader.TryRead(package, MarkLimits.Default, out var read, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(ok);
        Assert.Null(read);
        Assert.Contains(reason, error);
        // However large it claims to be, reading it costs about the document limit at most.
        Assert.True(allocated < 3L * MarkLimits.Default.MaxDocumentBytes, $"{allocated} bytes allocated");
    }

    [Fact]
    public void A_tree_exactly_at_the_depth_limit_is_read()
    {
        var node = "{\"name\":\"leaf\"}";
        // Starting at 1 wraps the leaf MaxDepth - 1 times, so the tree has exactly MaxDepth
        // levels. With the DeepTree case this pins the limit from both sides.
        for (var i = 1; i < MarkLimits.Default.MaxDepth; i++) node = $"{{\"name\":\"n{i}\",\"children\":[{node}]}}";
        Assert.True(MarkPackageReader.TryRead(Gzip(Doc($"\"mark\":{node}")), MarkLimits.Default, out _, out var error), error);
    }
}
