/*
 * Network states of a game; a web request checks only for NotReachable, as it starts.
 */
namespace Jalan.Platform.Web;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
