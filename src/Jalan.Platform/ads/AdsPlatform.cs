using Jalan.Platform.Storage;

namespace Jalan.Platform.Ads;

/// <summary>The ads platform the game talks to. On the desktop it is the house-ads provider unless a host or test sets another.</summary>
public static class AdsPlatform
{
    private static IAdsPlatform? current;

    /// <summary>Made on first use, so the house ads read the settings store the host has set by then.</summary>
    public static IAdsPlatform Current
    {
        get => current ??= new HouseAdsProvider(HouseAdsSettings.FromStore(Settings.Store));
        set => current = value;
    }

    /// <summary>The house-ads provider when that is the current platform, for the window to draw its overlay.</summary>
    public static HouseAdsProvider? HouseAds => Current as HouseAdsProvider;
}
