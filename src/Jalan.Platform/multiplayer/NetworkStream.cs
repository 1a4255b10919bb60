using System.Numerics;
using Jalan.Protocol.Wire;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// One record of an observed view's state. The owner writes values in order; the other copies read them in the
/// same order. The values are the wire's own, so a record goes out and comes in without a copy into another form,
/// and the buffer is reused from record to record: streaming allocates nothing for the number kinds.
/// </summary>
public sealed class NetworkStream
{
    private WireValue[] values = new WireValue[16];
    private int count;
    private int readIndex;

    public NetworkStream(bool isWriting = true) => IsWriting = isWriting;

    public bool IsWriting { get; private set; }
    public bool IsReading => !IsWriting;
    public int Count => count;
    /// <summary>Values not yet read.</summary>
    public int Remaining => count - readIndex;

    public WireValue this[int index] =>
        (uint)index < (uint)count ? values[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The record as written, for the transport to send.</summary>
    public ReadOnlySpan<WireValue> Values => values.AsSpan(0, count);

    /// <summary>Empties the stream for the owner to write a new record.</summary>
    public void BeginWrite()
    {
        Array.Clear(values, 0, count);
        count = 0;
        readIndex = 0;
        IsWriting = true;
    }

    /// <summary>Rewinds to the first value for reading.</summary>
    public void BeginRead()
    {
        readIndex = 0;
        IsWriting = false;
    }

    /// <summary>Fills the stream with a record that arrived, ready for reading.</summary>
    public void Load(ReadOnlySpan<WireValue> record)
    {
        BeginWrite();
        for (var i = 0; i < record.Length; i++) Append(record[i]);
        BeginRead();
    }

    /// <summary>Copies this record into <paramref name="target"/> ready for reading (a loopback transport, tests).</summary>
    public void CopyTo(NetworkStream target) => target.Load(Values);

    public void Append(in WireValue value)
    {
        if (count == values.Length) Array.Resize(ref values, values.Length * 2);
        values[count++] = value;
    }

    public void Write(bool v) => Append(WireValue.From(v));
    public void Write(int v) => Append(WireValue.From(v));
    public void Write(float v) => Append(WireValue.From(v));
    public void Write(Vector3 v) => Append(WireValue.From(v));
    public void Write(Quaternion v) => Append(WireValue.From(v));
    public void Write(string? v) => Append(WireValue.From(v));
    public void Write(byte[]? v) => Append(WireValue.From(v));

    /// <summary>Writes any value the wire can carry; the number kinds are stored unboxed.</summary>
    public void SendNext(object? v)
    {
        if (!WireValue.TryFrom(v, out var value))
            throw new InvalidOperationException($"A {v!.GetType().Name} cannot travel in a stream record.");
        Append(value);
    }

    public bool ReadBool() => Next(WireValueKind.Bool).AsBool;
    public int ReadInt() => Next(WireValueKind.Int).AsInt;
    public float ReadFloat() => Next(WireValueKind.Float).AsFloat;
    public Vector3 ReadVector3() => Next(WireValueKind.Vector3).AsVector3;
    public Quaternion ReadQuaternion() => Next(WireValueKind.Quaternion).AsQuaternion;

    /// <summary>A string, or null where the owner wrote none.</summary>
    public string? ReadString()
    {
        if (readIndex < count && values[readIndex].IsNull)
        {
            readIndex++;
            return null;
        }
        return Next(WireValueKind.String).AsString;
    }

    /// <summary>Reads the next value as an object, whatever its kind.</summary>
    public object? ReceiveNext()
    {
        if (readIndex >= count) throw new InvalidOperationException($"The stream record has only {count} values.");
        return values[readIndex++].ToObject();
    }

    private WireValue Next(WireValueKind kind)
    {
        if (readIndex >= count) throw new InvalidOperationException($"The stream record has only {count} values.");
        var v = values[readIndex];
        if (v.Kind != kind) throw new InvalidOperationException($"Value {readIndex} of the stream record is a {v.Kind}, not a {kind}.");
        readIndex++;
        return v;
    }
}
