namespace Jalan.Platform.Ads;

/// <summary>The result of initialising the ads platform: one status per ad network adapter.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters)
{
    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => adapters;
}
