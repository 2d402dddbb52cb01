using System.Collections.Concurrent;

namespace Zorvik.Core;

/// <summary>The process-wide registry binding each GameEvent to one event object; entries are never removed.</summary>
public static class EventManager
{
    /// <summary>Map from identifier to its event object (an Event, Event&lt;T&gt; or Event&lt;T1, T2&gt;).</summary>
    private static readonly ConcurrentDictionary<GameEvent, object> events = new();

    /// <summary>The argument-less event of the identifier; throws when it was created with a payload.</summary>
    public static Event GetEvent(GameEvent id) => Get<Event>(id);

    /// <summary>The one-argument event of the identifier; throws when it was created with another payload.</summary>
    public static Event<T> GetEvent<T>(GameEvent id) => Get<Event<T>>(id);

    /// <summary>The two-argument event of the identifier; throws when it was created with other payloads.</summary>
    public static Event<T1, T2> GetEvent<T1, T2>(GameEvent id) => Get<Event<T1, T2>>(id);

    // One identifier, one payload: asking with another payload would silently split the subscribers between two
    // events, so it is refused with both types named.
    private static TEvent Get<TEvent>(GameEvent id) where TEvent : class, new()
    {
        var entry = events.GetOrAdd(id, static _ => new TEvent());
        if (entry is TEvent typed) return typed;
        throw new InvalidOperationException($"Event {id} carries {Describe(entry.GetType())} but was asked for as {Describe(typeof(TEvent))}.");
    }

    private static string Describe(Type eventType) => eventType.IsGenericType
        ? $"{eventType.Name[..eventType.Name.IndexOf('`')]}<{string.Join(", ", eventType.GetGenericArguments().Select(t => t.Name))}>"
        : eventType.Name;
}
