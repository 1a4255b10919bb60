using Jalan.Platform.Ads;

namespace Jalan.Monetization;

/// <summary>What the ad inspector shows of a slot.</summary>
public interface IAdSlot
{
    string Name { get; }
    AdFormat Format { get; }
    AdSlotState State { get; }
    string AdUnitId { get; }
    /// <summary>The slot's latest events, oldest first.</summary>
    IReadOnlyList<string> Events { get; }
    /// <summary>False once the component that owns it is gone.</summary>
    bool Alive { get; }
}
