using Jalan.Platform.Engine;

namespace Jalan.Platform.Ads;

/// <summary>The current runtime's ads platform (<see cref="Runtime.Ads"/>), for game code.</summary>
public static class AdsPlatform
{
    public static IAdsPlatform Current
    {
        get => Runtime.Current.Ads;
        set => Runtime.Current.Ads = value;
    }

    /// <summary>The house-ads provider when that is the current platform, for the window to draw its overlay.</summary>
    public static HouseAdsProvider? HouseAds => Current as HouseAdsProvider;
}
