using Jalan.Platform.Ads;

namespace Jalan.Tests.Garage;

/// <summary>An ads platform whose interstitials load at once and say they can show, but fail to open when shown.</summary>
internal sealed class UnopenableAds : IAdsPlatform
{
    public RequestConfiguration RequestConfiguration { get; private set; } = new();
    public bool RaiseAdEventsOnMainThread { get; set; } = true;
    public IAppStateNotifier AppStateNotifier { get; } = new AppStateNotifier();

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) => onLoaded(new Ad(adUnitId), null);
    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) => onLoaded(null, Fail);
    public void Initialize(Action<InitializationStatus?> onComplete) => onComplete(null);
    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration;
    public void SetiOSAppPauseOnBackground(bool pause) { }
    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) => onLoaded(null, Fail);
    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) => onLoaded(null, Fail);
    public void OpenAdInspector(Action<AdError?> onClosed) => onClosed(Fail);

    private static AdError Fail => new(AdError.InternalError, "Not offered by this test platform.");

    private sealed class Ad(string unit) : IInterstitialAd
    {
        public AdFormat Format => AdFormat.Interstitial;
        public string AdUnitId => unit;
        public bool IsDestroyed { get; private set; }
        public bool CanShowAd() => !IsDestroyed;
        public void Destroy() => IsDestroyed = true;
        public ResponseInfo GetResponseInfo() => new("test", "Test", unit);
        public void Show() => OnAdFullScreenContentFailedToOpen?.Invoke(new AdError(AdError.InternalError, "The screen could not be taken."));

        public event Action? OnAdFullScreenContentOpened { add { } remove { } }
        public event Action? OnAdFullScreenContentClosed { add { } remove { } }
        public event Action<AdError>? OnAdFullScreenContentFailedToOpen;
        public event Action<AdValue>? OnAdPaid { add { } remove { } }
        public event Action? OnAdImpressionRecorded { add { } remove { } }
        public event Action? OnAdClicked { add { } remove { } }
    }
}
