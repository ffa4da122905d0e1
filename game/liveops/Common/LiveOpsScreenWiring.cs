using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.LiveOps.RewardBar;

namespace Mazora.Game.LiveOps;

/// <summary>The live-ops records the level screens read.</summary>
public static class LiveOpsScreenWiring
{
    /// <summary>The win screen's bar for the level just won (its 0-based index), by the screen's configuration.</summary>
    public static RewardedBarConfigLineProgressData BarRecord(Core.Config.GameConfig config, int levelIndex) =>
        new(null, config.finishLevelConfig.rewardBarLevelStart, levelIndex, LiveOpsSettings.For(config).Finish);

    /// <summary>
    /// The reward bar's progress for the level just won (its 0-based index): no coin line, the configured line
    /// start. Level play's rules name it; it lives here because the record is the bar's.
    /// </summary>
    public static RewardedBarConfigLineProgressData GetRewardBarLineConfigProgress(int levelCompletedIndex) =>
        new(null, Play.PlayConfig.Current.finishLevelConfig.rewardBarLevelStart, levelCompletedIndex);
}
