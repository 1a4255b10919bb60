namespace Jalan.Platform.Consent;

/// <summary>
/// The consent platform that accompanies the ads platform. It keeps the player's answer itself; every callback
/// arrives on the main loop.
/// </summary>
public interface IConsentPlatform
{
    /// <summary>Refreshes whether consent is required here; the callback gets null on success.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    bool IsConsentFormAvailable();

    ConsentStatus ConsentStatus { get; }

    /// <summary>The player's answer, or null while there is none.</summary>
    ConsentAnswer? Answer { get; }

    /// <summary>The words the form is drawn with; the game sets them in its own language.</summary>
    ConsentFormTexts FormTexts { get; set; }

    void LoadForm(Action<IConsentForm?, FormError?> onLoaded);
}
