namespace Jalan.Platform.Ads;

/// <summary>Why a load, a show or the inspector failed; prints as a readable line for the log.</summary>
public sealed class AdError(int code, string message, string domain = "HouseAds")
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AlreadyShown = 4;
    public const int AdNotReady = 5;
    public const int AnotherAdShowing = 6;

    public int Code { get; } = code;
    public string Message { get; } = message;
    public string Domain { get; } = domain;

    public int GetCode() => Code;
    public string GetMessage() => Message;

    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}
