/*
 * Turns typed event parameters into JSON lines on disk. A parameter carries a kind tag plus one
 * slot per type, and the tag decides which slot is read, both for display and when an event is
 * logged. Logging builds the whole record in memory through JsonLineFile, which then queues and
 * writes it under its own lock, so a disk failure there does not reach the caller.
 */
using System.Globalization;
using Mazora.Sdk.Common;

namespace Mazora.Sdk.AppAnalytics;

public enum ParameterKind
{
    Text,
    Double,
    Long,
}

/// <summary>One typed parameter of an app-analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, ParameterKind Kind, string? Text, double Double, long Long)
{
    /// <summary>
    /// The argument's static type picks the overload: an int literal such as 3 becomes Long, 3.0
    /// becomes Double, and a bare null becomes Text. Slots that the kind does not use stay null or
    /// 0.
    /// </summary>
    public static AnalyticsParameter Of(string name, string? value) => new(name, ParameterKind.Text, value, 0, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, ParameterKind.Double, null, value, 0);
    public static AnalyticsParameter Of(string name, long value) => new(name, ParameterKind.Long, null, 0, value);

    public override string ToString() => Kind switch
    {
        ParameterKind.Text => Name + "=" + Text,
        ParameterKind.Double => Name + "=" + Double.ToString("R", CultureInfo.InvariantCulture),
        _ => Name + "=" + Long.ToString(CultureInfo.InvariantCulture),
    };
}

/// <summary>
/// The SDK's event logging: each event is appended as one JSON line (name, typed parameters, time) to a file
/// in the data folder.
/// </summary>
public sealed class EventLogging
{
    public const string FileName = "analytics-events.jsonl";

    private readonly JsonLineFile _file;

    /// <summary>
    /// Creates nothing on disk; the folder and file appear with the first append.
    /// </summary>
    internal EventLogging(string dataFolder, Action<string>? warn) => _file = new JsonLineFile(Path.Combine(dataFolder, FileName), warn);

    public string FilePath => _file.Path;

    /// <summary>The clock of the time stamps (tests set a fixed one).</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>Test switch: logging throws, as a broken SDK call would.</summary>
    public Exception? LogFault { get; set; }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (LogFault is { } fault) throw fault;
        // Read before the append, so the stamp marks the call and not a later write of a queued
        // record.
        var time = Clock();
        _file.Append(w =>
        {
            w.WriteString("name", name);
            w.WriteStartArray("parameters");
            // The list is enumerated before LogEvent returns, so the caller may reuse it
            // afterwards.
            foreach (var p in parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                switch (p.Kind)
                {
                    case ParameterKind.Text:
                        w.WriteString("type", "string");
                        if (p.Text is null) w.WriteNull("value");
                        else w.WriteString("value", p.Text);
                        break;
                    case ParameterKind.Double:
                        w.WriteString("type", "double");
                        // WriteNumber throws on NaN and infinities, which JSON numbers cannot
                        // express, so NaN is written as the string "NaN" while the type stays
                        // "double".
                        if (double.IsFinite(p.Double)) w.WriteNumber("value", p.Double);
                        else w.WriteString("value", p.Double.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "long");
                        w.WriteNumber("value", p.Long);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
        });
    }

    /// <summary>
    /// Includes the rolled-over older file first, but not records still waiting in memory.
    /// </summary>
    public IReadOnlyList<string> ReadLines() => _file.ReadLines();
}
