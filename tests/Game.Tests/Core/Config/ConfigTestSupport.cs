/*
 * Gives one test a fresh World with a pinned clock and a logger whose lines land in memory. The
 * ConfigTestWorld constructor builds the world first and then attaches the recorder to that
 * world's logger, so the lists hold only what is logged after construction.
 */
using Mazora.Engine.Core;
using Noctra.Core;
using Noctra.Logging;

namespace Mazora.Game.Tests.Core.Config;

/// <summary>A world of its own for one test, so the kit's logger lines it writes can be read back.</summary>
internal sealed class ConfigTestWorld
{
    public ConfigTestWorld(DateTime? utcNow = null)
    {
        World = new World(dateClock: new FixedDates(utcNow ?? new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc)));
        NoctraRuntime.For(World).Logger.AddOutput(Lines);
    }

    public World World { get; }
    public RecordingOutput Lines { get; } = new();

    private sealed class FixedDates(DateTime utcNow) : Mazora.Engine.Timing.IDateTimeClock
    {
        public DateTime Now => utcNow.ToLocalTime();
        public DateTime UtcNow => utcNow;
    }
}

internal sealed class RecordingOutput : ILoggerOutput
{
    public List<string> Infos { get; } = [];
    public List<string> Warnings { get; } = [];
    public List<string> Errors { get; } = [];

    public void Log(string message) => Infos.Add(message);
    public void LogWarning(string message) => Warnings.Add(message);
    /// <summary>
    /// Keeps the message and drops the exception, so a test can check the wording of an error line
    /// but not its cause.
    /// </summary>
    public void LogError(string message, Exception? exception) => Errors.Add(message);
    public void SetCustomKey(string key, string value) { }
}
