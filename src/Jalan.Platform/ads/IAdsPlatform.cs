namespace Jalan.Platform.Ads;

/// <summary>
/// The mobile ads platform as the game uses it. Loads complete through their callback on the main loop with
/// either an ad or an error, never both.
/// </summary>
public interface IAdsPlatform
{
    /// <summary>Starts the platform; the callback gets the adapter statuses, or null when initialisation failed.</summary>
    void Initialize(Action<InitializationStatus?> onComplete);

    void SetRequestConfiguration(RequestConfiguration configuration);
    RequestConfiguration RequestConfiguration { get; }

    /// <summary>Delivers ad callbacks on the main loop (always so on the desktop; kept for the game's set-up call).</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Pauses the app while a full-screen ad shows on iOS; no effect elsewhere.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>App-open ads are made for one screen orientation.</summary>
    void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded);

    /// <summary>Opens the diagnostics view; the callback gets null on success or the reason it failed.</summary>
    void OpenAdInspector(Action<AdError?> onClosed);

    IAppStateNotifier AppStateNotifier { get; }
}
