namespace KestrelSdk.Ads;

/// <summary>
/// Subscribe and unsubscribe for the hub's events. Each event's list is one immutable combined
/// callback in a field of the hub (null when nobody listens); a change builds a new one and
/// installs it by compare-and-swap, so it is safe from any thread without a lock, and a raise
/// calls the one it read, which nobody changes afterwards. Holding the combined callback
/// right in the field makes a raise cost what a plain callback call does.
/// </summary>
internal static class AdEventSubscribers
{
    // The swaps compare references: == on callbacks compares their entries, and a list
    // rebuilt meanwhile with equal entries must still make the swap start again.
    public static void Subscribe<T>(ref T? list, T? handler) where T : Delegate
    {
        if (handler == null)
        {
            return;
        }

        T? current, next;
        do
        {
            current = Volatile.Read(ref list);
            next = (T)Delegate.Combine(current, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref list, next, current), current));
    }

    /// <summary>Removes the most recently added entry equal to <paramref name="handler"/> (same owner and method).</summary>
    public static void Unsubscribe<T>(ref T? list, T? handler) where T : Delegate
    {
        if (handler == null)
        {
            return;
        }

        T? current, next;
        do
        {
            current = Volatile.Read(ref list);
            // Removes the last entry equal to the handler; a list left empty becomes null.
            next = (T?)Delegate.Remove(current, handler);
            if (ReferenceEquals(next, current))
            {
                return;
            }
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref list, next, current), current));
    }

    /// <summary>How many entries a list holds; a subscriber added twice counts twice.</summary>
    public static int Count<T>(T? list) where T : Delegate
    {
        if (list == null)
        {
            return 0;
        }

        int count = 0;
        foreach (T _ in Delegate.EnumerateInvocationList(list))
        {
            count++;
        }

        return count;
    }
}
