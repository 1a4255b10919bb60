namespace Jalan.Platform.Ads;

/// <summary>Settings that apply to every request; the game registers its test devices here.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; } = new();
}
