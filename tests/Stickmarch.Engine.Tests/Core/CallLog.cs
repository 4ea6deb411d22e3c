using System.Runtime.CompilerServices;
using Stickmarch.Engine.Core;

namespace Stickmarch.Engine.Tests.Core;

/// <summary>What the behaviours of one engine were called with, in call order.</summary>
internal sealed class CallLog
{
    private static readonly ConditionalWeakTable<GameEngine, CallLog> Logs = new();
    private readonly List<string> _entries = new();

    public static CallLog For(GameEngine engine) => Logs.GetValue(engine, static _ => new CallLog());

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    public int IndexOf(string entry) => _entries.IndexOf(entry);

    /// <summary>Entries that start with the prefix, e.g. "Late." for one object's calls.</summary>
    public List<string> StartingWith(string prefix) => _entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public int Count(string entry) => _entries.Count(e => e == entry);

    public override string ToString() => string.Join(" | ", _entries);
}
