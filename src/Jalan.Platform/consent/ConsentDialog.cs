namespace Jalan.Platform.Consent;

/// <summary>
/// The consent form as the window should draw it: a first page with consent, refuse and manage choices, and a
/// page of purposes to switch one by one. The view and the tests press its buttons through these methods.
/// </summary>
public sealed class ConsentDialog
{
    private readonly ConsentProvider provider;

    internal ConsentDialog(ConsentProvider provider) => this.provider = provider;

    public bool Visible => Form != null;
    /// <summary>The purposes page is open.</summary>
    public bool Managing { get; private set; }
    /// <summary>The purpose switches of the manage page; they start from the last answer.</summary>
    public bool PersonalisedAds { get; set; }
    public bool Measurement { get; set; }
    /// <summary>The words the form is drawn with: the provider's <see cref="ConsentProvider.FormTexts"/>.</summary>
    public ConsentFormTexts Texts { get; private set; } = ConsentFormTexts.English;
    /// <summary>Bumped whenever what the dialog shows changes, so a view redraws only then.</summary>
    public int Version { get; private set; }

    internal ConsentForm? Form { get; private set; }

    public void Consent() => provider.Keep(ConsentChoice.Consented, true, true);

    public void Refuse() => provider.Keep(ConsentChoice.Refused, false, false);

    public void Manage()
    {
        if (!Visible) return;
        Managing = true;
        Version++;
    }

    public void Back()
    {
        if (!Visible) return;
        Managing = false;
        Version++;
    }

    public void Confirm() => provider.Keep(ConsentChoice.Managed, PersonalisedAds, Measurement);

    /// <summary>Closes the form without an answer: the status stays what it was.</summary>
    public void Close() => provider.Dismiss();

    internal void Begin(ConsentForm form, ConsentAnswer? last)
    {
        Form = form;
        Managing = false;
        PersonalisedAds = last?.PersonalisedAds ?? false;
        Measurement = last?.Measurement ?? false;
        Version++;
    }

    internal void Reword(ConsentFormTexts texts)
    {
        Texts = texts;
        Version++;
    }

    internal void End()
    {
        Form = null;
        Managing = false;
        Version++;
    }
}
