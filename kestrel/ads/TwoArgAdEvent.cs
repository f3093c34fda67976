/*
 * Passes two nullable strings to the current subscribers; with none, raising does nothing.
 */
namespace KestrelSdk.Ads;

internal sealed class TwoArgAdEvent : AdEventSubscribers<Action<string?, string?>>
{
    public void Raise(string? arg1, string? arg2) => Current?.Invoke(arg1, arg2);
}
