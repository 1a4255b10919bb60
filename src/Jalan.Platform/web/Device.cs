using Jalan.Platform.Engine;

namespace Jalan.Platform.Web;

/// <summary>
/// The device's identity, as the current runtime sees it. Accounts log in by <see cref="UniqueIdentifier"/>, so it
/// must not change between runs; two games in one process are two devices unless given the same store.
/// </summary>
public static class Device
{
    public const string IdentifierKey = "DeviceUniqueIdentifier";

    private sealed class State
    {
        public IDeviceStore Store = new SettingsDeviceStore();
        public string? Cached;
    }

    private static State S => Runtime.Current.State<State>();

    /// <summary>Where the identifier is kept. Setting a store forgets the identifier read from the previous one.</summary>
    public static IDeviceStore Store
    {
        get => S.Store;
        set
        {
            var s = S;
            s.Store = value;
            s.Cached = null;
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
            var s = S;
            var stored = s.Store.Read(IdentifierKey);
            if (!string.IsNullOrEmpty(stored))
            {
                if (s.Cached == null) s.Cached = stored;
                if (stored == s.Cached) return s.Cached;
            }
            s.Cached ??= Guid.NewGuid().ToString("N");
            s.Store.Write(IdentifierKey, s.Cached);
            return s.Cached;
        }
    }
}
