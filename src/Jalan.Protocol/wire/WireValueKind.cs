namespace Jalan.Protocol.Wire;

/// <summary>The tag byte in front of every value of a call's arguments, a state record or a property.</summary>
public enum WireValueKind : byte
{
    Null = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    Vector3 = 4,
    Quaternion = 5,
    String = 6,
    Bytes = 7,
}
