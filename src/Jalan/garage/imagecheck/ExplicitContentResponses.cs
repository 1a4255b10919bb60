namespace Jalan.Garage.ImageCheck;

/// <summary>One response of an `images:annotate` answer; only its safe-search annotation is read.</summary>
public sealed record ExplicitContentResponses(SafeSearchAnnotation? safeSearchAnnotation);
