namespace Jalan.Platform.Ads;

/// <summary>Where a loaded ad came from; the game prints it in its load log lines.</summary>
public sealed class ResponseInfo(string responseId, string adapterName, string adUnitId, AdConsent consent = AdConsent.NoAnswer)
{
    public string ResponseId { get; } = responseId;
    public string AdapterName { get; } = adapterName;
    public string AdUnitId { get; } = adUnitId;
    /// <summary>The consent the request was served under.</summary>
    public AdConsent Consent { get; } = consent;

    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName}, AdUnit: {AdUnitId}, Consent: {Consent} }}";
}
