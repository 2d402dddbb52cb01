using Zorvik.Engine;

namespace Zorvik.Core;

/// <summary>Subscriptions that end by themselves: a component listens in OnEnable and is unsubscribed when it is
/// disabled or destroyed, so no mirrored unsubscribe block is needed.</summary>
public static class EventListening
{
    /// <summary>Subscribes to an argument-less event until the component is disabled.</summary>
    public static void Listen(this Component owner, GameEvent id, Action handler)
    {
        var e = EventManager.GetEvent(id);
        e.Subscribe(handler);
        owner.UntilDisabled(() => e.Unsubscribe(handler));
    }

    /// <summary>Subscribes to a one-argument event until the component is disabled.</summary>
    public static void Listen<T>(this Component owner, GameEvent id, Action<T> handler)
    {
        var e = EventManager.GetEvent<T>(id);
        e.Subscribe(handler);
        owner.UntilDisabled(() => e.Unsubscribe(handler));
    }

    /// <summary>Subscribes to a two-argument event until the component is disabled.</summary>
    public static void Listen<T1, T2>(this Component owner, GameEvent id, Action<T1, T2> handler)
    {
        var e = EventManager.GetEvent<T1, T2>(id);
        e.Subscribe(handler);
        owner.UntilDisabled(() => e.Unsubscribe(handler));
    }
}
