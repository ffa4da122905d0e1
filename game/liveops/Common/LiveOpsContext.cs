using Mazora.Engine.Core;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Play;
using Mazora.Game.Play.Rewards;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.LiveOps;

/// <summary>
/// What the live-ops rules take from the running game, one per world: the configuration, the one random
/// generator behind every shuffle and draw, the dates, and the game data. Tests and tools replace the parts
/// they fix; the game runs on the defaults.
/// </summary>
public sealed class LiveOpsContext
{
    private static readonly SystemDateTimeClock SystemDates = new();
    private static readonly SkinsConfig DefaultSkins = SkinsConfig.CreateDefault();

    public static LiveOpsContext Current => WorldState<LiveOpsContext>.Current;

    /// <summary>The configuration the rules read: level play's, unless replaced.</summary>
    public Func<GameConfig> Config { get; set; } = static () => PlayConfig.Current;

    /// <summary>The generator of every shuffle and draw of these rules.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The global game data (keys, skins, the race's countries); absent before the game has started.</summary>
    public Func<GameData?> GameData { get; set; } = static () => GlobalData.Instance?.GetGameData();

    /// <summary>The background skins in list order.</summary>
    public Func<IReadOnlyList<BgSkinConfig>> Skins { get; set; } = static () =>
        GlobalData.Instance?.GetGameData().GetSkins() ?? DefaultSkins.bgSkins;

    /// <summary>Whether a background skin is the player's (unlocked by default or won).</summary>
    public Func<BgSkinConfig, bool> IsSkinUnlocked { get; set; } = SkinUnlocks.IsUnlocked;

    /// <summary>Whether a background skin has been introduced to the player.</summary>
    public Func<BgSkinConfig, bool> IsSkinIntroduced { get; set; } = SkinUnlocks.IsIntroduced;

    /// <summary>Receives every reward these rules grant.</summary>
    public Action<LiveOpsGrant> Grant { get; set; } = LiveOpsRewards.Dispatch;

    /// <summary>The validated view of the current configuration.</summary>
    public LiveOpsSettings Settings => LiveOpsSettings.For(Config());

    public static IDateTimeClock Dates => World.Current?.Dates ?? SystemDates;

    /// <summary>The device's local now.</summary>
    public static DateTime Now => Dates.Now;

    /// <summary>The universal now, of kind UTC.</summary>
    public static DateTime UtcNow => DateTime.SpecifyKind(Dates.UtcNow, DateTimeKind.Utc);
}
