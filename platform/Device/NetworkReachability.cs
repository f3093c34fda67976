/*
 * Names the device's network state, which reads as NotReachable while forced offline.
 */
namespace Platform.Device;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
