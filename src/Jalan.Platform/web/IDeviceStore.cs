namespace Jalan.Platform.Web;

/// <summary>Where the device keeps the few values it makes once (its identifier); the settings store unless set otherwise.</summary>
public interface IDeviceStore
{
    string? Read(string key);
    void Write(string key, string value);
}

/// <summary>Keeps values for the life of the process only (tests, tools).</summary>
public sealed class MemoryDeviceStore : IDeviceStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string? Read(string key) => values.TryGetValue(key, out var v) ? v : null;

    public void Write(string key, string value) => values[key] = value;
}
