namespace Jalan.Platform.Ads;

/// <summary>The house-ads provider's knobs. Tests turn fill to 0 to see every load fail, or the delay to 0 for quick loads.</summary>
public sealed class HouseAdsSettings
{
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
    /// <summary>Where a click on the ad goes; empty means the store page of this app.</summary>
    public string ClickUrl { get; set; } = "";
}
