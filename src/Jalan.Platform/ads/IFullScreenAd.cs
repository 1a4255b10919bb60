namespace Jalan.Platform.Ads;

/// <summary>
/// A loaded full-screen ad. The owner keeps the handle, checks <see cref="CanShowAd"/> before showing and
/// destroys it before loading the next. Every event is raised on the main loop.
/// </summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }
    string AdUnitId { get; }
    bool IsDestroyed { get; }

    /// <summary>True while the ad is loaded, not yet shown, not destroyed and no other ad covers the screen.</summary>
    bool CanShowAd();
    void Destroy();
    ResponseInfo GetResponseInfo();

    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailedToOpen;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

/// <summary>The reward callback runs only when the player watched the ad to its end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    void Show(Action<Reward>? onUserEarnedReward);
}

public interface IRewardedInterstitialAd : IFullScreenAd
{
    void Show(Action<Reward>? onUserEarnedReward);
}
