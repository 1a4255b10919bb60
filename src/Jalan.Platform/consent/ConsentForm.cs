/*
 * Lets one loaded form be shown once: it passes itself to the provider and holds the caller's
 * callback until the dialog closes, while refusals arrive through the provider's delayed
 * callbacks.
 */
namespace Jalan.Platform.Consent;

/// <summary>The desktop provider's form: shown as the <see cref="ConsentDialog"/> over the window.</summary>
internal sealed class ConsentForm(ConsentProvider provider) : IConsentForm
{
    public bool Used { get; private set; }
    public Action<FormError?>? OnDismissed { get; private set; }

    public void Show(Action<FormError?> onDismissed)
    {
        if (Used)
        {
            provider.Later(() => onDismissed(new FormError(FormError.AlreadyUsed, "This form was shown already; load a new one.")));
            return;
        }
        if (provider.Dialog.Visible)
        {
            provider.Later(() => onDismissed(new FormError(FormError.AnotherFormShowing, "Another consent form is showing.")));
            return;
        }
        // Set only past both checks, so a form turned away by another can be shown later.
        Used = true;
        OnDismissed = onDismissed;
        provider.Open(this);
    }
}
