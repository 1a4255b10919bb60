using Jalan.VisionStandIn;

namespace Jalan.Tests.ImageCheck;

/// <summary>One local stand-in of the image check service for all the tests of a class; each test resets its rules.</summary>
public sealed class StandInFixture : IDisposable
{
    public VisionStandIn.VisionStandIn Service { get; } = VisionStandIn.VisionStandIn.Start();

    public void Dispose() => Service.Dispose();
}
