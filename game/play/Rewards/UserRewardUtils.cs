using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;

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

    // Built on first use in a world and kept for its run; each keeps the global data found then.
    private static List<AbstractRewardProcessor> Processors =>
        World.Current is { } world ? PerWorld.GetValue(world, static _ => Create()) : Create();

    private static List<AbstractRewardProcessor> Create() =>
    [
        new CoinsRewardProcessor(),
        new BackgroundRewardProcessor(),
        new RocketRewardProcessor(),
        new HintRewardProcessor(),
        new LifeNumberRewardProcessor(),
        new LifeEndlessRewardProcessor(),
    ];
}
