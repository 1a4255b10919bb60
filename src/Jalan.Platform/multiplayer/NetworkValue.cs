/*
 * Packs a value into a tag and three storage slots, so that numbers, vectors and flags need no
 * boxing. The From factories fill the slot that suits their type and set Kind; the As accessors
 * read a slot back without checking Kind, so a reader must test Kind first. ToObject does that
 * test itself and picks the slot by it.
 */
using System.Numerics;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// Bool comes first and so is zero: a default NetworkValue reads as a Bool that is false.
/// </summary>
public enum NetworkValueKind : byte
{
    Bool,
    Int,
    Float,
    Vector3,
    Quaternion,
    String,
    Bytes,
    Object,
}

/// <summary>One value in a stream record, kept unboxed for the common kinds.</summary>
public readonly struct NetworkValue
{
    /// <summary>
    /// A float lies in X, a Vector3 in X, Y and Z with W at 0, a quaternion in all four.
    /// </summary>
    private readonly Vector4 numbers;
    private readonly int integer;
    private readonly object? reference;

    private NetworkValue(NetworkValueKind kind, Vector4 numbers, int integer, object? reference)
    {
        Kind = kind;
        this.numbers = numbers;
        this.integer = integer;
        this.reference = reference;
    }

    public NetworkValueKind Kind { get; }

    public static NetworkValue From(bool v) => new(NetworkValueKind.Bool, default, v ? 1 : 0, null);
    public static NetworkValue From(int v) => new(NetworkValueKind.Int, default, v, null);
    public static NetworkValue From(float v) => new(NetworkValueKind.Float, new Vector4(v, 0, 0, 0), 0, null);
    public static NetworkValue From(Vector3 v) => new(NetworkValueKind.Vector3, new Vector4(v, 0), 0, null);
    public static NetworkValue From(Quaternion v) => new(NetworkValueKind.Quaternion, new Vector4(v.X, v.Y, v.Z, v.W), 0, null);
    public static NetworkValue From(string? v) => new(NetworkValueKind.String, default, 0, v);
    /// <summary>
    /// Keeps the caller's array itself, not a copy, so later changes to its bytes show here.
    /// </summary>
    public static NetworkValue From(byte[]? v) => new(NetworkValueKind.Bytes, default, 0, v);
    /// <summary>
    /// Null matches no type pattern and becomes Object, whereas From given a null string stays
    /// String. A long or double also lands in Object, boxed and not converted.
    /// </summary>
    public static NetworkValue FromObject(object? v) => v switch
    {
        bool b => From(b),
        int i => From(i),
        float f => From(f),
        Vector3 v3 => From(v3),
        Quaternion q => From(q),
        string s => From(s),
        byte[] bytes => From(bytes),
        _ => new NetworkValue(NetworkValueKind.Object, default, 0, v),
    };

    public bool AsBool => integer != 0;
    public int AsInt => integer;
    /// <summary>
    /// From(3) fills only the integer slot, so AsFloat on it gives 0, not 3.
    /// </summary>
    public float AsFloat => numbers.X;
    public Vector3 AsVector3 => new(numbers.X, numbers.Y, numbers.Z);
    public Quaternion AsQuaternion => new(numbers.X, numbers.Y, numbers.Z, numbers.W);
    /// <summary>
    /// Null means either a null string or another kind; only Kind tells them apart.
    /// </summary>
    public string? AsString => reference as string;
    public byte[]? AsBytes => reference as byte[];

    /// <summary>The value as an object (boxes the value kinds; for generic readers only).</summary>
    public object? ToObject() => Kind switch
    {
        NetworkValueKind.Bool => AsBool,
        NetworkValueKind.Int => integer,
        NetworkValueKind.Float => numbers.X,
        NetworkValueKind.Vector3 => AsVector3,
        NetworkValueKind.Quaternion => AsQuaternion,
        _ => reference,
    };

    public override string ToString() => $"{Kind}: {ToObject()}";
}
