namespace Jalan.VisionStandIn;

/// <summary>How the stand-in misbehaves instead of answering a request properly.</summary>
public enum StandInFault
{
    None,
    /// <summary>Answers with <see cref="StandInRules.ErrorStatus"/> and the service's error record.</summary>
    HttpError,
    /// <summary>Answers 200 with a body that is not JSON.</summary>
    MalformedJson,
    /// <summary>Answers 200 with a response that carries no safeSearchAnnotation.</summary>
    NoAnnotation,
}
