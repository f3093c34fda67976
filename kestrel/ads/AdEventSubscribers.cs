namespace KestrelSdk.Ads;

/// <summary>
/// The subscriber list of one ad event, held as one immutable combined callback. Subscribe and
/// unsubscribe build a new one and install it by compare-and-swap, so they are safe from any
/// thread without a lock; a raise calls the one it read, which nobody changes afterwards.
/// Holding a combined callback rather than an array of them makes a raise cost no more than
/// a plain callback call.
/// </summary>
internal class AdEventSubscribers<T> where T : Delegate
{
    private T? _handlers;

    /// <summary>The current subscribers in subscription order, or null when nobody listens.</summary>
    protected T? Current => Volatile.Read(ref _handlers);

    /// <summary>How many entries the list holds; a subscriber added twice counts twice.</summary>
    public int Count
    {
        get
        {
            T? current = Current;
            if (current == null)
            {
                return 0;
            }

            int count = 0;
            foreach (T _ in Delegate.EnumerateInvocationList(current))
            {
                count++;
            }

            return count;
        }
    }

    // The swaps compare references: == on callbacks compares their entries, and a list
    // rebuilt meanwhile with equal entries must still make the swap start again.
    public void Subscribe(T? handler)
    {
        if (handler == null)
        {
            return;
        }

        T? current, next;
        do
        {
            current = Volatile.Read(ref _handlers);
            next = (T)Delegate.Combine(current, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref _handlers, next, current), current));
    }

    /// <summary>Removes the most recently added entry equal to <paramref name="handler"/> (same owner and method).</summary>
    public void Unsubscribe(T? handler)
    {
        if (handler == null)
        {
            return;
        }

        T? current, next;
        do
        {
            current = Volatile.Read(ref _handlers);
            // Removes the last entry equal to the handler; a list left empty becomes null.
            next = (T?)Delegate.Remove(current, handler);
            if (ReferenceEquals(next, current))
            {
                return;
            }
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref _handlers, next, current), current));
    }

    public void Clear() => Volatile.Write(ref _handlers, null);
}
