using Jalan.Platform.Ads;
using Jalan.Platform.Storage;

namespace Jalan.Monetization;

/// <summary>The game's own promotions, which the desktop's house-ads provider shows in place of network ads.</summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAdText> Texts =
    [
        new("Jalan: Night Run", "Drive the city after dark with every lamp and strobe on."),
        new("Jalan Online", "Join a room, share your livery and honk at your friends."),
        new("Jalan Garage", "Camber, travel, offset and rims: make the bus yours."),
    ];

    /// <summary>The provider of a run whose stored overrides (fill, delay, countdown) live in <paramref name="store"/>.</summary>
    public static HouseAdsProvider Provider(SettingsStore store)
    {
        var settings = HouseAdsSettings.FromStore(store);
        settings.Texts = Texts;
        return new HouseAdsProvider(settings);
    }
}
