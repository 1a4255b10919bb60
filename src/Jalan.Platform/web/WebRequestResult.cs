namespace Jalan.Platform.Web;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, no network, a missing local file, a timeout.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status; <see cref="WebRequest.ResponseCode"/> holds it.</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be used (a picture that does not decode).</summary>
    DataProcessingError,
}
