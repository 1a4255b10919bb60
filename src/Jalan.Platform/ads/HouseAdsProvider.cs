using System.Text;
using Jalan.Platform.Consent;
using Jalan.Platform.Engine;
using Jalan.Platform.Web;

namespace Jalan.Platform.Ads;

/// <summary>
/// The desktop's ads platform: it serves the game's own promotions. Loads answer after
/// <see cref="HouseAdsSettings.LoadDelaySeconds"/> with the configured fill chance, a shown ad covers the
/// window through <see cref="Overlay"/> with a countdown and a close button, and a rewarded ad pays out when
/// the countdown ends before it is closed. All callbacks run on the main loop, as the frames tick it.
/// </summary>
public sealed class HouseAdsProvider : IAdsPlatform
{
    // Shown when the game gave no texts of its own.
    private static readonly HouseAdText Plain = new("Advertisement", "");

    /// <summary>The loads the inspector remembers.</summary>
    public const int RequestHistory = 32;

    private readonly FrameCallbacks callbacks = new("ads");
    private readonly List<string> inspectorLines = new();
    private readonly List<AdRequestRecord> requests = new();
    private System.Random random;
    private Runtime? viewRuntime;
    private AdOverlayView? view;
    private int served;

    public HouseAdsProvider(HouseAdsSettings? settings = null)
    {
        Settings = settings ?? new HouseAdsSettings();
        random = new System.Random(Settings.Seed);
        Overlay = new AdOverlayState(this);
        callbacks.Ticked += AdvanceCountdown;
    }

    public HouseAdsSettings Settings { get; }
    public AdOverlayState Overlay { get; }
    /// <summary>The UI that draws the overlay, made the first time an ad shows in a runtime.</summary>
    public AdOverlayView? View => view;
    /// <summary>The desktop's notifier; the host reports focus changes to it.</summary>
    public AppStateNotifier AppState { get; } = new();
    public IAppStateNotifier AppStateNotifier => AppState;
    public RequestConfiguration RequestConfiguration { get; private set; } = new();
    public bool RaiseAdEventsOnMainThread { get; set; } = true;
    public bool IsInitialized { get; private set; }
    /// <summary>Loads and other callbacks still waiting for their moment.</summary>
    public int PendingCallbacks => callbacks.Count;
    /// <summary>The latest loads asked for, oldest first, each with the consent it was served under.</summary>
    public IReadOnlyList<AdRequestRecord> Requests => requests;
    /// <summary>Where the player's consent is read for each request; the current runtime's platform when unset.</summary>
    public IConsentPlatform? Consent { get; set; }
    public bool InspectorOpen { get; private set; }
    public IReadOnlyList<string> InspectorLines => inspectorLines;

    /// <summary>Draws fill decisions from the seed again (a test that wants a known sequence).</summary>
    public void Reseed(int seed) => random = new System.Random(seed);

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        Schedule(0f, () =>
        {
            IsInitialized = true;
            var map = new Dictionary<string, AdapterStatus>
            {
                ["HouseAds"] = new(AdapterState.Ready, "House ads served from the game itself."),
            };
            onComplete(new InitializationStatus(map));
        });
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration ?? new RequestConfiguration();

    public void SetiOSAppPauseOnBackground(bool pause) { }

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, adUnitId, orientation, (ad, error) => onLoaded(ad, error));

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, adUnitId, null, (ad, error) => onLoaded(ad, error));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, adUnitId, null, (ad, error) => onLoaded(ad, error));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.RewardedInterstitial, adUnitId, null, (ad, error) => onLoaded(ad, error));

    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        inspectorLines.Clear();
        inspectorLines.Add("House ads (desktop)");
        inspectorLines.Add($"Initialised: {(IsInitialized ? "yes" : "no")}");
        inspectorLines.Add($"Fill rate: {Settings.FillRate:P0}, load delay: {Settings.LoadDelaySeconds:0.##} s, countdown: {Settings.CountdownSeconds:0.##} s");
        inspectorLines.Add($"Test devices: {RequestConfiguration.TestDeviceIds.Count}");
        inspectorLines.Add($"Ads served: {served}, callbacks waiting: {callbacks.Count}");
        inspectorLines.Add(requests.Count > 0 ? $"Last request: {requests[^1].Format} for '{requests[^1].AdUnitId}', consent {requests[^1].Consent}" : "Last request: none");
        inspectorLines.Add(Overlay.Visible ? $"Showing: {Overlay.Format} \"{Overlay.Title}\"" : "Showing: nothing");
        InspectorOpen = true;
        var text = new StringBuilder("Ad inspector:");
        foreach (var line in inspectorLines) text.Append("\n  ").Append(line);
        Log.Info(text.ToString());
        Schedule(0f, () => onClosed(null));
    }

    public void CloseInspector() => InspectorOpen = false;

    /// <summary>Advances pending loads and the countdown by real seconds. The current runtime's frames call it.</summary>
    public void Tick(float realSeconds) => callbacks.Tick(realSeconds);

    private void AdvanceCountdown(float realSeconds)
    {
        var ad = Overlay.Ad;
        if (ad != null && Overlay.Advance(realSeconds)) ad.GrantReward();
    }

    internal void BeginShowing(HouseAd ad)
    {
        callbacks.Attach();
        Overlay.Begin(ad, ad.Title, ad.Message, Math.Max(0f, Settings.CountdownSeconds));
        if (Settings.DrawWithUi) EnsureView();
        view?.Refresh();
    }

    internal void CloseShowing()
    {
        var ad = Overlay.Ad;
        if (ad == null) return;
        Overlay.End();
        if (view != null && !view.IsDestroyed) view.Refresh();
        ad.RaiseClosed();
    }

    internal void ClickShowing()
    {
        var ad = Overlay.Ad;
        if (ad == null) return;
        ad.RaiseClicked();
        Application.OpenURL(Settings.ClickUrl.Length > 0 ? Settings.ClickUrl : "market://details?id=" + Application.Identifier);
    }

    internal void OnDestroyed(HouseAd ad)
    {
        // Destroying the ad on screen takes it away without a closed event: its owner already let go of it.
        if (Overlay.Ad != ad) return;
        Overlay.End();
        if (view != null && !view.IsDestroyed) view.Refresh();
    }

    private void EnsureView()
    {
        if (!Runtime.HasCurrent) return;
        var rt = Runtime.Current;
        if (view != null && !view.IsDestroyed && ReferenceEquals(rt, viewRuntime)) return;
        viewRuntime = rt;
        view = AdOverlayView.Create(Overlay);
    }

    private void Load(AdFormat format, string adUnitId, ScreenOrientation? orientation, Action<HouseAd?, AdError?> deliver)
    {
        var consent = ConsentOf(Consent ?? (Runtime.HasCurrent ? Runtime.Current.Consent : null));
        if (requests.Count == RequestHistory) requests.RemoveAt(0);
        requests.Add(new AdRequestRecord(format, adUnitId, orientation, consent));
        HouseAd? ad = null;
        AdError? error = null;
        if (string.IsNullOrWhiteSpace(adUnitId))
            error = new AdError(AdError.InvalidRequest, "Invalid request: the ad unit id is empty.");
        else if (Application.InternetReachability == NetworkReachability.NotReachable)
            error = new AdError(AdError.NetworkError, "Network error: no internet connection.");
        else if (!(random.NextDouble() < Settings.FillRate))
            error = new AdError(AdError.NoFill, $"No fill: no house ad for unit '{adUnitId}' (fill rate {Settings.FillRate:P0}).");
        else
        {
            var texts = Settings.Texts;
            var c = texts.Count > 0 ? texts[served % texts.Count] : Plain;
            served++;
            var info = new ResponseInfo($"house-{served}", "HouseAds", adUnitId, consent);
            ad = new HouseAd(this, format, adUnitId, info, c.Title, c.Message);
        }
        Schedule(Math.Max(0f, Settings.LoadDelaySeconds), () => deliver(ad, error));
    }

    private void Schedule(float delay, Action call) => callbacks.Schedule(delay, call);

    private static AdConsent ConsentOf(IConsentPlatform? consent)
    {
        if (consent?.Answer is { } answer) return answer.PersonalisedAds ? AdConsent.Personalised : AdConsent.NonPersonalised;
        return consent?.ConsentStatus == ConsentStatus.NotRequired ? AdConsent.NotRequired : AdConsent.NoAnswer;
    }
}
