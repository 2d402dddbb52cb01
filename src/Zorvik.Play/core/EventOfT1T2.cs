namespace Zorvik.Core;

/// <summary>A bus message with two arguments; subscribers are called in subscription order.</summary>
public sealed class Event<T1, T2>
{
    private Action<T1, T2>? _eventList;

    /// <summary>The subscriber list; add and remove swap an immutable list with compare-and-swap.</summary>
    private event Action<T1, T2>? _event
    {
        add
        {
            Action<T1, T2>? seen, next;
            do { seen = Volatile.Read(ref _eventList); next = (Action<T1, T2>?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref _eventList, next, seen) != seen);
        }
        remove
        {
            Action<T1, T2>? seen, next;
            do { seen = Volatile.Read(ref _eventList); next = (Action<T1, T2>?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref _eventList, next, seen) != seen);
        }
    }

    /// <summary>Appends a callback to the end of the list.</summary>
    public void Subscribe(Action<T1, T2> callback) => _event += callback;

    /// <summary>Removes the last entry equal to the callback (same target and method); absent callbacks are ignored.</summary>
    public void Unsubscribe(Action<T1, T2> callback) => _event -= callback;

    /// <summary>Calls every subscriber of the list as it stands now; a throwing subscriber stops the raise.</summary>
    public void Invoke(T1 first, T2 second) => Volatile.Read(ref _eventList)?.Invoke(first, second);

    /// <summary>Number of entries in the list.</summary>
    public int SubscriberCount => Volatile.Read(ref _eventList)?.GetInvocationList().Length ?? 0;
}
