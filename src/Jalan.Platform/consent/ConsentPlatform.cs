using Jalan.Platform.Engine;

namespace Jalan.Platform.Consent;

/// <summary>The current runtime's consent platform (<see cref="Runtime.Consent"/>), for game code.</summary>
public static class ConsentPlatform
{
    public static IConsentPlatform Current
    {
        get => Runtime.Current.Consent;
        set => Runtime.Current.Consent = value;
    }
}
