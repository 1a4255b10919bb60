using System.Collections;
using System.Text.Json;
using Jalan.Platform.Engine;
using Jalan.Platform.Web;

namespace Jalan.Garage.ImageCheck;

/// <summary>
/// Sends one check request and keeps it for its caller. Each check has its own handler, so the answer to an older
/// picture can never be read as the answer to a newer one.
/// </summary>
public sealed class RequestHandler
{
    public WebRequest? request;
    private string? failure;
    private string key = "";

    /// <summary>Routine: posts <paramref name="requestString"/> to the endpoint and completes when the answer is in.</summary>
    public IEnumerator SendRequest(string requestString)
    {
        key = Constants.API_KEY;
        var endpoint = Storage.LoadEndpoint();
        if (!Utilities.TryRequestAddress(endpoint, key, out var address))
        {
            failure = Constants.BAD_ENDPOINT;
            Log.Error($"Image check not sent: '{Utilities.Mask(endpoint, key)}' is not an https address.");
            yield break;
        }
        Log.Info($"Image check request: POST {Utilities.MaskedAddress(endpoint)}");
        request = WebRequest.PostJson(address, requestString);
        yield return request;
        if (!CheckResult()) Log.Warning($"Image check failed: {GetError()}");
    }

    /// <summary>True when the request was answered with a success status.</summary>
    public bool CheckResult() => failure == null && request is { IsDone: true, Result: WebRequestResult.Success };

    public string GetResult() => request?.Text ?? "";

    /// <summary>What went wrong, fit to show the player: never the key.</summary>
    public string GetError()
    {
        if (failure != null) return failure;
        if (request == null || !request.IsDone) return "The image check did not finish.";
        if (request.ResponseCode == 413) return Constants.IMAGE_TOO_LARGE;
        var text = request.Error ?? "";
        if (request.Result == WebRequestResult.ProtocolError && ServiceMessage(request.Text) is { } said) text += ": " + said;
        return Utilities.Mask(text, key);
    }

    /// <summary>Gives up on the request; a newer check has taken over.</summary>
    public void Abort() => request?.Abort();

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
