using System.Text;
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

    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private readonly Action onFrame;
    private readonly List<string> inspectorLines = new();
    private System.Random random;
    private Runtime? attached;
    private Runtime? viewRuntime;
    private AdOverlayView? view;
    private int served;

    public HouseAdsProvider(HouseAdsSettings? settings = null)
    {
        Settings = settings ?? new HouseAdsSettings();
        random = new System.Random(Settings.Seed);
        Overlay = new AdOverlayState(this);
        onFrame = OnFrame;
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
    public int PendingCallbacks => pending.Count;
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

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, adUnitId, (ad, error) => onLoaded(ad, error));

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, adUnitId, (ad, error) => onLoaded(ad, error));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, adUnitId, (ad, error) => onLoaded(ad, error));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.RewardedInterstitial, adUnitId, (ad, error) => onLoaded(ad, error));

    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        inspectorLines.Clear();
        inspectorLines.Add("House ads (desktop)");
        inspectorLines.Add($"Initialised: {(IsInitialized ? "yes" : "no")}");
        inspectorLines.Add($"Fill rate: {Settings.FillRate:P0}, load delay: {Settings.LoadDelaySeconds:0.##} s, countdown: {Settings.CountdownSeconds:0.##} s");
        inspectorLines.Add($"Test devices: {RequestConfiguration.TestDeviceIds.Count}");
        inspectorLines.Add($"Ads served: {served}, callbacks waiting: {pending.Count}");
        inspectorLines.Add(Overlay.Visible ? $"Showing: {Overlay.Format} \"{Overlay.Title}\"" : "Showing: nothing");
        InspectorOpen = true;
        var text = new StringBuilder("Ad inspector:");
        foreach (var line in inspectorLines) text.Append("\n  ").Append(line);
        Log.Info(text.ToString());
        Schedule(0f, () => onClosed(null));
    }

    public void CloseInspector() => InspectorOpen = false;

    /// <summary>Advances pending loads and the countdown by real seconds. The current runtime's frames call it.</summary>
    public void Tick(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        var keep = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            p.Remaining -= realSeconds;
            if (p.Remaining <= 0f) due.Add(p);
            else pending[keep++] = p;
        }
        pending.RemoveRange(keep, pending.Count - keep);
        // In order of request; a callback may ask for the next ad, which then waits its own delay.
        for (var i = 0; i < due.Count; i++) Run(due[i]);
        due.Clear();

        var ad = Overlay.Ad;
        if (ad != null && Overlay.Advance(realSeconds)) ad.GrantReward();
    }

    internal void BeginShowing(HouseAd ad)
    {
        EnsureTicking();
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

    private void Load(AdFormat format, string adUnitId, Action<HouseAd?, AdError?> deliver)
    {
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
            var info = new ResponseInfo($"house-{served}", "HouseAds", adUnitId);
            ad = new HouseAd(this, format, adUnitId, info, c.Title, c.Message);
        }
        Schedule(Math.Max(0f, Settings.LoadDelaySeconds), () => deliver(ad, error));
    }

    private void Schedule(float delay, Action call)
    {
        EnsureTicking();
        pending.Add(new Pending(delay, call));
    }

    private static void Run(Pending p)
    {
        try { p.Call(); }
        catch (Exception e) { Log.Error($"An ads callback failed: {e}"); }
    }

    private void EnsureTicking()
    {
        if (!Runtime.HasCurrent) return;
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, attached)) return;
        if (attached != null) attached.FrameStarting -= onFrame;
        attached = rt;
        rt.FrameStarting += onFrame;
    }

    private void OnFrame()
    {
        if (attached != null) Tick(attached.Clock.UnscaledDeltaTime);
    }

    private sealed class Pending(float delay, Action call)
    {
        public float Remaining = delay;
        public readonly Action Call = call;
    }
}
