namespace Jalan.Platform.Ads;

/// <summary>Settings that apply to every request; the game registers its test devices here.</summary>
public sealed class RequestConfiguration
{
    /// <summary>The test device identifier that stands for every emulator.</summary>
    public const string EmulatorDeviceId = "EMULATOR";

    public List<string> TestDeviceIds { get; } = new();
}
