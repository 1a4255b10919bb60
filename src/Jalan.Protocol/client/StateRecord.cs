using Jalan.Protocol.Wire;

namespace Jalan.Protocol.Client;

/// <summary>
/// One record of a view's state stream. The client reuses one instance and its value buffer for every record,
/// so it is valid only during the event that hands it out.
/// </summary>
public sealed class StateRecord
{
    private readonly WireValue[] values = new WireValue[WireFormat.MaxStateValues];

    public int ViewId { get; internal set; }
    public int SenderActor { get; internal set; }
    public ushort Sequence { get; internal set; }
    public int Count { get; internal set; }
    public ReadOnlySpan<WireValue> Values => values.AsSpan(0, Count);

    internal Span<WireValue> Buffer => values;
}
