using Jalan.Garage.ImageCheck;
using Jalan.Platform.Web;

namespace Jalan.Tests.ImageCheck;

/// <summary>
/// Puts the developer's own image check key and endpoint (environment variables) aside for a test, resets the
/// stand-in's rules and the network reachability, and brings the variables back afterwards.
/// </summary>
internal sealed class VisionEnvironment : IDisposable
{
    private readonly string? savedKey = Environment.GetEnvironmentVariable(Storage.KeyVariable);
    private readonly string? savedEndpoint = Environment.GetEnvironmentVariable(Storage.EndpointVariable);

    public VisionEnvironment(VisionStandIn.VisionStandIn service)
    {
        service.Rules.Reset();
        service.ClearRequests();
        Environment.SetEnvironmentVariable(Storage.KeyVariable, null);
        Environment.SetEnvironmentVariable(Storage.EndpointVariable, null);
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public void Dispose()
    {
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Environment.SetEnvironmentVariable(Storage.KeyVariable, savedKey);
        Environment.SetEnvironmentVariable(Storage.EndpointVariable, savedEndpoint);
    }
}
