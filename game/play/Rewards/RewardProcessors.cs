/*
 * Turns a granted reward into a change of the player's coins, skin, boosters or lives.
 * UserRewardUtils builds one set of processors per world, picks the first whose Type equals the
 * reward's type and calls its Process. Coins and skin selection go through the game data handed
 * over at construction; boosters and lives go through static utilities and work without it.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.Play.Rewards;

/// <summary>Grants the rewards of one type.</summary>
public abstract class AbstractRewardProcessor(GameData? gameData)
{
    /// <summary>The run's game data when the processor was made; none in a run without it.</summary>
    protected readonly GameData? gameData = gameData;

    public abstract RewardItemConfig.RewardType Type { get; }

    /// <summary>
    /// Expects a count of zero or more; UserRewardUtils.ProcessReward turns negative ones away
    /// before this call.
    /// </summary>
    public abstract void Process(UserReward reward);
}

public sealed class CoinsRewardProcessor(GameData? data) : AbstractRewardProcessor(data)
{
    public override RewardItemConfig.RewardType Type => RewardItemConfig.RewardType.coins;

    /// <summary>
    /// Without game data the call is skipped silently and no coins are added.
    /// </summary>
    public override void Process(UserReward reward) => gameData?.AddSoftCcy(reward.count, reward.analyticsPlace);
}

/// <summary>
/// Unlocks and selects the skin. A skin reward without a skin (no sender makes one) pays the gift box's coins
/// instead, so the player is never left empty-handed.
/// </summary>
public sealed class BackgroundRewardProcessor(GameData? data) : AbstractRewardProcessor(data)
{
    public override RewardItemConfig.RewardType Type => RewardItemConfig.RewardType.background;

    public override void Process(UserReward reward)
    {
        if (reward.skin is not { } skin)
        {
            // A configured 0 is kept and pays nothing; -5 is below the minimum, so 100 is paid and
            // a warning logged.
            gameData?.AddSoftCcy(PlayConfig.AtLeast(PlayConfig.Current.finishLevelConfig.coinsGiftBoxPrize, 0, 100, "finishLevelConfig.coinsGiftBoxPrize"), reward.analyticsPlace);
            return;
        }
        SkinUnlocks.Unlock(skin);
        gameData?.SetSkin(skin);
    }
}

public sealed class RocketRewardProcessor(GameData? data) : AbstractRewardProcessor(data)
{
    public override RewardItemConfig.RewardType Type => RewardItemConfig.RewardType.boostRocket;

    public override void Process(UserReward reward) => BoosterRemoverUtil.AddBoster(reward.count, reward.analyticsPlace);
}

public sealed class HintRewardProcessor(GameData? data) : AbstractRewardProcessor(data)
{
    public override RewardItemConfig.RewardType Type => RewardItemConfig.RewardType.boostHint;

    public override void Process(UserReward reward) => BoosterHintUtil.AddBoster(reward.count, reward.analyticsPlace);
}

public sealed class LifeNumberRewardProcessor(GameData? data) : AbstractRewardProcessor(data)
{
    public override RewardItemConfig.RewardType Type => RewardItemConfig.RewardType.lifesNumber;

    /// <summary>
    /// Place comes before cost; both are strings, so swapping them would compile and mislabel the
    /// analytics.
    /// </summary>
    public override void Process(UserReward reward) => LifeSystemUtil.AddLife(reward.count, reward.analyticsPlace, reward.analyticsPurchaseType);
}

public sealed class LifeEndlessRewardProcessor(GameData? data) : AbstractRewardProcessor(data)
{
    public override RewardItemConfig.RewardType Type => RewardItemConfig.RewardType.lifesEndless;

    /// <summary>
    /// The count is minutes: 30 granted with 10 still running leaves 40.
    /// </summary>
    public override void Process(UserReward reward) => LifeSystemUtil.AddEndlessLife(reward.count);
}
