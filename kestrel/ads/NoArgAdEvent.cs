namespace KestrelSdk.Ads;

internal sealed class NoArgAdEvent : AdEventSubscribers<Action>
{
    public void Raise()
    {
        Action[] handlers = Current;
        for (int i = 0; i < handlers.Length; i++)
        {
            handlers[i]();
        }
    }
}
