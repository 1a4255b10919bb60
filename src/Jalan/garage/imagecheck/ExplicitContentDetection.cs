using System.Text.Json;

namespace Jalan.Garage.ImageCheck;

/// <summary>An `images:annotate` answer; only the first response is read.</summary>
public sealed record ExplicitContentDetection(ExplicitContentResponses[]? responses)
{
    public const string TAG = "Explicit Content Detection";

    /// <summary>A safe-search answer is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    private static readonly JsonSerializerOptions options = new() { MaxDepth = 16 };

    /// <summary>The first response's annotation, or null when the text is not a readable safe-search answer.</summary>
    public static SafeSearchAnnotation? ReadAnnotation(string? json)
    {
        if (string.IsNullOrWhiteSpace(json) || json.Length > MaxAnswerBytes) return null;
        try
        {
            var answer = JsonSerializer.Deserialize<ExplicitContentDetection>(json, options);
            return answer?.responses is { Length: > 0 } r ? r[0]?.safeSearchAnnotation : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
