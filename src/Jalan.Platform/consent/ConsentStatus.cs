namespace Jalan.Platform.Consent;

public enum ConsentStatus
{
    /// <summary>The consent information has not been updated in this run.</summary>
    Unknown,
    /// <summary>The player's region asks for no consent.</summary>
    NotRequired,
    /// <summary>The form must be shown: the player's region asks for consent and there is no answer.</summary>
    Required,
    /// <summary>The player has answered.</summary>
    Obtained,
}
