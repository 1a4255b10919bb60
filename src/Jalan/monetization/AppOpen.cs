using Jalan.Platform.Ads;
using Jalan.Platform.Engine;

namespace Jalan.Monetization;

/// <summary>
/// Shows an app-open ad whenever the app comes back to the foreground. A loaded ad is good for four hours; an
/// older one is not shown, and is replaced only when an ad closes or fails to open.
/// </summary>
public sealed class AppOpen : Component
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    public DateTime _expireTime;
    public string adUnitId = AdUnits.AppOpen;
    /// <summary>The wall clock the expiry is read on.</summary>
    public TimeProvider clock = TimeProvider.System;

    private AdSlot<IAppOpenAd> slot = null!;
    private IAppStateNotifier? notifier;

    public IAppOpenAd? _appOpenAd => slot.Ad;
    public AdSlot<IAppOpenAd> Slot => slot;

    protected override void Awake()
    {
        slot = new AdSlot<IAppOpenAd>(this, nameof(AppOpen), AdFormat.AppOpen, AdSlotTexts.AppOpen, AdLoaders.AppOpen)
        {
            Loaded = OnLoaded,
            FailedToOpen = _ => LoadAppOpenAd(),
        };
        var platform = AdsPlatform.Current;
        notifier = platform.AppStateNotifier;
        notifier.AppStateChanged += OnAppStateChanged;
        platform.Initialize(_ =>
        {
            if (!IsDestroyed) LoadAppOpenAd();
        });
    }

    protected override void OnDestroy()
    {
        if (notifier != null) notifier.AppStateChanged -= OnAppStateChanged;
        notifier = null;
        DestroyAd();
    }

    public void LoadAppOpenAd() => slot.Load(adUnitId);

    public void ShowAd() => slot.Show(static ad => ad.Show(), ready: clock.GetUtcNow().UtcDateTime < _expireTime);

    public void DestroyAd() => slot.Destroy();

    private void OnLoaded(IAppOpenAd ad)
    {
        Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
        _expireTime = clock.GetUtcNow().UtcDateTime + TIMEOUT;
    }

    private void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + state);
        if (state == AppState.Foreground) ShowAd();
    }
}
