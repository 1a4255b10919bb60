using Jalan.Platform.Storage;

namespace Jalan.Platform.Consent;

/// <summary>The desktop consent provider's knobs: a tester moves the player out of the EEA with the stored "ConsentRegion".</summary>
public sealed class ConsentSettings
{
    public const string RegionKey = "ConsentRegion";

    /// <summary>Reads the stored region ("EEA" or "Other"); anything else keeps the EEA, so a first start asks.</summary>
    public static ConsentSettings FromStore(SettingsStore store)
    {
        var s = new ConsentSettings();
        if (Enum.TryParse<ConsentRegion>(store.GetString(RegionKey, ""), ignoreCase: true, out var region) && Enum.IsDefined(region))
            s.Region = region;
        return s;
    }

    public ConsentRegion Region { get; set; } = ConsentRegion.EEA;
    /// <summary>Whether the provider has a form to offer (a real account may have none configured).</summary>
    public bool FormAvailable { get; set; } = true;
    /// <summary>Real seconds between a request and its callback.</summary>
    public float DelaySeconds { get; set; } = 0.2f;
}
