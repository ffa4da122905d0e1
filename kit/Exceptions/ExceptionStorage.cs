using Noctra.Core;

namespace Noctra.Exceptions;

public sealed record ExceptionStorageEntry(string Condition, string Stacktrace, EngineLogType Type, DateTime Time);

/// <summary>Tracked lines that arrived while the kit was still starting.</summary>
public sealed class ExceptionStorage(Func<DateTime> utcNow)
{
    private readonly List<ExceptionStorageEntry> _entries = [];

    public bool HasEntries => _entries.Count > 0;
    public int Count => _entries.Count;

    public void AddEntry(string condition, string stacktrace, EngineLogType type) =>
        _entries.Add(new ExceptionStorageEntry(condition, stacktrace, type, utcNow()));

    /// <summary>Takes out the entries of one type, in stored order.</summary>
    public List<ExceptionStorageEntry> GetEntriesWithType(EngineLogType type)
    {
        var taken = _entries.Where(e => e.Type == type).ToList();
        _entries.RemoveAll(e => e.Type == type);
        return taken;
    }

    public void Clear() => _entries.Clear();
}
