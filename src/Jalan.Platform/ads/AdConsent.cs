namespace Jalan.Platform.Ads;

/// <summary>What the player's consent allowed when an ad was requested.</summary>
public enum AdConsent
{
    /// <summary>Consent is (or may be) required and the player has not answered: only limited ads.</summary>
    NoAnswer,
    /// <summary>The law of the player's region asks for no consent.</summary>
    NotRequired,
    Personalised,
    NonPersonalised,
}
