using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Jalan.Protocol.Wire;

/// <summary>
/// Builds one message in a buffer that is reused from message to message, so sending allocates nothing once the
/// buffer has grown to fit. Numbers are little-endian; strings are UTF-8 after a 16-bit byte count.
/// </summary>
public sealed class WireWriter
{
    private byte[] buffer;

    public WireWriter(int capacity = 256) => buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);

    public WireWriter Reset()
    {
        Length = 0;
        return this;
    }

    /// <summary>Starts a message of the given kind.</summary>
    public WireWriter Begin(byte kind)
    {
        Length = 0;
        WriteByte(kind);
        return this;
    }

    public byte[] ToArray() => Span.ToArray();

    public void WriteByte(byte v) => Take(1)[0] = v;
    public void WriteBool(bool v) => WriteByte(v ? (byte)1 : (byte)0);
    public void WriteUShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
    public void WriteInt(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void WriteLong(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

    public void WriteVector3(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    /// <summary>A string as its UTF-8 bytes; one longer than 65,535 bytes cannot be written.</summary>
    public void WriteString(string? s)
    {
        s ??= "";
        var count = Encoding.UTF8.GetByteCount(s);
        if (count > ushort.MaxValue) throw new ArgumentException($"A string of {count} bytes is longer than the wire allows.");
        WriteUShort((ushort)count);
        Encoding.UTF8.GetBytes(s, Take(count));
    }

    /// <summary>A string that is already UTF-8, with its byte count.</summary>
    public void WriteUtf8(ReadOnlySpan<byte> utf8)
    {
        WriteUShort((ushort)utf8.Length);
        utf8.CopyTo(Take(utf8.Length));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException($"{bytes.Length} bytes are more than one value may hold.");
        WriteUShort((ushort)bytes.Length);
        bytes.CopyTo(Take(bytes.Length));
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    public void WriteValue(in WireValue v)
    {
        WriteByte((byte)v.Kind);
        switch (v.Kind)
        {
            case WireValueKind.Null: break;
            case WireValueKind.Bool: WriteBool(v.AsBool); break;
            case WireValueKind.Int: WriteInt(v.AsInt); break;
            case WireValueKind.Float: WriteFloat(v.AsFloat); break;
            case WireValueKind.Vector3: WriteVector3(v.AsVector3); break;
            case WireValueKind.Quaternion: WriteQuaternion(v.AsQuaternion); break;
            case WireValueKind.String: WriteString(v.AsString); break;
            case WireValueKind.Bytes: WriteBytes(v.AsBytes); break;
            default: throw new ArgumentException($"Value kind {v.Kind} cannot be written.");
        }
    }

    /// <summary>A count byte and the values.</summary>
    public void WriteValues(ReadOnlySpan<WireValue> values)
    {
        if (values.Length > byte.MaxValue) throw new ArgumentException($"{values.Length} values are more than one list may hold.");
        WriteByte((byte)values.Length);
        foreach (ref readonly var v in values) WriteValue(v);
    }

    /// <summary>Overwrites a 32-bit number written earlier (a count known only at the end).</summary>
    public void PatchInt(int position, int v) => BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(position, 4), v);
    public void PatchUShort(int position, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(position, 2), v);

    private Span<byte> Take(int count)
    {
        if (Length + count > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
