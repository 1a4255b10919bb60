namespace Jalan.Platform.Consent;

/// <summary>The debug region, which applies only to the devices listed here by their hashed identifier.</summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }
    public List<string> TestDeviceHashedIds { get; } = new();
}
