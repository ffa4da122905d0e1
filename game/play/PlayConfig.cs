using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Play;

/// <summary>
/// The configuration and the date clock that level play reads. The game reads the kit's remote configuration;
/// a headless run before (or without) the kit, a tool or a test puts its own record in per world.
/// </summary>
public static class PlayConfig
{
    private static readonly SystemDateTimeClock SystemDates = new();

    /// <summary>The configuration of the current world.</summary>
    public static GameConfig Current
    {
        get
        {
            var state = Current_;
            if (state.Config is { } fixedConfig) return fixedConfig;
            return Kit.Initialized ? GameConfig.RemoteConfig : state.Defaults;
        }
    }

    /// <summary>Fixes the configuration of a world (tools, tests, a headless run without the kit).</summary>
    public static void Use(World world, GameConfig config)
    {
        PerWorld.GetValue(world, static _ => new State()).Config = config;
    }

    /// <summary>
    /// The game's part of a configuration file (the shipped copy of the content by default): what the tools and
    /// benchmarks play on without the kit. Throws when the file does not read.
    /// </summary>
    public static GameConfig ReadFile(string? path, string contentRoot)
    {
        path ??= Directory.EnumerateFiles(contentRoot, "GameConfig_*.json").OrderBy(static p => p, StringComparer.Ordinal).LastOrDefault();
        if (path is null) return new GameConfig();
        var envelope = Engine.Json.JsonMapper.ParseUntyped(File.ReadAllText(path)) as Dictionary<string, object?>;
        var section = envelope?.GetValueOrDefault("game_config") ?? envelope;
        return Engine.Json.JsonMapper.FromJson<GameConfig>(Engine.Json.JsonMapper.WriteUntyped(section));
    }

    public static DateTime UtcNow => (World.Current?.Dates ?? SystemDates).UtcNow;

    /// <summary>The local date-time of the device's clock.</summary>
    public static DateTime Now => (World.Current?.Dates ?? SystemDates).Now;

    /// <summary>
    /// A remote count, cost or time that must be at least <paramref name="minimum"/> (and at most
    /// <see cref="ConfigRange.MaxCount"/>): the value when it is, else the fallback with one warning per name and
    /// world, so a damaged configuration never stops the game.
    /// </summary>
    public static int AtLeast(int value, int minimum, int fallback, string name) =>
        ConfigRange.Whole(name, value, minimum, ConfigRange.MaxCount, fallback, message => Warn(name, message));

    /// <summary>A remote whole number in its range, else the fallback (one warning per name and world).</summary>
    public static int InRangeWhole(int value, int minimum, int maximum, int fallback, string name) =>
        ConfigRange.Whole(name, value, minimum, maximum, fallback, message => Warn(name, message));

    /// <summary>A remote number of seconds or a factor: in its range, else the fallback (one warning per name and world).</summary>
    public static float InRange(float value, float minimum, float maximum, float fallback, string name) =>
        ConfigRange.Fraction(name, value, minimum, maximum, fallback, message => Warn(name, message));

    public static void Warn(string key, string message)
    {
        if (Current_.Warned.TryAdd(key, 0)) ConfigLog.Warning(message);
    }

    private static readonly ConditionalWeakTable<World, State> PerWorld = new();
    private static readonly State Detached = new();
    private static State Current_ => World.Current is { } world ? PerWorld.GetValue(world, static _ => new State()) : Detached;

    private sealed class State
    {
        public GameConfig? Config;
        public readonly GameConfig Defaults = new();
        public readonly ConcurrentDictionary<string, byte> Warned = new();
    }
}
