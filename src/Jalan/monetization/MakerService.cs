using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Monetization;

/// <summary>
/// Where the maker's web service is: the embedded server's address on this machine unless the stored
/// "MakerServiceUrl" or the host names another. One value per game.
/// </summary>
public static class MakerService
{
    public const string DefaultBaseAddress = "http://127.0.0.1:47101/maker/";
    public const string BaseAddressKey = "MakerServiceUrl";

    private sealed class State
    {
        public string? BaseAddress;
    }

    public static string BaseAddress
    {
        get
        {
            var set = Runtime.Current.State<State>().BaseAddress;
            if (!string.IsNullOrEmpty(set)) return set;
            var stored = Settings.GetString(BaseAddressKey, "");
            return stored.Length > 0 ? stored : DefaultBaseAddress;
        }
        set => Runtime.Current.State<State>().BaseAddress = value;
    }

    /// <summary>The address of one of the service's files.</summary>
    public static string Url(string file)
    {
        var b = BaseAddress;
        return b.EndsWith('/') ? b + file : b + "/" + file;
    }
}
