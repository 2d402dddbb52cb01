namespace Zorvik.Core;

/// <summary>A bus message with one argument; subscribers are called in subscription order.</summary>
public sealed class Event<T>
{
    private Action<T>? _eventList;

    /// <summary>The subscriber list; add and remove swap an immutable list with compare-and-swap.</summary>
    private event Action<T>? _event
    {
        add
        {
            Action<T>? seen, next;
            do { seen = Volatile.Read(ref _eventList); next = (Action<T>?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref _eventList, next, seen) != seen);
        }
        remove
        {
            Action<T>? seen, next;
            do { seen = Volatile.Read(ref _eventList); next = (Action<T>?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref _eventList, next, seen) != seen);
        }
    }

    /// <summary>Appends a callback to the end of the list.</summary>
    public void Subscribe(Action<T> callback) => _event += callback;

    /// <summary>Removes the last entry equal to the callback (same target and method); absent callbacks are ignored.</summary>
    public void Unsubscribe(Action<T> callback) => _event -= callback;

    /// <summary>Calls every subscriber of the list as it stands now; a throwing subscriber stops the raise.</summary>
    public void Invoke(T value) => Volatile.Read(ref _eventList)?.Invoke(value);

    /// <summary>Number of entries in the list.</summary>
    public int SubscriberCount => Volatile.Read(ref _eventList)?.GetInvocationList().Length ?? 0;
}
