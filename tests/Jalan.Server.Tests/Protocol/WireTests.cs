/*
 * Holds WireWriter and WireReader to one contract: what was written reads back equal, and bad
 * input clears Ok instead of throwing. The reader is not asked after each read; a caller can read
 * a whole message and look at Ok once at the end, which works because reads after a failure give
 * defaults.
 */
using System.Numerics;
using Jalan.Protocol.Wire;

namespace Jalan.Server.Tests.Protocol;

public sealed class WireTests
{
    /// <summary>
    /// The empty string and the empty array stand beside Null because they must come back as
    /// themselves, not as Null.
    /// </summary>
    private static readonly WireValue[] Values =
    [
        WireValue.Null, WireValue.From(true), WireValue.From(int.MinValue), WireValue.From(-0.25f),
        WireValue.From(new Vector3(1, 2, 3)), WireValue.From(new Quaternion(0, 0, 0.7071f, 0.7071f)),
        WireValue.From("Kemacetan \u00e0 \ud83d\ude8c"), WireValue.From(new byte[] { 9, 8, 7 }), WireValue.From(""), WireValue.From(Array.Empty<byte>()),
    ];

    [Fact]
    public void Every_value_kind_reads_back_as_written()
    {
        var w = new WireWriter(4);
        w.WriteValues(Values);
        var r = new WireReader(w.Span);
        var back = new WireValue[Values.Length];
        Assert.Equal(Values.Length, r.ReadValues(back));
        Assert.True(r.Ok && r.AtEnd);
        Assert.Equal(Values, back);
    }

    [Fact]
    public void A_message_cut_anywhere_fails_the_reader_and_never_throws()
    {
        var w = new WireWriter();
        w.WriteValues(Values);
        var whole = w.ToArray();
        var into = new WireValue[Values.Length];
        // The cuts run from 0 to one byte short of the whole, so each proper prefix is tried, both
        // by reading and by skipping.
        for (var cut = 0; cut < whole.Length; cut++)
        {
            var r = new WireReader(whole.AsSpan(0, cut));
            r.ReadValues(into);
            Assert.False(r.Ok, $"cut at {cut}");
            var skip = new WireReader(whole.AsSpan(0, cut));
            skip.SkipValues(Values.Length);
            Assert.False(skip.Ok, $"skip cut at {cut}");
        }
    }

    /// <summary>
    /// The first two bytes are the length, low byte first: 5 is over the limit of 4, while 4 just
    /// fits. C3 28 is a broken two-byte sequence, ED A0 80 an encoded surrogate, and FF FF
    /// announces 65535 bytes with one present.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 5, 0, (byte)'a', (byte)'b', (byte)'c', (byte)'d', (byte)'e' }, 4, false)]
    [InlineData(new byte[] { 4, 0, (byte)'a', (byte)'b', (byte)'c', (byte)'d' }, 4, true)]
    [InlineData(new byte[] { 2, 0, 0xC3, 0x28 }, 64, false)]
    [InlineData(new byte[] { 3, 0, 0xED, 0xA0, 0x80 }, 64, false)]
    [InlineData(new byte[] { 0xFF, 0xFF, 1 }, 64, false)]
    public void Strings_are_checked_for_length_and_encoding(byte[] bytes, int maxBytes, bool ok)
    {
        var r = new WireReader(bytes);
        r.ReadString(maxBytes);
        Assert.Equal(ok, r.Ok);
    }

    [Fact]
    public void After_a_failure_every_read_is_a_default()
    {
        var r = new WireReader([1, 2]);
        Assert.Equal(0, r.ReadInt());
        Assert.False(r.Ok);
        Assert.Equal(0, r.ReadByte());
        Assert.Equal("", r.ReadString(10));
        Assert.True(r.ReadValue().IsNull);
    }

    [Fact]
    public void More_values_than_the_buffer_holds_fail_the_list()
    {
        var w = new WireWriter();
        w.WriteValues([WireValue.From(1), WireValue.From(2), WireValue.From(3)]);
        var r = new WireReader(w.Span);
        // The result is 0, not 2, so a partly filled buffer cannot pass for a complete list.
        Assert.Equal(0, r.ReadValues(new WireValue[2]));
        Assert.False(r.Ok);
    }
}
