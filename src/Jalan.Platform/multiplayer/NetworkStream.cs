using System.Numerics;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// One record of an observed view's state. The owner writes values in order; the other copies read them in the
/// same order. The buffer is reused from record to record, so streaming allocates nothing for value kinds.
/// </summary>
public sealed class NetworkStream
{
    private NetworkValue[] values = new NetworkValue[16];
    private int count;
    private int readIndex;

    public NetworkStream(bool isWriting = true) => IsWriting = isWriting;

    public bool IsWriting { get; private set; }
    public bool IsReading => !IsWriting;
    public int Count => count;
    /// <summary>Values not yet read.</summary>
    public int Remaining => count - readIndex;

    public NetworkValue this[int index] =>
        (uint)index < (uint)count ? values[index] : throw new ArgumentOutOfRangeException(nameof(index));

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

    /// <summary>Copies this record into <paramref name="target"/> ready for reading (a loopback transport, tests).</summary>
    public void CopyTo(NetworkStream target)
    {
        target.BeginWrite();
        for (var i = 0; i < count; i++) target.Append(values[i]);
        target.BeginRead();
    }

    public void Append(in NetworkValue value)
    {
        if (count == values.Length) Array.Resize(ref values, values.Length * 2);
        values[count++] = value;
    }

    public void Write(bool v) => Append(NetworkValue.From(v));
    public void Write(int v) => Append(NetworkValue.From(v));
    public void Write(float v) => Append(NetworkValue.From(v));
    public void Write(Vector3 v) => Append(NetworkValue.From(v));
    public void Write(Quaternion v) => Append(NetworkValue.From(v));
    public void Write(string? v) => Append(NetworkValue.From(v));

    /// <summary>Writes any value; the common kinds are stored unboxed.</summary>
    public void SendNext(object? v) => Append(NetworkValue.FromObject(v));

    public bool ReadBool() => Next(NetworkValueKind.Bool).AsBool;
    public int ReadInt() => Next(NetworkValueKind.Int).AsInt;
    public float ReadFloat() => Next(NetworkValueKind.Float).AsFloat;
    public Vector3 ReadVector3() => Next(NetworkValueKind.Vector3).AsVector3;
    public Quaternion ReadQuaternion() => Next(NetworkValueKind.Quaternion).AsQuaternion;
    public string? ReadString() => Next(NetworkValueKind.String).AsString;

    /// <summary>Reads the next value as an object, whatever its kind.</summary>
    public object? ReceiveNext()
    {
        if (readIndex >= count) throw new InvalidOperationException($"The stream record has only {count} values.");
        return values[readIndex++].ToObject();
    }

    private NetworkValue Next(NetworkValueKind kind)
    {
        if (readIndex >= count) throw new InvalidOperationException($"The stream record has only {count} values.");
        var v = values[readIndex];
        if (v.Kind != kind) throw new InvalidOperationException($"Value {readIndex} of the stream record is a {v.Kind}, not a {kind}.");
        readIndex++;
        return v;
    }
}
