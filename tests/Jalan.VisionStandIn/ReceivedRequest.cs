namespace Jalan.VisionStandIn;

/// <summary>One request as the stand-in received it, for a test to look at.</summary>
public sealed record ReceivedRequest(string Method, string Path, string Key, string ContentType, string Body, byte[]? Image, string ImageHash);
