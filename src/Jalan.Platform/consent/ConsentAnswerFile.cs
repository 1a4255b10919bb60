using System.Text.Json;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Consent;

/// <summary>
/// Where the consent provider keeps the player's answer: a small JSON file of its own beside the game's settings,
/// so clearing the settings leaves the answer alone. Written to a temporary file and renamed over the old one; a
/// file that cannot be read counts as no answer (the form asks again) and is replaced by the next answer.
/// </summary>
public sealed class ConsentAnswerFile
{
    public const string FileName = "consent.json";
    /// <summary>An answer is a few dozen bytes; anything near this is not ours.</summary>
    public const int MaxBytes = 16 * 1024;

    private sealed record Stored(int Version, string Choice, bool PersonalisedAds, bool Measurement, DateTimeOffset AnsweredAt);

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <param name="path">The file, or null for an answer kept in memory only (tests, runs without a settings file).</param>
    public ConsentAnswerFile(string? path) => Path = path == null ? null : System.IO.Path.GetFullPath(path);

    public string? Path { get; }

    /// <summary>The file beside a settings file, or an in-memory one when the settings have no file either.</summary>
    public static ConsentAnswerFile BesideSettings(string? settingsPath)
    {
        var dir = settingsPath == null ? null : System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(settingsPath));
        return new ConsentAnswerFile(string.IsNullOrEmpty(dir) ? null : System.IO.Path.Combine(dir, FileName));
    }

    public ConsentAnswer? Read()
    {
        if (Path == null || !File.Exists(Path)) return null;
        try
        {
            var info = new FileInfo(Path);
            if (info.Length > MaxBytes) return Unreadable($"it is {info.Length} bytes long");
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(Path), Json);
            if (stored == null || stored.Version != 1 || !Enum.TryParse<ConsentChoice>(stored.Choice, out var choice) || !Enum.IsDefined(choice))
                return Unreadable("it holds no answer this game knows");
            return new ConsentAnswer(choice, stored.PersonalisedAds, stored.Measurement, stored.AnsweredAt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return Unreadable(e.Message);
        }
    }

    /// <summary>Keeps <paramref name="answer"/>; false (with a warning) when the file could not be written.</summary>
    public bool Write(ConsentAnswer answer)
    {
        if (Path == null) return true;
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var stored = new Stored(1, answer.Choice.ToString(), answer.PersonalisedAds, answer.Measurement, answer.AnsweredAt);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, stored, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The consent answer could not be kept in '{Path}': {e.Message}. It holds for this run only.");
            try { File.Delete(temp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private ConsentAnswer? Unreadable(string why)
    {
        Log.Warning($"The consent answer in '{Path}' cannot be read ({why}); the consent form will ask again.");
        return null;
    }
}
