using Mazora.Game.Core.Config;

namespace Mazora.Game.LiveOps.Boss;

/// <summary>A due boss offer: the boss level and its reward list. The empty offer has both null.</summary>
public readonly record struct BossLevelOffer(DravoLevelConfig? LevelConfig, Rewards? Reward)
{
    /// <summary>The offer's position in the schedule (0 for the first listed level); -1 for the empty offer.</summary>
    public int Index { get; init; } = -1;

    public bool IsEmpty => LevelConfig is null;
}
