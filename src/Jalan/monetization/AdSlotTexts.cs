namespace Jalan.Monetization;

/// <summary>
/// The log lines of one kind of slot. A text ending in " : " is followed by the platform's printable error or
/// response; a null text is a line the slot does not write (and an event it does not listen to).
/// </summary>
public sealed record AdSlotTexts(
    string Destroy,
    string LoadError,
    string NullAd,
    string? Showing,
    string NotReady,
    string Closed,
    string? FailedToOpen,
    string? Loading = null,
    bool LoadErrorNamesError = true,
    bool FailedToOpenNamesError = true)
{
    public static readonly AdSlotTexts AppOpen = new(
        Destroy: "Destroying app open ad.",
        LoadError: "App open ad failed to load an ad with error : ",
        NullAd: "Unexpected error: App open ad load event fired with  null ad and null error.",
        Showing: "Showing app open ad.",
        NotReady: "App open ad is not ready yet.",
        Closed: "App open ad full screen content closed.",
        FailedToOpen: "App open ad failed to open full screen content with error : ",
        Loading: "Loading app open ad.");

    public static readonly AdSlotTexts Interstitial = new(
        Destroy: "Destroying interstitial ad.",
        LoadError: "Interstitial ad failed to load an ad with error : ",
        NullAd: "Interstitial load event fired with null ad and null error.",
        Showing: "Showing interstitial ad.",
        NotReady: "Interstitial ad is not ready yet.",
        Closed: "Interstitial ad full screen content closed.",
        FailedToOpen: "Interstitial ad failed to open",
        FailedToOpenNamesError: false);

    /// <summary>The scene managers' interstitials: the <see cref="Interstitial"/> lines, the load error without the error.</summary>
    public static readonly AdSlotTexts SceneInterstitial = Interstitial with
    {
        LoadError = "Interstitial ad failed to load an ad with error",
        LoadErrorNamesError = false,
    };

    public static readonly AdSlotTexts Rewarded = new(
        Destroy: "Destroying rewarded ad.",
        LoadError: "Rewarded ad failed to load an ad with error : ",
        NullAd: "Unexpected error: Rewarded load event fired with null ad and null error.",
        Showing: null,
        NotReady: "Rewarded ad is not ready yet.",
        Closed: "Rewarded ad full screen content closed.",
        FailedToOpen: null);

    /// <summary>The garage's rewarded ad keeps its own shorter lines.</summary>
    public static readonly AdSlotTexts MenuRewarded = Rewarded with
    {
        LoadError = "Rewarded ad failed to load",
        LoadErrorNamesError = false,
        NullAd = "Rewarded load event fired with null ad",
    };

    public static readonly AdSlotTexts RewardedInterstitial = new(
        Destroy: "Destroying rewarded interstitial ad.",
        LoadError: "Rewarded interstitial ad failed to load an ad with error : ",
        NullAd: "Unexpected error: Rewarded interstitial load event fired with null ad and null error.",
        Showing: null,
        NotReady: "Rewarded interstitial ad is not ready yet.",
        Closed: "Rewarded interstitial ad full screen content closed.",
        FailedToOpen: "Rewarded interstitial ad failed to open full screen content with error : ",
        Loading: "Loading rewarded interstitial ad.");
}
