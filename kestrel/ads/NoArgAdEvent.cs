/*
 * Calls the handlers in Current without arguments; a null Current does nothing.
 */
namespace KestrelSdk.Ads;

internal sealed class NoArgAdEvent : AdEventSubscribers<Action>
{
    public void Raise() => Current?.Invoke();
}
