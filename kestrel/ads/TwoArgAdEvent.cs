namespace KestrelSdk.Ads;

internal sealed class TwoArgAdEvent : AdEventSubscribers<Action<string?, string?>>
{
    public void Raise(string? arg1, string? arg2)
    {
        Action<string?, string?>[] handlers = Current;
        for (int i = 0; i < handlers.Length; i++)
        {
            handlers[i](arg1, arg2);
        }
    }
}
