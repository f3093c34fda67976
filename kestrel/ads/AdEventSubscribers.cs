namespace KestrelSdk.Ads;

/// <summary>
/// The subscriber list of one ad event. The list is an immutable array that subscribe and
/// unsubscribe replace by compare-and-swap, so they are safe from any thread without a lock,
/// and a raise walks the array it read, which nobody changes afterwards.
/// </summary>
internal class AdEventSubscribers<T> where T : Delegate
{
    private T[] _handlers = [];

    /// <summary>The current list; never null, empty when nobody listens.</summary>
    public T[] Current => Volatile.Read(ref _handlers);

    public void Subscribe(T? handler)
    {
        if (handler == null)
        {
            return;
        }

        T[] current, next;
        do
        {
            current = Volatile.Read(ref _handlers);
            next = new T[current.Length + 1];
            current.CopyTo(next, 0);
            next[current.Length] = handler;
        }
        while (Interlocked.CompareExchange(ref _handlers, next, current) != current);
    }

    /// <summary>Removes the most recently added entry equal to <paramref name="handler"/> (same owner and method).</summary>
    public void Unsubscribe(T? handler)
    {
        if (handler == null)
        {
            return;
        }

        T[] current, next;
        do
        {
            current = Volatile.Read(ref _handlers);
            int index = Array.LastIndexOf(current, handler);
            if (index < 0)
            {
                return;
            }

            if (current.Length == 1)
            {
                next = [];
            }
            else
            {
                next = new T[current.Length - 1];
                Array.Copy(current, 0, next, 0, index);
                Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            }
        }
        while (Interlocked.CompareExchange(ref _handlers, next, current) != current);
    }

    public void Clear() => Volatile.Write(ref _handlers, []);
}
