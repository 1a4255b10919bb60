/*
 * Checks the two-language text table and the stored choice that decides which language is shown.
 * Two tests ask Texts for a named language directly; the others pass a value through Settings and
 * compare what LanguageSetting makes of it. Settings and LanguageSetting are static, so the
 * constructor's Runtime has to exist before a test body touches them.
 */
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Languages;

public sealed class TextTableTests
{
    /// <summary>
    /// xUnit builds the class anew for each theory row, so this runs before each; the null row
    /// relies on finding no language stored.
    /// </summary>
    public TextTableTests() => Runtime.Create();

    [Fact]
    public void Every_key_has_both_languages_and_only_the_names_that_read_alike_are_the_same_in_both()
    {
        // Names, abbreviations and loan words that Indonesian players read as they are.
        TextKey[] alike = [TextKey.Ok, TextKey.Livery, TextKey.BrowserFolder, TextKey.HudMenu, TextKey.OrbitView, TextKey.Gas, TextKey.Hazard, TextKey.Telolet, TextKey.Basuri];
        var same = new List<TextKey>();
        foreach (var key in Enum.GetValues<TextKey>())
        {
            Assert.True(Texts.IsComplete(key), $"{key} lacks a language");
            // The final comparison is of whole lists, so a listed name that gains a separate
            // translation fails too.
            if (Texts.Get(key, Language.English) == Texts.Get(key, Language.Indonesian)) same.Add(key);
        }
        // A row copied and left untranslated shows up here.
        Assert.Equal(alike.Order(), same.Order());
    }

    [Fact]
    public void A_key_without_a_row_shows_its_own_name()
    {
        // An enum value without a name formats as its number, hence "999".
        Assert.Equal("999", Texts.Get((TextKey)999, Language.Indonesian));
        Assert.False(Texts.IsComplete((TextKey)999));
    }

    [Theory]
    [InlineData(null, Language.English, true)]
    [InlineData("", Language.English, true)]
    [InlineData("en", Language.English, true)]
    [InlineData("id", Language.Indonesian, true)]
    [InlineData("fr", Language.English, false)]
    [InlineData("ID", Language.English, false)]
    [InlineData("Bahasa Indonesia", Language.English, false)]
    [InlineData(" id", Language.English, false)]
    public void The_stored_value_reads_as_a_language_and_anything_else_as_english(string? stored, Language expected, bool known)
    {
        // Null leaves the key unset, while "" is stored; both must count as a known English.
        if (stored != null) Settings.SetString(SettingsKeys.Language, stored);
        // The match is exact: "ID" and " id" return false, yet the out value is still English.
        Assert.Equal(known, LanguageSetting.TryRead(out var language));
        Assert.Equal(expected, language);
        Assert.Equal(expected, LanguageSetting.Current);
        // The overload without a language must follow the stored setting.
        Assert.Equal(Texts.Get(TextKey.Garage, expected), Texts.Get(TextKey.Garage));
    }

    [Theory]
    [InlineData(Language.English, "en")]
    [InlineData(Language.Indonesian, "id")]
    public void A_stored_choice_reads_back_as_itself(Language language, string code)
    {
        LanguageSetting.Store(language);
        Assert.Equal(code, Settings.GetString(SettingsKeys.Language));
        Assert.Equal(language, LanguageSetting.Current);
    }
}
