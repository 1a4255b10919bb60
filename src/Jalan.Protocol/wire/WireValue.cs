/*
 * Holds one wire value as a kind tag plus three storage slots, with the tag telling which slot
 * counts. Values are made through the From overloads, or through TryFrom when the argument is
 * boxed. WireReader builds them from received bytes, and WireWriter switches on Kind to pick the
 * matching accessor. The accessors don't check the kind, so callers must look at Kind first.
 */
using System.Numerics;

namespace Jalan.Protocol.Wire;

/// <summary>One argument, state value or property, kept unboxed for the number kinds.</summary>
public readonly struct WireValue : IEquatable<WireValue>
{
    /// <summary>
    /// Float uses X alone and Vector3 leaves W at 0, so unused components can't upset equality.
    /// </summary>
    private readonly Vector4 numbers;
    /// <summary>
    /// Int as it is, Bool as 1 or 0.
    /// </summary>
    private readonly int integer;
    private readonly object? reference;

    private WireValue(WireValueKind kind, Vector4 numbers, int integer, object? reference)
    {
        Kind = kind;
        this.numbers = numbers;
        this.integer = integer;
        this.reference = reference;
    }

    public WireValueKind Kind { get; }

    /// <summary>
    /// Works because the Null kind is 0, so array slots never filled in also read as Null.
    /// </summary>
    public static WireValue Null => default;
    public static WireValue From(bool v) => new(WireValueKind.Bool, default, v ? 1 : 0, null);
    public static WireValue From(int v) => new(WireValueKind.Int, default, v, null);
    public static WireValue From(float v) => new(WireValueKind.Float, new Vector4(v, 0, 0, 0), 0, null);
    public static WireValue From(Vector3 v) => new(WireValueKind.Vector3, new Vector4(v, 0), 0, null);
    public static WireValue From(Quaternion v) => new(WireValueKind.Quaternion, new Vector4(v.X, v.Y, v.Z, v.W), 0, null);
    public static WireValue From(string? v) => v == null ? Null : new(WireValueKind.String, default, 0, v);
    /// <summary>
    /// Keeps the caller's array without copying, so later changes to it show here. A null array
    /// becomes kind Null, while an empty one stays Bytes.
    /// </summary>
    public static WireValue From(byte[]? v) => v == null ? Null : new(WireValueKind.Bytes, default, 0, v);

    /// <summary>The value of a boxed argument, or false for a kind the wire cannot carry.</summary>
    public static bool TryFrom(object? v, out WireValue value)
    {
        // Matches exact runtime types without converting: a boxed long 5 is refused, not turned
        // into Int.
        value = v switch
        {
            null => Null,
            bool b => From(b),
            int i => From(i),
            float f => From(f),
            Vector3 v3 => From(v3),
            Quaternion q => From(q),
            string s => From(s),
            byte[] bytes => From(bytes),
            _ => new WireValue((WireValueKind)255, default, 0, null),
        };
        // 255 is no declared kind, so it marks refusal; WireWriter.WriteValue throws on such a
        // value. A null argument succeeds as Null.
        return (byte)value.Kind != 255;
    }

    public bool IsNull => Kind == WireValueKind.Null;
    public bool AsBool => integer != 0;
    public int AsInt => integer;
    public float AsFloat => numbers.X;
    public Vector3 AsVector3 => new(numbers.X, numbers.Y, numbers.Z);
    public Quaternion AsQuaternion => new(numbers.X, numbers.Y, numbers.Z, numbers.W);
    public string? AsString => reference as string;
    public byte[]? AsBytes => reference as byte[];

    /// <summary>The value as an object (boxes the number kinds).</summary>
    public object? ToObject() => Kind switch
    {
        WireValueKind.Bool => AsBool,
        WireValueKind.Int => integer,
        WireValueKind.Float => numbers.X,
        WireValueKind.Vector3 => AsVector3,
        WireValueKind.Quaternion => AsQuaternion,
        _ => reference,
    };

    /// <summary>
    /// Kinds must match first: Bool true and Int 1 both store 1 yet differ. Byte arrays compare by
    /// content.
    /// </summary>
    public bool Equals(WireValue other) =>
        Kind == other.Kind && Kind switch
        {
            WireValueKind.Null => true,
            WireValueKind.Bool or WireValueKind.Int => integer == other.integer,
            WireValueKind.Float or WireValueKind.Vector3 or WireValueKind.Quaternion => numbers.Equals(other.numbers),
            WireValueKind.String => AsString == other.AsString,
            WireValueKind.Bytes => AsBytes.AsSpan().SequenceEqual(other.AsBytes),
            _ => false,
        };

    public override bool Equals(object? obj) => obj is WireValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, numbers, integer, reference);
    public static bool operator ==(WireValue a, WireValue b) => a.Equals(b);
    public static bool operator !=(WireValue a, WireValue b) => !a.Equals(b);
    public override string ToString() => $"{Kind}: {ToObject()}";
}
