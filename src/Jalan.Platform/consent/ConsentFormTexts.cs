namespace Jalan.Platform.Consent;

/// <summary>
/// The words the consent form is drawn with. A phone's consent platform writes in the app's language; here the game
/// hands its own words in, and until it does the form speaks English.
/// </summary>
public sealed record ConsentFormTexts
{
    public static readonly ConsentFormTexts English = new();

    public string Title { get; init; } = "Jalan asks for your consent to use your personal data to:";
    public string PurposeAds { get; init; } = "Show personalised ads";
    public string PurposeMeasurement { get; init; } = "Measure how ads perform";
    public string Explanation { get; init; } = "Without your consent you still see ads, but they are not chosen for you.";
    public string Footer { get; init; } = "You can change your choice at any time under Settings, Privacy options.";
    public string Consent { get; init; } = "Consent";
    public string Refuse { get; init; } = "Do not consent";
    public string Manage { get; init; } = "Manage options";
    public string Confirm { get; init; } = "Confirm choices";
    public string Back { get; init; } = "Back";
}
