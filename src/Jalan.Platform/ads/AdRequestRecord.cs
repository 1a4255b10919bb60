namespace Jalan.Platform.Ads;

/// <summary>One load the house-ads provider was asked for, as its inspector and the tests see it.</summary>
public readonly record struct AdRequestRecord(AdFormat Format, string AdUnitId, ScreenOrientation? Orientation, AdConsent Consent);
