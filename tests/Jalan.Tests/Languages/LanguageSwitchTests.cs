/*
 * Checks that the language stored in the settings decides what the menu, the loading screen and
 * the driving HUD read, and that a new choice reaches them. Each test starts a MenuFlowRig on the
 * class's in-memory store, presses controls by name and reads labels back by their path in the
 * scene. AssertShows compares chosen samples with exact texts, while AssertNoneLeftIn sweeps the
 * loaded labels for leftovers of the other language. A language written to the store before the
 * rig starts stands for an earlier choice; one written afterwards bypasses the menu's own
 * handling.
 */
using Jalan.Common;
using Jalan.Equipment;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Shell;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Languages;

/// <summary>The language choice as a player makes it: in the settings panel, through the pointer, with the menu's click.</summary>
public sealed class LanguageSwitchTests : IDisposable
{
    /// <summary>
    /// Shared by the test and its rig, so a test can plant a value or read what the menu saved.
    /// xUnit makes a new instance of the class for each test case, so no choice leaks from one case
    /// into the next.
    /// </summary>
    private readonly SettingsStore store = SettingsStore.InMemory();

    /// <summary>
    /// Runs after the test method has returned, when its rig, held by a using declaration, is
    /// already disposed; the store thus outlives its user.
    /// </summary>
    public void Dispose() => store.Dispose();

    /// <summary>One label of each screen, shown or hidden at the moment, by its path under the scene.</summary>
    public static readonly (string Path, string English, string Indonesian)[] MenuSamples =
    [
        ("MenuCanvas/HomePanel/Garage/Caption", "Garage", "Garasi"),
        ("MenuCanvas/HomePanel/Play/Caption", "Play", "Main"),
        ("MenuCanvas/GaragePanel/SelectedMark/Caption", "Selected", "Terpilih"),
        ("MenuCanvas/GaragePanel/BuyButton/WatchAd/Caption", "Unlock: watch ad", "Buka: tonton iklan"),
        ("MenuCanvas/GaragePanel/Customization/TabSuspension/Caption", "Suspension", "Suspensi"),
        ("MenuCanvas/GaragePanel/Customization/SuspensionPage/Camber rear", "Camber rear", "Camber belakang"),
        ("MenuCanvas/ScenePanel/Track 1/UnlockButton/Caption", "Locked", "Terkunci"),
        ("MenuCanvas/SettingPanel/Title", "Settings", "Pengaturan"),
        ("MenuCanvas/SettingPanel/Language", "Language", "Bahasa"),
        ("MenuCanvas/SettingPanel/SteerWheel/Label", "Steering wheel", "Setir"),
        ("MenuCanvas/SoundPanel/Mute/Label", "Mute", "Bisukan"),
        ("MenuCanvas/AdsNotReady/Text", "No video is ready yet. Try again in a moment.", "Belum ada video yang siap. Coba lagi sebentar lagi."),
        ("MenuCanvas/DeleteSettings/Box/Question", "Delete all settings?", "Hapus semua pengaturan?"),
        ("LoadingScreen/LoadingPanel/Title", "Loading", "Memuat"),
    ];

    /// <summary>
    /// These paths exist only once "Play" is loaded, so they are checked after PlayOffline. The
    /// comparison is exact: the line break in "KAP\nMESIN" is part of the expected text.
    /// </summary>
    public static readonly (string Path, string English, string Indonesian)[] HudSamples =
    [
        ("CanvasOffline/Handbrake/Caption", "HANDBRAKE", "REM TANGAN"),
        ("CanvasOffline/PanelLampu/TombolLampuJauh/Caption", "HIGH", "JAUH"),
        ("CanvasOffline/PanelPintu/TombolPintuAtas/Caption", "BONNET", "KAP\nMESIN"),
        ("CanvasFuel/PanelFuelLimit/Title", "LOW FUEL!", "BENSIN HAMPIR HABIS!"),
        ("CanvasFuel/PanelFuelEmpty/Card/Message", "Your vehicle has run out of fuel.", "Kendaraanmu kehabisan bensin."),
        ("CanvasFailed/PanelFailed/Card/Title", "FAILED!", "GAGAL!"),
    ];

    [Fact]
    public void The_menu_opens_in_english_with_english_ticked_and_nothing_stored()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        rig.Click("Settings");
        var menu = SceneObject.FindObjectOfType<LanguageMenu>()!;
        Assert.Equal(Language.English, menu.Current);
        Assert.True(menu.englishToggle!.IsOn);
        Assert.False(menu.indonesianToggle!.IsOn);
        // English here is a fallback, not a saved choice: opening the settings panel and ticking a
        // box from code must not write the key.
        Assert.False(store.HasKey(SettingsKeys.Language));
        AssertShows(MenuSamples, Language.English);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Fact]
    public void Choosing_bahasa_indonesia_relabels_every_screen_at_once_with_a_click_and_english_brings_it_back()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        rig.Click("Settings");
        var clicks = SndPlayer.current!.audioSource!;

        // The count runs on for the whole session, so each press is measured against the value
        // just before it. Exactly one more means that setting the two toggles from code adds no
        // second click.
        var before = clicks.OneShotCount;
        rig.Click("LanguageIndonesian");
        Assert.Equal(before + 1, clicks.OneShotCount);
        Assert.Equal(LanguageSetting.Indonesian, store.GetString(SettingsKeys.Language));
        // The frame of the press: the panel on screen and every hidden one, the loading screen that outlives the menu among them.
        AssertShows(MenuSamples, Language.Indonesian);
        // The samples cover only a few labels; this sweep catches any other that stayed in
        // English.
        AssertNoneLeftIn(Language.English);
        var language = SceneObject.FindObjectOfType<LanguageMenu>()!;
        Assert.True(language.indonesianToggle!.IsOn);
        Assert.False(language.englishToggle!.IsOn);

        // A press on the ticked box keeps it ticked, and clicks.
        before = clicks.OneShotCount;
        rig.Click("LanguageIndonesian");
        Assert.Equal(before + 1, clicks.OneShotCount);
        Assert.True(language.indonesianToggle.IsOn);
        Assert.Equal(LanguageSetting.Indonesian, store.GetString(SettingsKeys.Language));

        rig.Click("LanguageEnglish");
        Assert.Equal(LanguageSetting.English, store.GetString(SettingsKeys.Language));
        AssertShows(MenuSamples, Language.English);
        AssertNoneLeftIn(Language.Indonesian);
        Assert.True(language.englishToggle!.IsOn);
        Assert.False(language.indonesianToggle.IsOn);
        Assert.True(rig.Problems().Length == 0, rig.Problems());
    }

    [Fact]
    public void A_label_hidden_when_the_language_changes_catches_up_when_it_is_shown()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        // Changed behind the menu's back, as another copy of the game sharing the settings would.
        store.SetString(SettingsKeys.Language, LanguageSetting.Indonesian);
        // Opening the garage shows labels that were hidden when the store changed, and showing
        // them is what makes them read the language again. No language button was pressed, so
        // nothing else tells them.
        rig.Click("Garage");
        Assert.Equal("Terpilih", Label("MenuCanvas/GaragePanel/SelectedMark/Caption").Value);
        Assert.Equal("Kembali", Label("MenuCanvas/GaragePanel/Back/Caption").Value);
        // The home panel was on screen at the change and was not told; it reads again when it is next shown.
        rig.Click("Back");
        Assert.Equal("Garasi", Label("MenuCanvas/HomePanel/Garage/Caption").Value);
    }

    [Fact]
    public void The_driving_hud_is_built_in_the_language_chosen_in_the_menu_and_follows_a_new_choice_on_the_next_drive()
    {
        using var rig = new MenuFlowRig(store);
        rig.Start();
        rig.Click("Settings");
        rig.Click("LanguageIndonesian");
        rig.Click("Back");
        rig.PlayOffline();
        Assert.True(rig.LoadingSeen);
        Assert.Equal("Play", rig.ActiveScene);
        AssertShows(HudSamples, Language.Indonesian);
        AssertNoneLeftIn(Language.English);

        rig.Click("TombolMenu");
        // An ad may come up on leaving the drive. It is closed if it did, so that the three
        // seconds that follow are enough to bring the menu back.
        if (rig.Ads.Overlay.Visible) rig.Ads.Overlay.Close();
        rig.Seconds(3f);
        Assert.Equal("Menu", rig.ActiveScene);
        rig.Click("Settings");
        rig.Click("LanguageEnglish");
        rig.Click("Back");
        rig.PlayOffline();
        Assert.Equal("Play", rig.ActiveScene);
        AssertShows(HudSamples, Language.English);
        AssertNoneLeftIn(Language.Indonesian);
        // The loading title is not among the HUD samples, so it is checked by itself: the loading
        // screen outlives the scenes and must have followed the second choice too.
        Assert.Equal("Loading", Label("LoadingScreen/LoadingPanel/Title").Value);
    }

    /// <summary>
    /// Neither a language's full name nor the spelling "EN" counts as a stored code; both are
    /// expected to be refused just like "fr".
    /// </summary>
    [Theory]
    [InlineData("fr")]
    [InlineData("Bahasa Indonesia")]
    [InlineData("EN")]
    public void An_unknown_stored_language_shows_english_with_a_warning_and_is_left_as_it_was(string stored)
    {
        // Stored before the rig starts, because the warning is expected from the start of the
        // menu, without any press.
        store.SetString(SettingsKeys.Language, stored);
        using var rig = new MenuFlowRig(store);
        rig.Start();
        Assert.True(rig.Has(LogLevel.Warning, string.Format(LanguageSetting.UnknownLanguage, stored)), rig.Problems());
        AssertShows(MenuSamples, Language.English);
        Assert.True(SceneObject.FindObjectOfType<LanguageMenu>()!.englishToggle!.IsOn);
        Assert.Equal(stored, store.GetString(SettingsKeys.Language));
    }

    [Fact]
    public void Deleting_every_setting_puts_the_menu_back_in_english_at_once()
    {
        store.SetString(SettingsKeys.Language, LanguageSetting.Indonesian);
        using var rig = new MenuFlowRig(store);
        rig.Start();
        AssertShows(MenuSamples, Language.Indonesian);
        rig.Input.TapKey(KeyCode.H);
        // Read before "Yes" is pressed, since the deletion turns this label back to English. Label
        // finds hidden texts too, so this line checks the word and not that the dialog is open.
        Assert.Equal("Ya", Label("MenuCanvas/DeleteSettings/Box/Yes/Caption").Value);
        rig.Click("Yes");
        Assert.False(store.HasKey(SettingsKeys.Language));
        AssertShows(MenuSamples, Language.English);
        Assert.True(SceneObject.FindObjectOfType<LanguageMenu>()!.englishToggle!.IsOn);
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Indonesian)]
    public void The_readouts_and_log_lines_keep_their_own_words_in_either_language(Language language)
    {
        store.SetString(SettingsKeys.Language, LanguageSetting.CodeOf(language));
        // With no ads filled, the drive begins without one and logs the "not ready" error expected
        // below.
        using var rig = new MenuFlowRig(store, adFill: 0f);
        rig.Start();
        rig.Click("Settings");
        var graphics = SceneObject.FindObjectOfType<GraphicsSettingsMenu>()!;
        (string Button, string Readout)[] shadows = [("Shadows Low", "low"), ("Shadows Medium", "Medium"), ("Shadows High", "High"), ("Shadows Very High", "Very High")];
        // The readouts are compared with their case, "low" in small letters and the others
        // capitalised, and must be the same in both languages.
        foreach (var (button, readout) in shadows)
        {
            rig.Click(button);
            Assert.Equal(readout, graphics.shadowResolutionText!.Value);
        }
        (string Button, string Readout)[] samples = [("Smoothing Off", "Off"), ("Smoothing 2x", "2x"), ("Smoothing 4x", "4x"), ("Smoothing 8x", "8x")];
        foreach (var (button, readout) in samples)
        {
            rig.Click(button);
            Assert.Equal(readout, graphics.antiAliasingText!.Value);
        }
        Assert.Equal("100%", SceneObject.FindObjectOfType<AudioSettingsMenu>()!.mainVolumeText!.Value);
        rig.Click("Back");
        rig.Click("Play");
        // The track list names its entries by their scenes.
        Assert.Equal(["Play", "Track 1"], SceneObject.FindObjectsOfType<Locker>().Select(l => l.NoTrack!.Value));
        Assert.Equal("0%", SceneLoaderManager.Instance!.persentaseText!.Value);

        rig.Click("Back");
        rig.PlayOffline();
        Assert.True(rig.Has(LogLevel.Error, "Interstitial ad is not ready yet."));
        var fuel = SceneObject.FindObjectOfType<FuelSystem>()!;
        // 7.6 tells rounding from cutting off: the readout rounds to 8 and pads to three digits,
        // "008", where cutting off would give "007". The step after it lets the readout refresh.
        fuel.current = 7.6f;
        rig.Step();
        Assert.Equal("008", fuel.fuelTxt!.Value);
        Assert.True(rig.Has(LogLevel.Information, "audio play"));
        Assert.Equal("0%", SceneLoaderManager.Instance.persentaseText.Value);
    }

    private static void AssertShows((string Path, string English, string Indonesian)[] samples, Language language)
    {
        foreach (var (path, english, indonesian) in samples)
            Assert.Equal(language == Language.Indonesian ? indonesian : english, Label(path).Value);
    }

    /// <summary>
    /// No label of the loaded scenes still reads as a text of the table in <paramref name="other"/> (where the two
    /// languages differ): a label built from words rather than a key, or one that missed the change, shows here.
    /// The track names are the scenes' own names and stay.
    /// </summary>
    private static void AssertNoneLeftIn(Language other)
    {
        var shown = other == Language.English ? Language.Indonesian : Language.English;
        var words = new HashSet<string>();
        // Words that are the same in both languages are left out, as they could not show which
        // language a label is in.
        foreach (var key in Enum.GetValues<TextKey>())
            if (Texts.Get(key, other) != Texts.Get(key, shown)) words.Add(Texts.Get(key, other));
        // Held as the label objects, not their words. The track entry "Play" reads like the
        // English caption of the play button, so in Indonesian it would otherwise count as a
        // leftover.
        var trackNames = SceneObject.FindObjectsOfType<Locker>(includeInactive: true).Select(l => l.NoTrack).ToHashSet();
        var left = new List<string>();
        foreach (var label in SceneObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            if (trackNames.Contains(label)) continue;
            var localized = label.GetComponent<LocalizedText>();
            // A label with a key must read exactly that key's text, so a stale or altered text
            // fails: with "Garage" left over, the garage button fails against "Garasi". A label
            // without a key has no expected text and fails only if it reads as a word of the other
            // language.
            var wrong = localized != null ? label.Value != Texts.Get(localized.key, shown) : words.Contains(label.Value);
            if (wrong) left.Add(PathOf(label.SceneObject) + " \"" + label.Value + "\"");
        }
        // Reported after the whole sweep, so one failure lists all the leftover labels with their
        // paths.
        Assert.True(left.Count == 0, "still in " + other + ": " + string.Join(", ", left));
    }

    /// <summary>
    /// Searches hidden labels as well, which lets the samples cover closed panels. The path must
    /// match in full and the first match wins; a missing label throws with its path, so a renamed
    /// object is not mistaken for a wrong translation.
    /// </summary>
    private static Text Label(string path)
    {
        foreach (var label in SceneObject.FindObjectsOfType<Text>(includeInactive: true))
            if (PathOf(label.SceneObject) == path) return label;
        throw new InvalidOperationException($"no label at '{path}'");
    }

    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        // Puts each parent's name in front until the root is reached: "Caption", then
        // "Garage/Caption", up to "MenuCanvas/HomePanel/Garage/Caption". Renaming or moving any
        // object on the way breaks the sample paths.
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
