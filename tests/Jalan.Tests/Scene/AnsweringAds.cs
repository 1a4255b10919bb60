/*
 * Lets a test dictate, through the constructor, what an interstitial load answers, including the
 * pair of null ad and null error. It counts those loads and keeps the last unit id for assertions.
 * The other ad formats and the inspector answer with one fixed kind of error.
 */
using Jalan.Platform.Ads;

namespace Jalan.Tests.Scenes;

/// <summary>An ads platform whose interstitial loads answer at once with whatever the test chose, even nothing.</summary>
internal sealed class AnsweringAds(IInterstitialAd? ad, AdError? error) : IAdsPlatform
{
    public int InterstitialLoads { get; private set; }
    public string? LastUnit { get; private set; }
    public RequestConfiguration RequestConfiguration { get; private set; } = new();
    public bool RaiseAdEventsOnMainThread { get; set; } = true;
    public IAppStateNotifier AppStateNotifier { get; } = new AppStateNotifier();

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        InterstitialLoads++;
        LastUnit = adUnitId;
        // Runs the callback before this method returns, so the caller has its outcome without a
        // frame being stepped; the count and unit id are already recorded by then.
        onLoaded(ad, error);
    }

    public void Initialize(Action<InitializationStatus?> onComplete) => onComplete(null);
    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration;
    public void SetiOSAppPauseOnBackground(bool pause) { }
    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) => onLoaded(null, Fail);
    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) => onLoaded(null, Fail);
    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) => onLoaded(null, Fail);
    public void OpenAdInspector(Action<AdError?> onClosed) => onClosed(Fail);

    /// <summary>
    /// Builds a new error on each read, so callbacks do not share an instance.
    /// </summary>
    private static AdError Fail => new(AdError.InternalError, "Not offered by this test platform.");
}
