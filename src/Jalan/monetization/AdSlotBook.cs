using Jalan.Platform.Engine;

namespace Jalan.Monetization;

/// <summary>Every ad slot of one game, for the ad inspector; slots whose owner is gone drop out as it reads them.</summary>
public sealed class AdSlotBook
{
    private readonly List<IAdSlot> slots = new();

    public static AdSlotBook Of(Runtime runtime) => runtime.State<AdSlotBook>();

    internal void Add(IAdSlot slot) => slots.Add(slot);

    /// <summary>The live slots, in the order they were made.</summary>
    public IReadOnlyList<IAdSlot> Slots
    {
        get
        {
            slots.RemoveAll(static s => !s.Alive);
            return slots;
        }
    }
}
