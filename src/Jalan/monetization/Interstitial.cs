using Jalan.Platform.Ads;
using Jalan.Platform.Engine;
using Jalan.Shell;

namespace Jalan.Monetization;

/// <summary>The interstitial before the track scene "Track 1": the track list's button shows it, and the track follows.</summary>
public sealed class Interstitial : Component
{
    public const string TrackScene = "Track 1";

    public string adUnitId = AdUnits.Interstitial;

    private AdSlot<IInterstitialAd> slot = null!;

    public IInterstitialAd? _interstitialAd => slot.Ad;
    public AdSlot<IInterstitialAd> Slot => slot;

    protected override void Awake() =>
        slot = new AdSlot<IInterstitialAd>(this, nameof(Interstitial), AdFormat.Interstitial, AdSlotTexts.Interstitial, AdLoaders.Interstitial)
        {
            Closed = EnterTrack,
        };

    protected override void Start() => LoadAd();

    protected override void OnDestroy() => DestroyAd();

    public void LoadAd() => slot.Load(adUnitId);

    /// <summary>The track list's button. Without an ad the track loads at once; an ad that fails to open keeps the player here.</summary>
    public void ShowAd()
    {
        if (!slot.Show(static ad => ad.Show())) EnterTrack();
    }

    public void DestroyAd() => slot.Destroy();

    private static void EnterTrack() => SceneLoading.LoadScene(TrackScene);
}
