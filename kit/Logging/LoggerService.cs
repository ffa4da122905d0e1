namespace Noctra.Logging;

/// <summary>
/// Formats each line once and hands it to every output in the order they were added. A failing output
/// never stops the others and never reaches the caller. Safe to call from several threads: outputs are
/// held in a copy-on-write array, custom keys under a lock.
/// </summary>
/// <remarks>
/// Reporting outputs (crash reporting, analytics) do work that can itself log. A line logged while one of
/// this logger's outputs is running on the same thread reaches only the console outputs, so a failure
/// inside reporting is written once and never turned into another report. An output that throws is named
/// on the console once, and then stays quiet until it has taken a line again.
/// </remarks>
public sealed class LoggerService : ILoggerService
{
    [ThreadStatic] private static LoggerService? _writing;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, string> _customKeys = [];
    private readonly HashSet<ILoggerOutput> _failing = new(ReferenceEqualityComparer.Instance);
    private int _failingCount;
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
        Fan(output => output.Log(line));
    }

    public void LogWarning(string origin, string message)
    {
        var line = Format(origin, message);
        Fan(output => output.LogWarning(line));
    }

    public void LogError(string origin, string message, Exception? exception = null)
    {
        var line = Format(origin, message);
        Fan(output => output.LogError(line, exception));
    }

    public void SetCustomKey(string key, string value)
    {
        lock (_gate) _customKeys[key] = value;
        Fan(output => output.SetCustomKey(key, value));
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

    private void Fan(Action<ILoggerOutput> call)
    {
        var outputs = Volatile.Read(ref _outputs);
        if (ReferenceEquals(_writing, this))
        {
            // Re-entered from inside an output: the console only, so nothing reports its own failure.
            foreach (var output in outputs)
                if (output is IConsoleLoggerOutput) Guard(output, call);
            return;
        }
        _writing = this;
        try
        {
            foreach (var output in outputs) Guard(output, call);
        }
        finally
        {
            _writing = null;
        }
    }

    private void Guard(ILoggerOutput output, Action<ILoggerOutput> call)
    {
        try
        {
            call(output);
        }
        catch (Exception failure)
        {
            bool first;
            lock (_gate)
            {
                first = _failing.Add(output);
                _failingCount = _failing.Count;
            }
            if (first) TellConsole(output, failure);
            return;
        }
        if (Volatile.Read(ref _failingCount) > 0)
        {
            lock (_gate)
            {
                _failing.Remove(output);
                _failingCount = _failing.Count;
            }
        }
    }

    private void TellConsole(ILoggerOutput broken, Exception failure)
    {
        var line = Format(LoggerServiceConfig.LoggerOrigin, "Output " + broken.GetType().Name + " failed (" + failure.GetType().Name + ": "
            + failure.Message + "); its lines are dropped until it works again");
        foreach (var output in Volatile.Read(ref _outputs))
        {
            if (output is not IConsoleLoggerOutput || ReferenceEquals(output, broken)) continue;
            try { output.LogError(line, null); }
            catch { /* the console itself is failing: nothing is left to tell */ }
        }
    }
}
