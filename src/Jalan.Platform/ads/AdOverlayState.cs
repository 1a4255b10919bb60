using System.Text;

namespace Jalan.Platform.Ads;

/// <summary>
/// The full-screen ad as the window should draw it. The desktop draws it over everything while
/// <see cref="Visible"/>, keeps game input away from the scene, and forwards clicks to <see cref="HandleClick"/>
/// in reference-screen coordinates. Tests drive it the same way without a window.
/// </summary>
public sealed class AdOverlayState
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    private readonly HouseAdsProvider provider;
    private readonly StringBuilder label = new(32);
    private string labelText = "";
    private int labelSeconds = -1;
    private bool labelEarned;

    internal AdOverlayState(HouseAdsProvider provider) => this.provider = provider;

    public bool Visible => Ad != null;
    internal HouseAd? Ad { get; private set; }
    public AdFormat Format => Ad?.Format ?? AdFormat.Interstitial;
    public string Title { get; private set; } = "";
    public string Message { get; private set; } = "";
    /// <summary>Real seconds left in the countdown; 0 once it has run out.</summary>
    public float SecondsLeft { get; private set; }
    public float CountdownSeconds { get; private set; }
    public bool IsRewarded => Ad != null && (Ad.Format == AdFormat.Rewarded || Ad.Format == AdFormat.RewardedInterstitial);
    /// <summary>The countdown ran out while the ad was up: a rewarded ad has granted its reward.</summary>
    public bool CountdownFinished { get; private set; }

    /// <summary>The close button, top right.</summary>
    public AdRect CloseRect { get; } = new(ReferenceWidth - 150f, ReferenceHeight - 150f, 120f, 120f);
    /// <summary>The ad's call to action in the middle of the screen.</summary>
    public AdRect ActionRect { get; } = new(ReferenceWidth / 2f - 300f, ReferenceHeight / 2f - 260f, 600f, 140f);

    /// <summary>The text for the countdown corner, e.g. "Reward in 4" or "Close"; made only when the shown second changes.</summary>
    public string CountdownLabel
    {
        get
        {
            var secs = (int)MathF.Ceiling(SecondsLeft);
            if (secs == labelSeconds && CountdownFinished == labelEarned) return labelText;
            labelSeconds = secs;
            labelEarned = CountdownFinished;
            label.Clear();
            if (CountdownFinished) label.Append(IsRewarded ? "Reward earned" : "Close");
            else label.Append(IsRewarded ? "Reward in " : "Ad ends in ").Append(secs);
            labelText = label.ToString();
            return labelText;
        }
    }

    /// <summary>Closes the ad (the close button). A rewarded ad closed before its countdown ends earns nothing.</summary>
    public void Close() => provider.CloseShowing();

    /// <summary>The player pressed the ad itself.</summary>
    public void Click() => provider.ClickShowing();

    /// <summary>Routes a click at a reference-screen point: the close button closes, the call to action clicks.</summary>
    public bool HandleClick(float x, float y)
    {
        if (!Visible) return false;
        if (CloseRect.Contains(x, y)) Close();
        else if (ActionRect.Contains(x, y)) Click();
        return true;
    }

    internal void Begin(HouseAd ad, string title, string message, float seconds)
    {
        Ad = ad;
        Title = title;
        Message = message;
        CountdownSeconds = seconds;
        SecondsLeft = seconds;
        CountdownFinished = false;
        labelSeconds = -1;
    }

    /// <summary>Runs the countdown; true on the tick it runs out.</summary>
    internal bool Advance(float seconds)
    {
        if (Ad == null || CountdownFinished) return false;
        SecondsLeft = MathF.Max(0f, SecondsLeft - seconds);
        if (SecondsLeft > 0f) return false;
        CountdownFinished = true;
        return true;
    }

    internal void End()
    {
        Ad = null;
        Title = "";
        Message = "";
        SecondsLeft = 0f;
    }
}
