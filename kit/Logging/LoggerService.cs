namespace Noctra.Logging;

/// <summary>
/// Formats each line once and hands it to every output in the order they were added. A failing output
/// never stops the others and never reaches the caller. Safe to call from several threads: outputs are
/// held in a copy-on-write array, custom keys under a lock.
/// </summary>
public sealed class LoggerService : ILoggerService
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, string> _customKeys = [];
    private ILoggerOutput[] _outputs = [];

    public LoggerService(params ILoggerOutput[] outputs)
    {
        foreach (var output in outputs) AddOutput(output);
    }

    public IReadOnlyList<ILoggerOutput> Outputs => Volatile.Read(ref _outputs);

    public IReadOnlyDictionary<string, string> CustomKeys
    {
        get { lock (_gate) return new Dictionary<string, string>(_customKeys); }
    }

    public static string Format(string origin, string message) => "[" + origin + "] " + message;

    public void Log(string origin, string message)
    {
        var line = Format(origin, message);
        foreach (var output in Volatile.Read(ref _outputs)) Guard(() => output.Log(line));
    }

    public void LogWarning(string origin, string message)
    {
        var line = Format(origin, message);
        foreach (var output in Volatile.Read(ref _outputs)) Guard(() => output.LogWarning(line));
    }

    public void LogError(string origin, string message, Exception? exception = null)
    {
        var line = Format(origin, message);
        foreach (var output in Volatile.Read(ref _outputs)) Guard(() => output.LogError(line, exception));
    }

    public void SetCustomKey(string key, string value)
    {
        ILoggerOutput[] outputs;
        lock (_gate)
        {
            _customKeys[key] = value;
            outputs = _outputs;
        }
        foreach (var output in outputs) Guard(() => output.SetCustomKey(key, value));
    }

    /// <summary>Adds an output and hands it every custom key set so far; a failure of that replay reaches the caller.</summary>
    public void AddOutput(ILoggerOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        KeyValuePair<string, string>[] keys;
        lock (_gate)
        {
            _outputs = [.. _outputs, output];
            keys = [.. _customKeys];
        }
        foreach (var (key, value) in keys) output.SetCustomKey(key, value);
    }

    private static void Guard(Action call)
    {
        try { call(); }
        catch { /* one broken output must not silence the others or its caller */ }
    }
}
