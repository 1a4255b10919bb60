/*
 * Stands in for an ads network with no waiting and no chance: callbacks run inside the call that
 * asked for them. A test sets the public fields, lets the code under test load, and then finds the
 * ad through LastOf to show, click, reward or close it. All four load methods go through Load,
 * which records the request and answers according to Next. The fields are read at the moment of
 * use, so a change applies to later calls, even on ads already served.
 */
using Jalan.Platform.Ads;

namespace Jalan.Tests.Monetization;

/// <summary>
/// An ads platform that answers every load at once with what the test chose (an ad, nothing, or an error) and
/// whose ads open, fail to open or close when the test says.
/// </summary>
internal sealed class ScriptedAds : IAdsPlatform
{
    public enum Answer { Ad, NullAd, Error }

    /// <summary>
    /// Shared instances, so a test can check that the very error given here reached its handler.
    /// </summary>
    public static readonly AdError LoadFailure = new(AdError.NoFill, "No fill for this test.");
    public static readonly AdError OpenFailure = new(AdError.InternalError, "The screen could not be taken.");

    /// <summary>
    /// Stays in force for every later load, whatever the format, until the test changes it.
    /// </summary>
    public Answer Next = Answer.Ad;
    public bool FailToOpen;
    public bool InitializationFails;
    public AdError? InspectorError;
    public int Initializations;

    /// <summary>
    /// Holds every request, including those answered with nothing or an error; Served holds only
    /// the ads really given out.
    /// </summary>
    public List<(AdFormat Format, string Unit, ScreenOrientation? Orientation)> Loads { get; } = new();
    public List<FakeAd> Served { get; } = new();
    public AppStateNotifier AppState { get; } = new();
    public IAppStateNotifier AppStateNotifier => AppState;
    public RequestConfiguration RequestConfiguration { get; private set; } = new();
    public bool RaiseAdEventsOnMainThread { get; set; }
    public bool PausesOnBackground { get; private set; }

    public int LoadsOf(AdFormat format) => Loads.Count(l => l.Format == format);
    /// <summary>
    /// The newest ad served in that format, or null when there has been none.
    /// </summary>
    public FakeAd? LastOf(AdFormat format) => Served.LastOrDefault(a => a.Format == format);

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        // Counted before the callback, so a second start can be noticed even when initialization
        // is set to fail. Failure is reported as a null status; success lists one adapter that is
        // ready and one that is not.
        Initializations++;
        onComplete(InitializationFails ? null : new InitializationStatus(new Dictionary<string, AdapterStatus>
        {
            ["Scripted"] = new(AdapterState.Ready, "Test adapter."),
            ["Sleepy"] = new(AdapterState.NotReady, "An adapter that did not start."),
        }));
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration;
    public void SetiOSAppPauseOnBackground(bool pause) => PausesOnBackground = pause;
    /// <summary>
    /// Reports the inspector as closed at once; a null InspectorError means that it closed without
    /// an error.
    /// </summary>
    public void OpenAdInspector(Action<AdError?> onClosed) => onClosed(InspectorError);

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, adUnitId, orientation, (ad, e) => onLoaded(ad, e));
    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, adUnitId, null, (ad, e) => onLoaded(ad, e));
    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, adUnitId, null, (ad, e) => onLoaded(ad, e));
    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.RewardedInterstitial, adUnitId, null, (ad, e) => onLoaded(ad, e));

    private void Load(AdFormat format, string unit, ScreenOrientation? orientation, Action<FakeAd?, AdError?> done)
    {
        // Recorded before the answer, and the ad is added to Served before its callback, so code
        // running in the callback already sees both lists up to date.
        Loads.Add((format, unit, orientation));
        switch (Next)
        {
            case Answer.Error: done(null, LoadFailure); break;
            // Neither an ad nor an error, so the caller's handling of a load that gives no reason
            // is exercised too.
            case Answer.NullAd: done(null, null); break;
            default:
                var ad = new FakeAd(this, format, unit);
                Served.Add(ad);
                done(ad, null);
                break;
        }
    }

    /// <summary>
    /// One class serves all four formats, so it carries every interface and Format tells which kind
    /// was asked for.
    /// </summary>
    internal sealed class FakeAd(ScriptedAds platform, AdFormat format, string unit) : IAppOpenAd, IInterstitialAd, IRewardedAd, IRewardedInterstitialAd
    {
        private Action<Reward>? reward;

        public AdFormat Format => format;
        public string AdUnitId => unit;
        public bool IsDestroyed { get; private set; }
        public bool Shown { get; private set; }
        /// <summary>
        /// An ad can be shown once: opening it or destroying it makes this false for good, and
        /// closing it does not bring it back.
        /// </summary>
        public bool CanShowAd() => !IsDestroyed && !Shown;
        public void Destroy() => IsDestroyed = true;
        public ResponseInfo GetResponseInfo() => new("scripted", "Scripted", unit);

        public void Show() => Show(null);

        public void Show(Action<Reward>? onUserEarnedReward)
        {
            // Read when the ad is shown, not when it was loaded. A failed opening leaves Shown
            // false and raises none of the other events.
            if (platform.FailToOpen)
            {
                OnAdFullScreenContentFailedToOpen?.Invoke(OpenFailure);
                return;
            }
            // Set before the events, so a handler that asks CanShowAd already gets false. Opened,
            // impression and paid then follow in that order, all before Show returns.
            Shown = true;
            reward = onUserEarnedReward;
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(1500, "IDR"));
        }

        /// <summary>
        /// Does nothing before the ad has opened or when it was shown without a reward callback.
        /// Each call pays out again, and closing the ad does not pay by itself.
        /// </summary>
        public void Earn(double amount, string type) => reward?.Invoke(new Reward(amount, type));
        public void Click() => OnAdClicked?.Invoke();
        public void Close() => OnAdFullScreenContentClosed?.Invoke();

        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError>? OnAdFullScreenContentFailedToOpen;
        public event Action<AdValue>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
    }
}
