namespace Jalan.Platform.Ads;

/// <summary>What watching a rewarded ad to the end earns.</summary>
public readonly record struct Reward(double Amount, string Type);
