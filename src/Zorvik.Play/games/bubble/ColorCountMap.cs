namespace Marvendal.Bubble;

/// <summary>Colour to count, enumerated in slot order: a new key takes the slot of the most recently removed key,
/// otherwise the next slot at the end. This order decides which colour a weighted draw picks, so it is written down
/// here instead of left to a hash map's internals.</summary>
public sealed class ColorCountMap
{
    private readonly List<(int Key, int Count, bool Used)> _slots = new();
    private readonly Stack<int> _free = new();

    /// <summary>Number of keys.</summary>
    public int Count { get; private set; }

    /// <summary>True when the key is present.</summary>
    public bool ContainsKey(int key) => IndexOf(key) >= 0;

    /// <summary>The count of a key, or 0.</summary>
    public int Get(int key)
    {
        var i = IndexOf(key);
        return i < 0 ? 0 : _slots[i].Count;
    }

    /// <summary>Sets the count of a key, inserting it when absent.</summary>
    public void Set(int key, int count)
    {
        var i = IndexOf(key);
        if (i >= 0) { _slots[i] = (key, count, true); return; }
        if (_free.Count > 0) _slots[_free.Pop()] = (key, count, true);
        else _slots.Add((key, count, true));
        Count++;
    }

    /// <summary>Removes a key; its slot is the first to be reused.</summary>
    public bool Remove(int key)
    {
        var i = IndexOf(key);
        if (i < 0) return false;
        _slots[i] = (0, 0, false);
        _free.Push(i);
        Count--;
        return true;
    }

    /// <summary>Empties the map and forgets the slots.</summary>
    public void Clear()
    {
        _slots.Clear();
        _free.Clear();
        Count = 0;
    }

    /// <summary>The entries in slot order.</summary>
    public IEnumerable<(int Color, int Count)> Entries
    {
        get
        {
            for (var i = 0; i < _slots.Count; i++)
                if (_slots[i].Used) yield return (_slots[i].Key, _slots[i].Count);
        }
    }

    private int IndexOf(int key)
    {
        for (var i = 0; i < _slots.Count; i++)
            if (_slots[i].Used && _slots[i].Key == key) return i;
        return -1;
    }
}
