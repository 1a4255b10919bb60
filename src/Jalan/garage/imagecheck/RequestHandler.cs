using System.Collections;
using System.Text.Json;
using Jalan.Platform.Engine;
using Jalan.Platform.Web;

namespace Jalan.Garage.ImageCheck;

/// <summary>
/// Sends one check request and keeps it for its caller. Each check has its own handler, so the answer to an older
/// picture can never be read as the answer to a newer one.
/// </summary>
public sealed class RequestHandler(Runtime runtime)
{
    public WebRequest? request;
    private Func<string>? failure;
    private string key = "";

    /// <summary>Routine: posts <paramref name="requestString"/> to the endpoint and completes when the answer is in.</summary>
    public IEnumerator SendRequest(string requestString)
    {
        key = Constants.API_KEY;
        var endpoint = Storage.LoadEndpoint();
        if (!Utilities.TryRequestAddress(endpoint, key, out var address))
        {
            failure = static () => Constants.BAD_ENDPOINT;
            Log.Error($"Image check not sent: '{Utilities.Mask(endpoint, key)}' is not an https address.");
            yield break;
        }
        Log.Info($"Image check request: POST {Utilities.MaskedAddress(endpoint)}");
        request = WebRequest.PostJson(address, requestString, runtime: runtime);
        yield return request;
        // The log keeps the service's own words, whatever language the player reads.
        if (!CheckResult()) Log.Warning($"Image check failed: {ServiceError()}");
    }

    /// <summary>True when the request was answered with a success status.</summary>
    public bool CheckResult() => failure == null && request is { IsDone: true, Result: WebRequestResult.Success };

    public string GetResult() => request?.Text ?? "";

    /// <summary>What went wrong, fit to show the player, in the stored language where the words are the game's: never the key.</summary>
    public string GetError()
    {
        if (failure != null) return failure();
        if (request == null || !request.IsDone) return Constants.UNFINISHED;
        if (request.ResponseCode == 413) return Constants.IMAGE_TOO_LARGE;
        return ServiceError();
    }

    /// <summary>Gives up on the request; a newer check has taken over.</summary>
    public void Abort() => request?.Abort();

    private string ServiceError()
    {
        var text = request?.Error ?? "";
        if (request?.Result == WebRequestResult.ProtocolError && ServiceMessage(request.Text) is { } said) text += ": " + said;
        return Utilities.Mask(text, key);
    }

    // The service explains a refusal (a rejected key, a bad request) in its own error record; that beats a bare status.
    private static string? ServiceMessage(string body)
    {
        if (body.Length == 0 || body.Length > ExplicitContentDetection.MaxAnswerBytes) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var error)
                && error.ValueKind == JsonValueKind.Object && error.TryGetProperty("message", out var message)
                && message.ValueKind == JsonValueKind.String)
            {
                var said = message.GetString() ?? "";
                return said.Length > 200 ? said[..200] : said;
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }
}
