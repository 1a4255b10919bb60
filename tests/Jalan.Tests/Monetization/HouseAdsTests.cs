/*
 * Loads interstitials from the house ads provider with the load delay at zero and compares the
 * titles that arrive. Titles returns the very list its callbacks add to, so the list can still
 * grow while the test steps the host, and it is compared only after that step.
 */
using Jalan.Monetization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Monetization;

public sealed class HouseAdsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static List<string> Titles(HouseAdsProvider ads, int count)
    {
        var titles = new List<string>();
        for (var i = 0; i < count; i++)
            ads.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => titles.Add(((HouseAd)ad!).Title));
        return titles;
    }

    [Fact]
    public void The_game_shows_its_own_promotions_in_turn_with_the_stored_overrides()
    {
        var store = SettingsStore.InMemory();
        store.SetFloat(HouseAdsSettings.LoadDelayKey, 0f);
        var ads = HouseAds.Provider(store);
        var titles = Titles(ads, 4);
        host.Step();

        Assert.Equal(0f, ads.Settings.LoadDelaySeconds);
        // Three promotions answer four loads, so the fourth title is the first one again: the
        // provider wraps round instead of running out.
        Assert.Equal(["Jalan: Night Run", "Jalan Online", "Jalan Garage", "Jalan: Night Run"], titles);
    }

    [Fact]
    public void Without_the_game_s_texts_the_platform_shows_a_plain_card()
    {
        var ads = new HouseAdsProvider(new HouseAdsSettings { LoadDelaySeconds = 0f });
        var titles = Titles(ads, 2);
        host.Step();

        Assert.Equal(["Advertisement", "Advertisement"], titles);
    }
}
