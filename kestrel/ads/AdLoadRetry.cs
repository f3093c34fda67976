using KestrelSdk.Core;
using Platform.Device;
using Platform.Engine;

namespace KestrelSdk.Ads;

/// <summary>
/// The retry of a failed load, shared by the loading slot controllers: one delayed
/// <c>LoadAd</c> per failure, after a fixed wait that is longer while the device is offline.
/// The waits are the caller's fields, made on first need and reused by every later retry.
/// </summary>
internal static class AdLoadRetry
{
    internal const float NO_NETWORK_RETRY_SECONDS = 5.0f;

    public static void Schedule(
        Action loadingAction,
        ref WaitForSeconds? retryWait,
        float retrySeconds,
        ref WaitForSeconds? retryNoNetworkWait,
        string noNetworkLog)
    {
        WaitForSeconds wait;
        if (DeviceInfo.NetworkReachability == NetworkReachability.NotReachable)
        {
            EngineLog.Info(noNetworkLog);
            wait = retryNoNetworkWait ??= new WaitForSeconds(NO_NETWORK_RETRY_SECONDS);
        }
        else
        {
            wait = retryWait ??= new WaitForSeconds(retrySeconds);
        }

        KestrelBehaviour.InvokeAfter(loadingAction, wait);
    }
}
