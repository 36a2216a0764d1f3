namespace PamboraMaker.Engine.Tests;

/// <summary>What the probes of one test saw, in order.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();

    public int Count(string entry) => Entries.Count(e => e == entry);
}
