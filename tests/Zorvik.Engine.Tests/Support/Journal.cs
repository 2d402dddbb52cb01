namespace Zorvik.Engine.Tests.Support;

/// <summary>An ordered record of what happened, shared by the probes of one test.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();

    public override string ToString() => string.Join(", ", Entries);
}
