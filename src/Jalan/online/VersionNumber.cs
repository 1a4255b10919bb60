using System.Globalization;

namespace Jalan.Online;

/// <summary>
/// The app's version as one number that grows with every release, for the update check: "MAJOR.MINOR.PATCH" reads as
/// MAJOR × 10000 + MINOR × 100 + PATCH, so "1.2.3" is 10203 and "1.10.0" (11000) comes after "1.9.9" (10909), which
/// reading "1.10" as a decimal would not give. Missing parts count as 0 ("1.2" is 10200); a suffix after '-' or '+'
/// is ignored; minor and patch numbers above 99 count as 99. Every result is a whole number a float holds exactly.
/// </summary>
public static class VersionNumber
{
    public static bool TryParse(string? version, out float number)
    {
        number = 0;
        if (string.IsNullOrWhiteSpace(version)) return false;
        var text = version.Trim();
        var cut = text.IndexOfAny(['-', '+']);
        if (cut >= 0) text = text[..cut];
        var parts = text.Split('.');
        if (parts.Length is 0 or > 4) return false;
        var value = 0;
        for (var i = 0; i < 3; i++)
        {
            var part = 0;
            if (i < parts.Length && !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out part)) return false;
            if (i == 0 && part > 1000) return false;
            value = value * 100 + (i == 0 ? part : Math.Min(part, 99));
        }
        number = value;
        return true;
    }
}
