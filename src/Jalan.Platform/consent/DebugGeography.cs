namespace Jalan.Platform.Consent;

/// <summary>A region that test devices pretend to be in, so the form can be tried from anywhere.</summary>
public enum DebugGeography
{
    Disabled,
    EEA,
    NotEEA,
}
