using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Jalan.Protocol.Wire;

/// <summary>
/// Reads one message from bytes that came over the network. It never throws and never reads past the end:
/// the first read that does not fit, or a string that is too long or not UTF-8, marks the reader failed, and
/// every later read returns a default. The caller checks <see cref="Ok"/> (and usually <see cref="AtEnd"/>)
/// once, before it acts on anything it read.
/// </summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
        Ok = true;
    }

    public bool Ok { get; private set; }
    public readonly bool AtEnd => position == data.Length;
    public readonly int Position => position;
    public readonly int Remaining => data.Length - position;

    /// <summary>The bytes from <paramref name="start"/> up to the current position.</summary>
    public readonly ReadOnlySpan<byte> Since(int start) => data[start..position];

    public void Fail() => Ok = false;

    public byte ReadByte()
    {
        var s = Take(1);
        return s.IsEmpty ? (byte)0 : s[0];
    }

    public bool ReadBool()
    {
        var b = ReadByte();
        if (b > 1) Ok = false;
        return b == 1;
    }

    public ushort ReadUShort()
    {
        var s = Take(2);
        return s.IsEmpty ? (ushort)0 : BinaryPrimitives.ReadUInt16LittleEndian(s);
    }

    public int ReadInt()
    {
        var s = Take(4);
        return s.IsEmpty ? 0 : BinaryPrimitives.ReadInt32LittleEndian(s);
    }

    public long ReadLong()
    {
        var s = Take(8);
        return s.IsEmpty ? 0 : BinaryPrimitives.ReadInt64LittleEndian(s);
    }

    public float ReadFloat()
    {
        var s = Take(4);
        return s.IsEmpty ? 0f : BinaryPrimitives.ReadSingleLittleEndian(s);
    }

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());
    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>The UTF-8 bytes of a string, checked for length and encoding but not decoded.</summary>
    public ReadOnlySpan<byte> ReadUtf8(int maxBytes)
    {
        var count = ReadUShort();
        if (!Ok) return default;
        if (count > maxBytes)
        {
            Ok = false;
            return default;
        }
        var s = Take(count);
        if (!Ok) return default;
        if (!Utf8.IsValid(s))
        {
            Ok = false;
            return default;
        }
        return s;
    }

    public string ReadString(int maxBytes)
    {
        var s = ReadUtf8(maxBytes);
        return Ok ? Encoding.UTF8.GetString(s) : "";
    }

    public ReadOnlySpan<byte> ReadBytes(int maxBytes)
    {
        var count = ReadUShort();
        if (!Ok) return default;
        if (count > maxBytes)
        {
            Ok = false;
            return default;
        }
        return Take(count);
    }

    public WireValue ReadValue(int maxBytes = ushort.MaxValue)
    {
        var kind = (WireValueKind)ReadByte();
        if (!Ok) return default;
        switch (kind)
        {
            case WireValueKind.Null: return WireValue.Null;
            case WireValueKind.Bool: return WireValue.From(ReadBool());
            case WireValueKind.Int: return WireValue.From(ReadInt());
            case WireValueKind.Float: return WireValue.From(ReadFloat());
            case WireValueKind.Vector3: return WireValue.From(ReadVector3());
            case WireValueKind.Quaternion: return WireValue.From(ReadQuaternion());
            case WireValueKind.String:
                var text = ReadString(maxBytes);
                return Ok ? WireValue.From(text) : default;
            case WireValueKind.Bytes:
                var bytes = ReadBytes(maxBytes);
                return Ok ? WireValue.From(bytes.ToArray()) : default;
            default:
                Ok = false;
                return default;
        }
    }

    /// <summary>Checks one value without making it (the server relays values it never looks into).</summary>
    public void SkipValue(int maxBytes = ushort.MaxValue)
    {
        var kind = (WireValueKind)ReadByte();
        if (!Ok) return;
        switch (kind)
        {
            case WireValueKind.Null: break;
            case WireValueKind.Bool: ReadBool(); break;
            case WireValueKind.Int:
            case WireValueKind.Float: Take(4); break;
            case WireValueKind.Vector3: Take(12); break;
            case WireValueKind.Quaternion: Take(16); break;
            case WireValueKind.String: ReadUtf8(maxBytes); break;
            case WireValueKind.Bytes: ReadBytes(maxBytes); break;
            default: Ok = false; break;
        }
    }

    /// <summary>Reads a count byte and checks that many values; false when the count is above <paramref name="maxCount"/>.</summary>
    public int SkipValues(int maxCount)
    {
        var count = ReadByte();
        if (count > maxCount) Ok = false;
        for (var i = 0; i < count && Ok; i++) SkipValue();
        return Ok ? count : 0;
    }

    /// <summary>Reads a count byte and that many values into <paramref name="into"/>; the count, or 0 when it is too many.</summary>
    public int ReadValues(Span<WireValue> into)
    {
        var count = ReadByte();
        if (count > into.Length) Ok = false;
        for (var i = 0; i < count && Ok; i++) into[i] = ReadValue();
        return Ok ? count : 0;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (!Ok || count > data.Length - position)
        {
            Ok = false;
            return default;
        }
        var s = data.Slice(position, count);
        position += count;
        return s;
    }
}
