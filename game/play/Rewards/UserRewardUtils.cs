using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;

namespace Mazora.Game.Play.Rewards;

/// <summary>The one road of every prize: the processor registered for the reward's type grants it.</summary>
public static class UserRewardUtils
{
    private static readonly ConditionalWeakTable<World, List<AbstractRewardProcessor>> PerWorld = new();

    public static void ProcessReward(UserReward reward)
    {
        EngineLog.Info($"GET REWARD: {reward.rewardType} {reward.count}");
        if (reward.count < 0)
        {
            // A damaged configuration never takes coins, lives or boosters away through a prize.
            EngineLog.Warning($"[UserRewardUtils] A reward of {reward.count} {reward.rewardType} is negative; nothing is granted.");
            return;
        }
        var processor = Processors.FirstOrDefault(p => p.Type == reward.rewardType);
        if (processor is null)
        {
            EngineLog.Warning($"[UserRewardUtils] No processor grants a reward of type {reward.rewardType}; nothing is granted.");
            return;
        }
        processor.Process(reward);
    }

    // Built on first use in a world and kept for its run; each keeps the run's game data of then.
    private static List<AbstractRewardProcessor> Processors =>
        World.Current is { } world ? PerWorld.GetValue(world, static w => Create(GameContext.For(w).GameData)) : Create(null);

    private static List<AbstractRewardProcessor> Create(GameData? data) =>
    [
        new CoinsRewardProcessor(data),
        new BackgroundRewardProcessor(data),
        new RocketRewardProcessor(data),
        new HintRewardProcessor(data),
        new LifeNumberRewardProcessor(data),
        new LifeEndlessRewardProcessor(data),
    ];
}
