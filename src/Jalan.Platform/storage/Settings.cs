namespace Jalan.Platform.Storage;

/// <summary>
/// The game's settings store. The host sets <see cref="Store"/> to the file-backed store at start-up; until then
/// (and in tests that do not set one) an in-memory store is used, so no test ever touches the player's file.
/// </summary>
public static class Settings
{
    private static SettingsStore? store;

    public static SettingsStore Store
    {
        get => store ??= SettingsStore.InMemory();
        set => store = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
