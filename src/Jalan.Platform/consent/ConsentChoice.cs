namespace Jalan.Platform.Consent;

public enum ConsentChoice
{
    Consented,
    Refused,
    /// <summary>The player chose purpose by purpose under "Manage options".</summary>
    Managed,
}
