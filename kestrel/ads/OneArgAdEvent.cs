namespace KestrelSdk.Ads;

internal sealed class OneArgAdEvent : AdEventSubscribers<Action<string?>>
{
    public void Raise(string? arg)
    {
        Action<string?>[] handlers = Current;
        for (int i = 0; i < handlers.Length; i++)
        {
            handlers[i](arg);
        }
    }
}
