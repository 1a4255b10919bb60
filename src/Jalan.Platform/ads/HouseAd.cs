/*
 * Carries one loaded ad through its single showing. Show checks the ad, has the provider put it on
 * the shared overlay, then raises opened, impression and paid in that order. Later the provider
 * calls back: GrantReward when the countdown runs out, RaiseClicked or RaiseClosed on the player's
 * input. Exceptions from handlers are logged and do not reach the caller.
 */
using Jalan.Platform.Engine;

namespace Jalan.Platform.Ads;

/// <summary>One ad served by the <see cref="HouseAdsProvider"/>: it can be shown once, then a new one must be loaded.</summary>
public sealed class HouseAd : IAppOpenAd, IInterstitialAd, IRewardedAd, IRewardedInterstitialAd
{
    private readonly HouseAdsProvider provider;
    private readonly ResponseInfo response;

    internal HouseAd(HouseAdsProvider provider, AdFormat format, string adUnitId, ResponseInfo response, string title, string message)
    {
        this.provider = provider;
        this.response = response;
        Format = format;
        AdUnitId = adUnitId;
        Title = title;
        Message = message;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public string Title { get; }
    public string Message { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown { get; private set; }
    /// <summary>
    /// Set by Show for the rewarded formats only, and null again once GrantReward has taken it.
    /// </summary>
    internal Action<Reward>? RewardHandler { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailedToOpen;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    public bool CanShowAd() => !IsDestroyed && !WasShown && !provider.Overlay.Visible;

    public ResponseInfo GetResponseInfo() => response;

    public void Show() => Show(null);

    public void Show(Action<Reward>? onUserEarnedReward)
    {
        // The order of checks picks the error: an ad both shown and destroyed reports AdNotReady,
        // not AlreadyShown.
        if (IsDestroyed) { FailToOpen(new AdError(AdError.AdNotReady, "The ad was destroyed.")); return; }
        if (WasShown) { FailToOpen(new AdError(AdError.AlreadyShown, "The ad has already been shown; load a new one.")); return; }
        if (provider.Overlay.Visible) { FailToOpen(new AdError(AdError.AnotherAdShowing, "Another full-screen ad is showing.")); return; }
        // Set before any event is raised, so a handler that calls Show again gets AlreadyShown.
        WasShown = true;
        RewardHandler = Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial ? onUserEarnedReward : null;
        provider.BeginShowing(this);
        Raise(OnAdFullScreenContentOpened, "opened");
        Raise(OnAdImpressionRecorded, "impression");
        var paid = OnAdPaid;
        if (paid != null)
        {
            var value = new AdValue(provider.Settings.PaidValueMicros, provider.Settings.CurrencyCode);
            try { paid(value); }
            catch (Exception e) { Log.Error($"A handler of the ad's paid event failed: {e}"); }
        }
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        // The provider clears the overlay only if this ad is on it; the countdown then stops, so
        // no reward follows.
        provider.OnDestroyed(this);
    }

    /// <summary>
    /// The provider empties the overlay before calling this, so a closed handler can show another
    /// loaded ad at once.
    /// </summary>
    internal void RaiseClosed() => Raise(OnAdFullScreenContentClosed, "closed");

    internal void RaiseClicked() => Raise(OnAdClicked, "clicked");

    internal void GrantReward()
    {
        var handler = RewardHandler;
        // Cleared before the call, so the reward is paid at most once even if the handler throws.
        RewardHandler = null;
        if (handler == null) return;
        try { handler(new Reward(provider.Settings.RewardAmount, provider.Settings.RewardType)); }
        catch (Exception e) { Log.Error($"A reward handler failed: {e}"); }
    }

    private void FailToOpen(AdError error)
    {
        var handler = OnAdFullScreenContentFailedToOpen;
        if (handler == null) return;
        try { handler(error); }
        catch (Exception e) { Log.Error($"A handler of the ad's failed-to-open event failed: {e}"); }
    }

    private static void Raise(Action? handler, string what)
    {
        if (handler == null) return;
        // One try covers the whole handler list: a listener that throws keeps those added after it
        // from running.
        try { handler(); }
        catch (Exception e) { Log.Error($"A handler of the ad's {what} event failed: {e}"); }
    }
}
