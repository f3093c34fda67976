/*
 * Passes one string, possibly null, to Current's handlers, if any.
 */
namespace KestrelSdk.Ads;

internal sealed class OneArgAdEvent : AdEventSubscribers<Action<string?>>
{
    public void Raise(string? arg) => Current?.Invoke(arg);
}
