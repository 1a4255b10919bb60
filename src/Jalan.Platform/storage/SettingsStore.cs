using System.Globalization;
using System.Text.Json;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Storage;

/// <summary>
/// Integers, floats and strings under string keys, kept in one JSON file:
/// <c>{"version":1,"ints":{…},"floats":{…},"strings":{…}}</c>. A key holds one type at a time; reading it as
/// another type gives the caller's default. Changes are written a moment after they happen (the host calls
/// <see cref="Tick"/> every frame) and on <see cref="Save"/> or <see cref="Dispose"/>, atomically (see
/// <see cref="SettingsFile"/>). A file that cannot be read is moved aside, never overwritten. When the folder
/// cannot be written the settings stay in memory, the log says so once, and the write is tried again now and then.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>How long after a change the file is written, in seconds of real time.</summary>
    public const double SaveDelay = 0.5;
    /// <summary>After a failed write, how long to wait before trying again, in seconds of real time.</summary>
    public const double RetryDelay = 60.0;

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String);

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private bool dirty;
    private double dirtySince = double.NaN;
    private double retryAfter = double.NegativeInfinity;
    private bool writeBlocked;
    private bool failing;

    /// <summary>Opens the store kept in <paramref name="path"/>, or an in-memory store when it is null.</summary>
    public SettingsStore(string? path)
    {
        FilePath = path == null ? null : System.IO.Path.GetFullPath(path);
        if (FilePath == null) return;
        var stale = SettingsFile.RemoveStaleTemporaryFiles(FilePath);
        if (stale > 0) Log.Info($"Removed {stale} temporary settings file(s) that an earlier run left in '{System.IO.Path.GetDirectoryName(FilePath)}'.");
        LoadFile(FilePath);
    }

    /// <summary>A store that is never written anywhere (tests, headless runs).</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>
    /// settings.json in the game's folder <paramref name="appFolder"/> of $XDG_DATA_HOME, else of the platform's local
    /// application-data folder.
    /// </summary>
    public static string DefaultPath(string appFolder)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, appFolder, "settings.json");
    }

    public string? FilePath { get; }
    /// <summary>Whether there are changes not yet written.</summary>
    public bool IsDirty => dirty;
    public int Count => values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        dirtySince = double.NaN;
    }

    /// <summary>
    /// Called once per frame with the real clock: writes pending changes once they are <see cref="SaveDelay"/> old.
    /// Only the time of the first tick after a change counts, so the host's clock may start anywhere.
    /// </summary>
    public void Tick(double realTime)
    {
        if (!dirty || FilePath == null) return;
        if (double.IsNaN(dirtySince)) dirtySince = realTime;
        if (realTime - dirtySince < SaveDelay || realTime < retryAfter) return;
        if (!Save()) retryAfter = realTime + RetryDelay;
    }

    /// <summary>Writes pending changes now. Returns false (with an error in the log) when the file cannot be written.</summary>
    public bool Save()
    {
        if (!dirty || FilePath == null) return true;
        if (writeBlocked)
        {
            Log.Error($"Settings not saved: '{FilePath}' could not be moved aside and is kept as it is.");
            dirty = false;
            return false;
        }
        var folder = System.IO.Path.GetDirectoryName(FilePath)!;
        try
        {
            folder = SettingsFile.FolderOf(FilePath);
            SettingsFile.Write(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per spell of failures: the player needs to know, not to read it every minute.
            if (!failing) Log.Error($"Settings cannot be saved in '{folder}' ({Reason(e)}); they are kept for this run and saved once the folder can be written.");
            failing = true;
            return false;
        }
        dirty = false;
        dirtySince = double.NaN;
        if (failing) Log.Info($"Settings saved in '{folder}' again.");
        failing = false;
        return true;
    }

    public void Dispose() => Save();

    // The system's own words name the hidden temporary file, which tells a player nothing; the folder is named
    // beside them, so the paths are left out.
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        var message = e.Message;
        var tail = message.IndexOf(" : '", StringComparison.Ordinal);
        if (tail > 0) message = message[..tail];
        for (var open = message.IndexOf('\''); open >= 0; open = message.IndexOf('\''))
        {
            var close = message.IndexOf('\'', open + 1);
            if (close < 0) break;
            message = message[..open].TrimEnd() + message[(close + 1)..];
        }
        return message.Trim().TrimEnd('.');
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var (key, v) in values)
                if (v.Kind == Kind.Int) w.WriteNumber(key, v.Int);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (key, v) in values)
            {
                if (v.Kind != Kind.Float) continue;
                // JSON has no NaN or infinity; those go as their names.
                if (float.IsFinite(v.Float)) w.WriteNumber(key, v.Float);
                else w.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (key, v) in values)
                if (v.Kind == Kind.String) w.WriteString(key, v.String);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void LoadFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            Parse(SettingsFile.Read(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            MoveAside(path, e.Message);
        }
    }

    private void Parse(ReadOnlyMemory<byte> bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version":
                    if (section.Value.ValueKind != JsonValueKind.Number) throw new FormatException("version is not a number");
                    break;
                case "ints":
                    foreach (var p in Members(section))
                        values[p.Name] = new Value(Kind.Int, p.Value.GetInt32(), 0f, null);
                    break;
                case "floats":
                    foreach (var p in Members(section))
                    {
                        var f = p.Value.ValueKind == JsonValueKind.String
                            ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                            : p.Value.GetSingle();
                        values[p.Name] = new Value(Kind.Float, 0, f, null);
                    }
                    break;
                case "strings":
                    foreach (var p in Members(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"'{p.Name}' is not a string");
                        values[p.Name] = new Value(Kind.String, 0, 0f, p.Value.GetString()!);
                    }
                    break;
                default:
                    throw new FormatException($"unknown section '{section.Name}'");
            }
        }
    }

    private static JsonElement.ObjectEnumerator Members(JsonProperty section)
    {
        if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{section.Name}' is not an object");
        return section.Value.EnumerateObject();
    }

    private void MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Error($"Settings file '{path}' could not be read ({reason}); moved it to '{aside}' and started with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            Log.Error($"Settings file '{path}' could not be read ({reason}) nor moved aside ({e.Message}); starting with defaults and leaving it untouched.");
        }
    }
}
