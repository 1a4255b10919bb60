using Jalan.Common;
using Jalan.Platform.Consent;
using Jalan.Platform.Engine;

namespace Jalan.Monetization;

/// <summary>
/// Asks for consent to personalised ads where the law requires it: when its scene starts it updates the consent
/// information and, while the platform says consent is required, loads and shows the form until the player has
/// answered. The ads do not wait for it. "Privacy options" in the settings shows the form again on request.
/// </summary>
public sealed class ConsentPrompt : Component, ILocalized
{
    public IConsentForm? _consentForm;
    /// <summary>The device that sees the debug region (the European Economic Area) wherever it is.</summary>
    public string testDeviceHashedId = AdUnits.TestDeviceHashedId;

    protected override void OnEnable() => ApplyLanguage();

    /// <summary>The form speaks the game's language, and changes with it.</summary>
    public void ApplyLanguage() => ConsentPlatform.Current.FormTexts = ConsentWords.InStoredLanguage();

    protected override void Start()
    {
        var debug = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA };
        debug.TestDeviceHashedIds.Add(testDeviceHashedId);
        var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false, ConsentDebugSettings = debug };
        ConsentPlatform.Current.Update(parameters, OnConsentInfoUpdated);
    }

    /// <summary>The settings panel's "Privacy options": the form once more, whatever the status.</summary>
    public void TombolPrivacyOptions()
    {
        if (!ConsentPlatform.Current.IsConsentFormAvailable())
        {
            Log.Warning("No consent form is available yet; privacy options cannot be shown.");
            return;
        }
        ConsentPlatform.Current.LoadForm((form, error) =>
        {
            if (IsDestroyed) return;
            if (error != null || form == null)
            {
                Log.Error(error?.ToString() ?? "The consent form did not load.");
                return;
            }
            _consentForm = form;
            form.Show(OnShowForm);
        });
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (IsDestroyed) return;
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        if (ConsentPlatform.Current.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm() => ConsentPlatform.Current.LoadForm(OnLoadConsentForm);

    public void OnLoadConsentForm(IConsentForm? consentForm, FormError? error)
    {
        if (IsDestroyed) return;
        if (error != null || consentForm == null)
        {
            Log.Error(error?.ToString() ?? "The consent form did not load.");
            return;
        }
        _consentForm = consentForm;
        if (ConsentPlatform.Current.ConsentStatus == ConsentStatus.Required) consentForm.Show(OnShowForm);
    }

    public void OnShowForm(FormError? error)
    {
        if (IsDestroyed) return;
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        // Round again: the fresh form is shown only while consent is still required, so a dismissal without an
        // answer brings it straight back and an answer ends the round.
        LoadConsentForm();
    }
}
