namespace Jalan.Platform.Consent;

/// <summary>Why a consent update, load or show failed; prints as a readable line for the log.</summary>
public sealed class FormError(int code, string message)
{
    public const int Internal = 0;
    public const int Network = 1;
    public const int NotUpdated = 2;
    public const int AlreadyUsed = 3;
    public const int AnotherFormShowing = 4;

    public int ErrorCode { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => $"Consent error {ErrorCode}: {Message}";
}
