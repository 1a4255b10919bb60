using System.Globalization;
using System.Text;

namespace Jalan.Maker;

/// <summary>
/// The maker's app list: one line per app, the store identifier, a hyphen and the latest version as a decimal
/// number ("com.jalan.game-1.6"), lines ending in a line feed. Versions compare as numbers, so 1.10 counts as
/// less than 1.9; the last line naming the app decides; a version that is not a number ends the reading there.
/// </summary>
public static class AppList
{
    /// <summary>The list holds a few dozen short lines.</summary>
    public const int MaxBytes = 64 * 1024;

    public static string Format(IEnumerable<(string Identifier, string Version)> apps)
    {
        var b = new StringBuilder();
        foreach (var (id, version) in apps) b.Append(id).Append('-').Append(version).Append('\n');
        return b.ToString();
    }

    /// <summary>Reads a version the way the list's versions are read: a decimal number with a point.</summary>
    public static bool TryParseVersion(string text, out float version) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out version) && float.IsFinite(version);

    public static AppListVerdict Check(string list, string identifier, float version)
    {
        bool? show = null;
        var remote = 0f;
        foreach (var line in list.Split('\n'))
        {
            var parts = line.Split('-');
            var named = false;
            foreach (var part in parts)
                if (part == identifier) { named = true; break; }
            if (!named) continue;
            if (parts.Length < 2 || !TryParseVersion(parts[1], out var listed)) break;
            remote = listed;
            show = version < listed;
        }
        return new AppListVerdict(show, remote);
    }
}
