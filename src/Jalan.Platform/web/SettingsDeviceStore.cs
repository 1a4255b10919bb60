using Jalan.Platform.Storage;

namespace Jalan.Platform.Web;

/// <summary>Keeps the device's values in the game's settings store (whichever store the host has set).</summary>
public sealed class SettingsDeviceStore : IDeviceStore
{
    public string? Read(string key) => Settings.HasKey(key) ? Settings.GetString(key, "") : null;

    public void Write(string key, string value)
    {
        Settings.SetString(key, value);
        Settings.Save();
    }
}
