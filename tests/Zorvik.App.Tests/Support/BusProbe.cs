using System.Globalization;
using Zorvik.Core;

namespace Zorvik.Tests.Support;

/// <summary>Records bus messages as readable lines ("OnAddScore SCORING_X 5") and unsubscribes everything on dispose,
/// so a test leaves no subscriber behind in the process-wide registry.</summary>
public sealed class BusProbe : IDisposable
{
    private readonly List<Action> _undo = new();

    /// <summary>Every recorded message, in order.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>Recorded lines that start with the message name.</summary>
    public List<string> Of(GameEvent id) => Lines.Where(l => l == id.ToString() || l.StartsWith(id + " ")).ToList();

    /// <summary>How many times the message was recorded.</summary>
    public int Count(GameEvent id) => Of(id).Count;

    /// <summary>Records an argument-less message.</summary>
    public BusProbe Watch(GameEvent id)
    {
        Action a = () => Lines.Add(id.ToString());
        var ev = EventManager.GetEvent(id);
        ev.Subscribe(a);
        _undo.Add(() => ev.Unsubscribe(a));
        return this;
    }

    /// <summary>Records a one-argument message.</summary>
    public BusProbe Watch<T>(GameEvent id)
    {
        Action<T> a = v => Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{id} {v}"));
        var ev = EventManager.GetEvent<T>(id);
        ev.Subscribe(a);
        _undo.Add(() => ev.Unsubscribe(a));
        return this;
    }

    /// <summary>Records a two-argument message.</summary>
    public BusProbe Watch<T1, T2>(GameEvent id)
    {
        Action<T1, T2> a = (x, y) => Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{id} {x} {y}"));
        var ev = EventManager.GetEvent<T1, T2>(id);
        ev.Subscribe(a);
        _undo.Add(() => ev.Unsubscribe(a));
        return this;
    }

    /// <summary>Runs a callback on a one-argument message (unsubscribed on dispose).</summary>
    public BusProbe On<T>(GameEvent id, Action<T> handler)
    {
        var ev = EventManager.GetEvent<T>(id);
        ev.Subscribe(handler);
        _undo.Add(() => ev.Unsubscribe(handler));
        return this;
    }

    /// <summary>Runs a callback on an argument-less message (unsubscribed on dispose).</summary>
    public BusProbe On(GameEvent id, Action handler)
    {
        var ev = EventManager.GetEvent(id);
        ev.Subscribe(handler);
        _undo.Add(() => ev.Unsubscribe(handler));
        return this;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var u in _undo) u();
        _undo.Clear();
    }
}
