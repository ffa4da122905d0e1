using Mazora.Engine.Core;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;

namespace Mazora.Game.LiveOps;

/// <summary>
/// What the live-ops rules take from the running game, one per world's context: the game's side (configuration,
/// game data, skins, grants), the one random generator behind every shuffle and draw, and the dates. Tests and
/// tools put in the game side and generator they fix; the game runs on the defaults.
/// </summary>
public sealed class LiveOpsContext
{
    private static readonly SystemDateTimeClock SystemDates = new();

    public static LiveOpsContext Current => GameContext.Current.Feature<LiveOpsContext>();

    /// <summary>The running game as these rules see it.</summary>
    public ILiveOpsGame Game { get; set; } = new RunningLiveOpsGame();

    /// <summary>The generator of every shuffle and draw of these rules.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The configuration the rules read.</summary>
    public GameConfig Config => Game.Config;

    /// <summary>The global game data (keys, skins, the race's countries); absent before the game has started.</summary>
    public GameData? GameData => Game.Data;

    /// <summary>The validated view of the current configuration.</summary>
    public LiveOpsSettings Settings => LiveOpsSettings.For(Game.Config);

    public static IDateTimeClock Dates => World.Current?.Dates ?? SystemDates;

    /// <summary>The device's local now.</summary>
    public static DateTime Now => Dates.Now;

    /// <summary>The universal now, of kind UTC.</summary>
    public static DateTime UtcNow => DateTime.SpecifyKind(Dates.UtcNow, DateTimeKind.Utc);
}
