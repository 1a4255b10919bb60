namespace Jalan.Platform.Consent;

/// <summary>A loaded consent form. It can be shown once; load a new one to show it again.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; the callback gets null when the player dismissed it, with or without answering.</summary>
    void Show(Action<FormError?> onDismissed);
}
