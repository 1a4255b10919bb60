using Jalan.Platform.Storage;

namespace Jalan.Common;

/// <summary>
/// The stored language choice, "Language": "en" or "id", English when absent. Every reader goes through the
/// settings store, so a choice made in the menu is what the next label to be shown reads.
/// </summary>
public static class LanguageSetting
{
    public const string English = "en";
    public const string Indonesian = "id";
    public const string UnknownLanguage = "Stored language '{0}' is not one of the game's; showing English.";

    /// <summary>Each language under its own name, the way a player looks for it in a list.</summary>
    public static string NameOf(Language language) => language == Language.Indonesian ? "Bahasa Indonesia" : "English";

    public static string CodeOf(Language language) => language == Language.Indonesian ? Indonesian : English;

    /// <summary>The stored value as it stands, empty when absent.</summary>
    public static string Stored => Settings.GetString(SettingsKeys.Language);

    /// <summary>The stored language; an absent or unknown value reads as English.</summary>
    public static Language Current => TryRead(out var language) ? language : Language.English;

    /// <summary>False for a stored value that names no language of the game (edited by hand, or from a newer build).</summary>
    public static bool TryRead(out Language language)
    {
        switch (Stored)
        {
            case "":
            case English:
                language = Language.English;
                return true;
            case Indonesian:
                language = Language.Indonesian;
                return true;
            default:
                language = Language.English;
                return false;
        }
    }

    public static void Store(Language language) => Settings.SetString(SettingsKeys.Language, CodeOf(language));
}
