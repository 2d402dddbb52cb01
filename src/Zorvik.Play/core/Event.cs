namespace Zorvik.Core;

/// <summary>A bus message without argument; subscribers are called in subscription order.</summary>
public sealed class Event
{
    private Action? _eventList;

    /// <summary>The subscriber list; add and remove swap an immutable list with compare-and-swap.</summary>
    private event Action? _event
    {
        add
        {
            Action? seen, next;
            do { seen = Volatile.Read(ref _eventList); next = (Action?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref _eventList, next, seen) != seen);
        }
        remove
        {
            Action? seen, next;
            do { seen = Volatile.Read(ref _eventList); next = (Action?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref _eventList, next, seen) != seen);
        }
    }

    /// <summary>Appends a callback to the end of the list.</summary>
    public void Subscribe(Action callback) => _event += callback;

    /// <summary>Removes the last entry equal to the callback (same target and method); absent callbacks are ignored.</summary>
    public void Unsubscribe(Action callback) => _event -= callback;

    /// <summary>Calls every subscriber of the list as it stands now; a throwing subscriber stops the raise.</summary>
    public void Invoke() => Volatile.Read(ref _eventList)?.Invoke();

    /// <summary>Number of entries in the list.</summary>
    public int SubscriberCount => Volatile.Read(ref _eventList)?.GetInvocationList().Length ?? 0;
}
