/*
 * Runs the consent prompt on a headless host against the desktop consent provider, with the answer
 * file in a temporary folder made for each test. A test normally creates a provider, which also
 * installs it in the runtime, then a prompt, which finds that provider while simulated time runs,
 * and then answers through the dialog or its view. Creating another provider over the same folder
 * acts as a restart, since it reads the answer left there. Delays pass only when the host is run.
 */
using Jalan.Common;
using Jalan.Monetization;
using Jalan.Platform.Ads;
using Jalan.Platform.Consent;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Web;

namespace Jalan.Tests.Monetization;

/// <summary>The consent prompt against the desktop consent provider, whose answer lives in a file of its own.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("jalan-consent-").FullName;

    public void Dispose()
    {
        // The host goes first, so nothing it runs is still using the folder when it is deleted.
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Serves mainly to place the answer file beside it; only the restart test opens a settings
    /// store at this path.
    /// </summary>
    private string SettingsPath => Path.Combine(folder, "settings.json");

    private ConsentProvider Provider(ConsentRegion region = ConsentRegion.EEA)
    {
        // The answer is read during construction, so a file a test wants read must be written
        // before this call.
        var provider = new ConsentProvider(new ConsentSettings { Region = region, DelaySeconds = 0.1f }, ConsentAnswerFile.BesideSettings(SettingsPath));
        host.Runtime.Consent = provider;
        return provider;
    }

    private ConsentPrompt Prompt()
    {
        var prompt = new SceneObject("Consent").AddComponent<ConsentPrompt>();
        // Well beyond the provider's 0.1 second delay, so the update and the form load have
        // finished when the prompt is returned.
        host.RunSeconds(0.5f);
        return prompt;
    }

    [Theory]
    [InlineData(ConsentRegion.Other, false)]
    [InlineData(ConsentRegion.EEA, true)]
    public void A_form_that_is_available_but_not_required_is_loaded_and_not_shown(ConsentRegion region, bool answeredBefore)
    {
        // The region alone makes consent unnecessary in the first case. In the second, consent
        // would be required, so an earlier answer has to be on file.
        if (answeredBefore)
        {
            var first = Provider();
            Prompt();
            first.Dialog.Consent();
        }
        var provider = Provider(region);
        var prompt = Prompt();
        Assert.NotEqual(ConsentStatus.Required, provider.ConsentStatus);
        Assert.NotNull(prompt._consentForm);
        Assert.False(provider.Dialog.Visible);
        Assert.NotNull(provider.LastParameters);
        Assert.False(provider.LastParameters!.TagForUnderAgeOfConsent);
        // The debug region is sent along in both cases, yet the Other case is still not required,
        // because the listed test device is not this one.
        Assert.Equal(DebugGeography.EEA, provider.LastParameters.ConsentDebugSettings!.DebugGeography);
        Assert.Equal([AdUnits.TestDeviceHashedId], provider.LastParameters.ConsentDebugSettings.TestDeviceHashedIds);
    }

    [Fact]
    public void A_dismissal_that_leaves_consent_required_shows_the_form_again_and_an_answer_ends_it()
    {
        var provider = Provider();
        var prompt = Prompt();
        Assert.Equal(ConsentStatus.Required, provider.ConsentStatus);
        Assert.True(provider.Dialog.Visible);
        var firstForm = prompt._consentForm;

        // Closing gives no answer, so the status stays required and the prompt loads a fresh form,
        // which appears once the delay has passed.
        provider.Dialog.Close();
        Assert.False(provider.Dialog.Visible);
        host.RunSeconds(0.3f);
        Assert.True(provider.Dialog.Visible);
        Assert.NotSame(firstForm, prompt._consentForm);

        provider.Dialog.Refuse();
        host.RunSeconds(1f);
        Assert.False(provider.Dialog.Visible);
        // Refusing is an answer too: the status becomes obtained and the form does not return
        // within the next second.
        Assert.Equal(ConsentStatus.Obtained, provider.ConsentStatus);
        Assert.Equal(ConsentChoice.Refused, provider.Answer!.Choice);
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Includes words from the purposes page, which is hidden at first, so the search has to cover
    /// inactive objects.
    /// </summary>
    private static readonly TextKey[] FormWords =
    [
        TextKey.ConsentTitle, TextKey.ConsentPurposeAds, TextKey.ConsentPurposeMeasurement, TextKey.ConsentExplanation, TextKey.ConsentFooter,
        TextKey.ConsentAgree, TextKey.ConsentRefuse, TextKey.ConsentManage, TextKey.ConsentConfirm, TextKey.Back,
    ];

    [Theory]
    [InlineData(Language.Indonesian, Language.English)]
    [InlineData(Language.English, Language.Indonesian)]
    public void The_form_speaks_the_games_language_and_follows_a_new_choice_while_it_shows(Language first, Language then)
    {
        LanguageSetting.Store(first);
        var provider = Provider();
        Prompt();
        Assert.True(provider.Dialog.Visible);
        AssertWords(provider.View!, first);

        LanguageSetting.Store(then);
        // Storing the language is not enough for text already on screen; this call applies it to
        // the loaded scenes.
        Localization.ApplyToLoadedScenes();
        AssertWords(provider.View!, then);
        provider.Dialog.Manage();
        host.Step(1);
        // Opening the purposes page after the switch must not bring back the earlier language.
        Assert.Equal(Texts.Get(TextKey.Back, then), provider.View!.BackButton.GetComponentInChildren<Text>()!.Value);
    }

    private static void AssertWords(ConsentDialogView view, Language language)
    {
        var shown = view.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        // A text may stand alone or behind a dash, as list entries do, and either form counts.
        foreach (var key in FormWords)
            Assert.Contains(shown, v => v == Texts.Get(key, language) || v == "- " + Texts.Get(key, language));
    }

    [Fact]
    public void An_update_error_is_logged_and_no_form_is_loaded()
    {
        var provider = Provider();
        // Taken away before the prompt exists, so its first update fails. The status then stays
        // unknown and no form is requested.
        Application.InternetReachability = NetworkReachability.NotReachable;
        var prompt = Prompt();
        host.RunSeconds(1f);
        Assert.True(host.Log.HasExact(LogLevel.Error, "Consent error 1: No internet connection: the consent information could not be updated."));
        Assert.Null(prompt._consentForm);
        Assert.False(provider.Dialog.Visible);
        Assert.Equal(ConsentStatus.Unknown, provider.ConsentStatus);
    }

    [Fact]
    public void The_answer_survives_a_restart_and_clearing_every_setting()
    {
        var store = new SettingsStore(SettingsPath);
        host.Runtime.Settings = store;
        Settings.SetInt("CarID", 2);
        var provider = Provider();
        Prompt();
        provider.Dialog.Manage();
        // The two purposes get opposite values, so swapping them while saving or reading would
        // show up below.
        provider.Dialog.PersonalisedAds = false;
        provider.Dialog.Measurement = true;
        provider.Dialog.Confirm();

        // What the menu's H key does to the game's settings.
        Settings.DeleteAll();
        Assert.True(store.Save());
        Assert.False(Settings.HasKey("CarID"));

        var restarted = Provider();
        // Anonymous objects compare by value, so one assertion covers the choice and both
        // purposes.
        Assert.Equal(new { Choice = ConsentChoice.Managed, Ads = false, Measure = true },
            new { restarted.Answer!.Choice, Ads = restarted.Answer.PersonalisedAds, Measure = restarted.Answer.Measurement });
        Prompt();
        Assert.Equal(ConsentStatus.Obtained, restarted.ConsentStatus);
        Assert.False(restarted.Dialog.Visible);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"choice\":\"Maybe\",\"personalisedAds\":true}")]
    [InlineData("{\"version\":7,\"choice\":\"Consented\"}")]
    [InlineData("")]
    public void An_unreadable_answer_file_asks_again_and_is_replaced(string content)
    {
        File.WriteAllText(Path.Combine(folder, ConsentAnswerFile.FileName), content);
        var provider = Provider();
        Assert.Null(provider.Answer);
        // Unusable content counts as no answer and leaves a warning, not an error. An unknown
        // choice or version is treated like broken JSON.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be read"));
        Prompt();
        Assert.True(provider.Dialog.Visible);
        provider.Dialog.Consent();
        // A new provider reads the answer back, which proves that the bad file was overwritten.
        Assert.Equal(ConsentChoice.Consented, Provider().Answer!.Choice);
    }

    [Fact]
    public void An_oversized_answer_file_is_not_read()
    {
        // One byte over the limit, the smallest size that must be turned down.
        File.WriteAllBytes(Path.Combine(folder, ConsentAnswerFile.FileName), new byte[ConsentAnswerFile.MaxBytes + 1]);
        Assert.Null(Provider().Answer);
    }

    [Theory]
    [InlineData(true, ConsentRegion.Other, ConsentStatus.Required)]
    [InlineData(false, ConsentRegion.Other, ConsentStatus.NotRequired)]
    [InlineData(false, ConsentRegion.EEA, ConsentStatus.Required)]
    public void The_debug_region_applies_to_listed_test_devices_only(bool listed, ConsentRegion region, ConsentStatus expected)
    {
        var provider = Provider(region);
        var prompt = new SceneObject("Consent").AddComponent<ConsentPrompt>();
        // Set after the component is added but before time runs, and still in time for the
        // prompt's request. A listed device in the Other region is then treated as EEA, so consent
        // is required.
        if (listed) prompt.testDeviceHashedId = ConsentProvider.HashDeviceId(Device.UniqueIdentifier);
        host.RunSeconds(0.5f);
        Assert.Equal(expected, provider.ConsentStatus);
    }

    [Fact]
    public void House_ads_record_the_answer_on_each_request()
    {
        var provider = Provider();
        var ads = new HouseAdsProvider(new HouseAdsSettings { LoadDelaySeconds = 0f, DrawWithUi = false }) { Consent = provider };
        // The callback ignores the ad, because only the consent recorded with each request matters
        // here.
        void Request() => ads.LoadInterstitialAd("unit", new AdRequest(), (_, _) => { });

        Request();
        Prompt();
        provider.Dialog.Consent();
        Request();
        // Once consent is obtained the prompt no longer shows a form by itself, so the form is
        // loaded and shown directly to change the answer.
        ConsentPlatform.Current.LoadForm((form, _) => form!.Show(_ => { }));
        host.RunSeconds(0.3f);
        provider.Dialog.Refuse();
        Request();
        Assert.Equal([AdConsent.NoAnswer, AdConsent.Personalised, AdConsent.NonPersonalised], ads.Requests.Select(r => r.Consent));

        // Without this the next provider would read the refusal and not arrive at the state where
        // no consent is required.
        File.Delete(Path.Combine(folder, ConsentAnswerFile.FileName));
        var outside = Provider(ConsentRegion.Other);
        Prompt();
        ads.Consent = outside;
        Request();
        Assert.Equal(AdConsent.NotRequired, ads.Requests[^1].Consent);
    }

    [Fact]
    public void The_window_dialog_offers_consent_refusal_and_purpose_by_purpose_choices()
    {
        var provider = Provider();
        Prompt();
        var view = provider.View!;
        host.Step();
        Assert.True(view.Showing);
        Assert.False(view.ShowingPurposes);
        view.ManageButton.OnClick.Invoke();
        host.Step();
        Assert.True(view.ShowingPurposes);
        view.PersonalisedAdsToggle.IsOn = true;
        // Going back leaves the page without confirming; the switch set above must still be on
        // when the page is opened again.
        view.BackButton.OnClick.Invoke();
        host.Step();
        Assert.False(view.ShowingPurposes);
        view.ManageButton.OnClick.Invoke();
        view.ConfirmButton.OnClick.Invoke();
        host.Step();
        Assert.False(view.Showing);
        Assert.Equal(ConsentChoice.Managed, provider.Answer!.Choice);
        Assert.True(provider.Answer.PersonalisedAds);
        // Never switched on, so confirming stores it as false.
        Assert.False(provider.Answer.Measurement);
    }

    [Fact]
    public void Privacy_options_show_the_form_again_after_an_answer()
    {
        var provider = Provider();
        var prompt = Prompt();
        provider.Dialog.Consent();
        host.RunSeconds(0.5f);
        Assert.False(provider.Dialog.Visible);

        // Shows the form although an answer exists, which the prompt does not do on its own.
        prompt.TombolPrivacyOptions();
        host.RunSeconds(0.3f);
        Assert.True(provider.Dialog.Visible);
        // The form opens with the earlier answer filled in, not with blank choices.
        Assert.True(provider.Dialog.PersonalisedAds);
        // Closing here changes nothing: the stored consent stands and, as it is no longer
        // required, the form does not come back.
        provider.Dialog.Close();
        host.RunSeconds(1f);
        Assert.False(provider.Dialog.Visible);
        Assert.Equal(ConsentChoice.Consented, provider.Answer!.Choice);
    }
}
