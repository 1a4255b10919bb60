using Jalan.Platform.Storage;

namespace Jalan.Platform.Ads;

/// <summary>The house-ads provider's knobs. Tests turn fill to 0 to see every load fail, or the delay to 0 for quick loads.</summary>
public sealed class HouseAdsSettings
{
    public const string FillRateKey = "HouseAdsFillRate";
    public const string LoadDelayKey = "HouseAdsLoadDelay";
    public const string CountdownKey = "HouseAdsCountdown";

    /// <summary>Reads the stored overrides (a developer or a test sets them), keeping the defaults for absent keys.</summary>
    public static HouseAdsSettings FromStore(SettingsStore store)
    {
        var s = new HouseAdsSettings();
        s.FillRate = Math.Clamp(store.GetFloat(FillRateKey, s.FillRate), 0f, 1f);
        s.LoadDelaySeconds = Math.Max(0f, store.GetFloat(LoadDelayKey, s.LoadDelaySeconds));
        s.CountdownSeconds = Math.Max(0f, store.GetFloat(CountdownKey, s.CountdownSeconds));
        return s;
    }

    /// <summary>Real seconds between a load request and its callback.</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;
    /// <summary>Chance in 0..1 that a load gets an ad; 0 makes every load fail with a no-fill error.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Real seconds the player watches before a reward is earned.</summary>
    public float CountdownSeconds { get; set; } = 5f;
    /// <summary>Seed of the fill draws, so a run can be repeated.</summary>
    public int Seed { get; set; } = 1;
    public double RewardAmount { get; set; } = 1;
    public string RewardType { get; set; } = "Reward";
    public long PaidValueMicros { get; set; }
    public string CurrencyCode { get; set; } = "USD";
    /// <summary>Draw the overlay as UI on a top canvas (the window shows it with no code of its own).</summary>
    public bool DrawWithUi { get; set; } = true;
    /// <summary>The game's own promotions, shown in turn; with none, a plain card.</summary>
    public IReadOnlyList<HouseAdText> Texts { get; set; } = [];
    /// <summary>Where a click on the ad goes; empty means the store page of this app.</summary>
    public string ClickUrl { get; set; } = "";
}
