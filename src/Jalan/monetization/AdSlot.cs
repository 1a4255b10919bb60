using System.Globalization;
using Jalan.Platform.Ads;
using Jalan.Platform.Engine;

namespace Jalan.Monetization;

/// <summary>
/// One ad slot of a component, run the way every slot of the game runs: a load first destroys the ad held and
/// asks for a new one with an empty request; the completion logs its error, or the null-ad error, or keeps the
/// ad and listens to it; a show with no ready ad logs "not ready" and leaves the fallback to the owner; a close
/// logs, loads the next ad (unless <see cref="ReloadOnClose"/> is off) and then runs the owner's follow-up.
/// There is no retry timer. The owner adds what its format logs beyond that through the hooks.
/// </summary>
public sealed class AdSlot<TAd> : IAdSlot where TAd : class, IFullScreenAd
{
    public delegate void Loader(IAdsPlatform platform, string adUnitId, AdRequest request, Action<TAd?, AdError?> done);

    /// <summary>How many events the inspector keeps per slot.</summary>
    public const int EventHistory = 6;

    private readonly Component owner;
    private readonly Loader loader;
    private readonly List<string> events = new();
    private int request;

    public AdSlot(Component owner, string name, AdFormat format, AdSlotTexts texts, Loader loader)
    {
        this.owner = owner;
        this.loader = loader;
        Name = name;
        Format = format;
        Texts = texts;
        AdSlotBook.Of(owner.Runtime).Add(this);
    }

    public string Name { get; }
    public AdFormat Format { get; }
    public AdSlotTexts Texts { get; }
    public TAd? Ad { get; private set; }
    public AdSlotState State { get; private set; }
    public string AdUnitId { get; private set; } = "";
    public IReadOnlyList<string> Events => events;
    public bool Alive => !owner.IsDestroyed;
    public bool ReloadOnClose { get; init; } = true;

    /// <summary>After an ad is kept and subscribed to.</summary>
    public Action<TAd>? Loaded { get; init; }
    /// <summary>After the closed line and the reload, while the owner is still there.</summary>
    public Action? Closed { get; init; }
    /// <summary>After the failed-to-open line (for slots that listen to it), while the owner is still there.</summary>
    public Action<AdError>? FailedToOpen { get; init; }
    /// <summary>After a held ad was destroyed.</summary>
    public Action? Destroyed { get; init; }

    public void Load(string adUnitId)
    {
        Destroy();
        if (Texts.Loading != null) Log.Info(Texts.Loading);
        var id = ++request;
        AdUnitId = adUnitId;
        State = AdSlotState.Loading;
        Record("load requested");
        loader(AdsPlatform.Current, adUnitId, new AdRequest(), (ad, error) => Completed(id, ad, error));
    }

    /// <summary>Shows the ad held when the platform says it can be shown (and <paramref name="ready"/> agrees);
    /// otherwise logs the slot's not-ready error and returns false, for the owner's fallback.</summary>
    public bool Show(Action<TAd> show, bool ready = true)
    {
        var ad = Ad;
        if (ad != null && ready && ad.CanShowAd())
        {
            if (Texts.Showing != null) Log.Info(Texts.Showing);
            State = AdSlotState.Showing;
            Record("shown");
            show(ad);
            return true;
        }
        Log.Error(Texts.NotReady);
        Record("not ready");
        return false;
    }

    public void Destroy()
    {
        var ad = Ad;
        if (ad == null) return;
        Log.Info(Texts.Destroy);
        ad.Destroy();
        Ad = null;
        if (State != AdSlotState.Loading) State = AdSlotState.Empty;
        Record("destroyed");
        Destroyed?.Invoke();
    }

    /// <summary>Notes an event of the owner's own (a reward, a payment) for the inspector.</summary>
    public void Record(string what)
    {
        if (events.Count == EventHistory) events.RemoveAt(0);
        events.Add(string.Create(CultureInfo.InvariantCulture, $"{Time.realtimeSinceStartup:0.0}s {what}"));
    }

    private void Completed(int id, TAd? ad, AdError? error)
    {
        var latest = id == request;
        if (error != null)
        {
            Log.Error(Texts.LoadErrorNamesError ? Texts.LoadError + error : Texts.LoadError);
            Failed(latest, "load failed: " + error.Message);
            return;
        }
        if (ad == null)
        {
            Log.Error(Texts.NullAd);
            Failed(latest, "null ad");
            return;
        }
        // The owner is gone, or a newer request is on its way: nobody would ever free this one.
        if (owner.IsDestroyed || !latest)
        {
            ad.Destroy();
            return;
        }
        Ad = ad;
        State = AdSlotState.Loaded;
        Record("loaded");
        Subscribe(ad);
        Loaded?.Invoke(ad);
    }

    private void Failed(bool latest, string what)
    {
        if (owner.IsDestroyed) return;
        if (latest) State = AdSlotState.Empty;
        Record(what);
    }

    private void Subscribe(TAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => Record("opened");
        ad.OnAdImpressionRecorded += () => Record("impression");
        ad.OnAdClicked += () => Record("clicked");
        ad.OnAdPaid += v => Record(string.Create(CultureInfo.InvariantCulture, $"paid {v.ValueMicros} {v.CurrencyCode}"));
        ad.OnAdFullScreenContentClosed += () => OnClosed(ad);
        if (Texts.FailedToOpen != null) ad.OnAdFullScreenContentFailedToOpen += e => OnFailedToOpen(ad, e);
    }

    private void OnClosed(TAd ad)
    {
        Log.Info(Texts.Closed);
        if (owner.IsDestroyed) return;
        if (Ad == ad) State = AdSlotState.Empty;
        Record("closed");
        if (ReloadOnClose) Load(AdUnitId);
        Closed?.Invoke();
    }

    private void OnFailedToOpen(TAd ad, AdError error)
    {
        Log.Error(Texts.FailedToOpenNamesError ? Texts.FailedToOpen + error : Texts.FailedToOpen!);
        if (owner.IsDestroyed) return;
        if (Ad == ad) State = AdSlotState.Empty;
        Record("failed to open: " + error.Message);
        FailedToOpen?.Invoke(error);
    }
}
