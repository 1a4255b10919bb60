using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// The language choice of the settings panel. A choice is stored in "Language" at once and every label on screen
/// changes with it; the driving scene's HUD is built in the stored language.
/// </summary>
public sealed class LanguageMenu : Component, ILocalized
{
    public Toggle? englishToggle;
    public Toggle? indonesianToggle;

    public Language Current { get; private set; }

    protected override void Start()
    {
        if (!LanguageSetting.TryRead(out var language))
            Log.Warning(string.Format(LanguageSetting.UnknownLanguage, LanguageSetting.Stored));
        Current = language;
        Show();
    }

    public void UI_SetEnglish() => Choose(Language.English);
    public void UI_SetIndonesian() => Choose(Language.Indonesian);

    private void Choose(Language language)
    {
        Current = language;
        LanguageSetting.Store(language);
        Localization.ApplyToLoadedScenes();
    }

    /// <summary>After a change from elsewhere (the settings being deleted), the ticks follow the store again.</summary>
    public void ApplyLanguage()
    {
        Current = LanguageSetting.Current;
        Show();
    }

    private void Show()
    {
        // Without notifying, so ticking one box does not bounce back into a choice.
        englishToggle?.SetIsOnWithoutNotify(Current == Language.English);
        indonesianToggle?.SetIsOnWithoutNotify(Current == Language.Indonesian);
    }
}
