namespace Jalan.Platform.Web;

/// <summary>The device's identity. Accounts log in by <see cref="UniqueIdentifier"/>, so it must not change between runs.</summary>
public static class Device
{
    public const string IdentifierKey = "DeviceUniqueIdentifier";

    private static IDeviceStore store = new SettingsDeviceStore();
    private static string? cached;

    /// <summary>Where the identifier is kept. Setting a store forgets the identifier read from the previous one.</summary>
    public static IDeviceStore Store
    {
        get => store;
        set
        {
            store = value;
            cached = null;
        }
    }

    /// <summary>
    /// A GUID made on first use and kept in <see cref="Store"/>. Once read it stays fixed for the run; if the
    /// store was wiped meanwhile (the player cleared every setting) it is written back, so the account survives.
    /// </summary>
    public static string UniqueIdentifier
    {
        get
        {
            var stored = store.Read(IdentifierKey);
            if (!string.IsNullOrEmpty(stored))
            {
                if (cached == null) cached = stored;
                if (stored == cached) return cached;
            }
            cached ??= Guid.NewGuid().ToString("N");
            store.Write(IdentifierKey, cached);
            return cached;
        }
    }
}
