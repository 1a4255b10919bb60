namespace Jalan.Garage.ImageCheck;

/// <summary>The five likelihoods of a safe-search answer, each one of the API's likelihood names or absent.</summary>
public sealed record SafeSearchAnnotation(string? adult, string? spoof, string? medical, string? violence, string? racy);
