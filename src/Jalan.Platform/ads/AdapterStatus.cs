/*
 * Pairs an adapter's readiness with a description, both fixed at construction; printing gives the
 * state's name only.
 */
namespace Jalan.Platform.Ads;

public enum AdapterState
{
    NotReady,
    Ready,
}

public sealed class AdapterStatus(AdapterState state, string description)
{
    public AdapterState InitializationState { get; } = state;
    public string Description { get; } = description;

    public override string ToString() => InitializationState.ToString();
}
