namespace Jalan.Protocol;

/// <summary>
/// What the account service accepts as a display name: 3 to 25 letters, digits, spaces, '-', '_' and '.',
/// after the spaces around it are cut. Two names that differ only in case are the same name.
/// </summary>
public static class DisplayNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 25;

    /// <summary>The name as it will be stored: the text without surrounding spaces.</summary>
    public static string Normalise(string? name) => (name ?? "").Trim(' ');

    /// <summary>The form that uniqueness is decided on.</summary>
    public static string Key(string normalisedName) => normalisedName.ToUpperInvariant().ToLowerInvariant();

    /// <summary>Null when the (normalised) name is acceptable, else one line per broken rule.</summary>
    public static IReadOnlyList<string>? Check(string name)
    {
        var problems = new List<string>();
        if (name.Length < MinLength || name.Length > MaxLength)
            problems.Add($"Display name must be between {MinLength} and {MaxLength} characters.");
        foreach (var c in name)
        {
            if (char.IsLetter(c) || char.IsDigit(c) || c is ' ' or '-' or '_' or '.') continue;
            problems.Add("Display name can only contain letters, digits, spaces and the characters - _ .");
            break;
        }
        return problems.Count == 0 ? null : problems;
    }
}
