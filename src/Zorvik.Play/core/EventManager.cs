using System.Collections.Concurrent;

namespace Zorvik.Core;

/// <summary>The process-wide registry binding each GameEvent to one event object; entries are never removed.</summary>
public static class EventManager
{
    /// <summary>Map from identifier to its event object (an Event, Event&lt;T&gt; or Event&lt;T1, T2&gt;).</summary>
    private static readonly ConcurrentDictionary<GameEvent, object> events = new();

    /// <summary>The argument-less event of the identifier; an entry of another class is replaced.</summary>
    public static Event GetEvent(GameEvent id) => Get<Event>(id);

    /// <summary>The one-argument event of the identifier; an entry of another class is replaced.</summary>
    public static Event<T> GetEvent<T>(GameEvent id) => Get<Event<T>>(id);

    /// <summary>The two-argument event of the identifier; an entry of another class is replaced.</summary>
    public static Event<T1, T2> GetEvent<T1, T2>(GameEvent id) => Get<Event<T1, T2>>(id);

    private static TEvent Get<TEvent>(GameEvent id) where TEvent : class, new()
    {
        if (events.TryGetValue(id, out var existing) && existing is TEvent typed) return typed;
        var created = new TEvent();
        events[id] = created;
        return created;
    }
}
