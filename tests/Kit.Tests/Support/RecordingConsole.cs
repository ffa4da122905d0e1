using Mazora.Engine.Diagnostics;
using Noctra.Core;

namespace Mazora.Kit.Tests.Support;

/// <summary>A console of its own, for tests: keeps its lines and raises the event without the process-wide log.</summary>
public sealed class RecordingConsole : IEngineConsole
{
    private readonly Lock _gate = new();
    private readonly List<(EngineLogType Type, string Message)> _lines = [];

    public event Action<string, string, EngineLogType>? MessageLogged;

    /// <summary>Also echo lines to the engine's log (handy when debugging a test).</summary>
    public bool Echo { get; set; }

    public IReadOnlyList<(EngineLogType Type, string Message)> Lines
    {
        get { lock (_gate) return [.. _lines]; }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Info(string message) => Write(EngineLogType.Log, message, "");
    public void Warning(string message) => Write(EngineLogType.Warning, message, "");
    public void Error(string message) => Write(EngineLogType.Error, message, "");
    public void Exception(Exception exception) =>
        Write(EngineLogType.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "");

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    private void Write(EngineLogType type, string message, string stackTrace)
    {
        lock (_gate) _lines.Add((type, message));
        if (Echo) EngineLog.Info("(test) " + message);
        MessageLogged?.Invoke(message, stackTrace, type);
    }
}
