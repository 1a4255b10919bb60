namespace Jalan.Platform.Consent;

/// <summary>Where the desktop stand-in takes the player to be: in the European Economic Area consent is required.</summary>
public enum ConsentRegion
{
    EEA,
    Other,
}
