using Mazora.Game.Core.Config;
using Mazora.Game.Play.Rewards;

namespace Mazora.Game.LiveOps;

/// <summary>One reward granted by a live-ops feature, with the place and purchase type its analytics carry.</summary>
public sealed record LiveOpsGrant(RewardItemConfig.RewardType Type, int Count, string Place, string PurchaseType, BgSkinConfig? Skin = null);

/// <summary>Hands the rewards of the live-ops features to level play's reward dispatch.</summary>
public static class LiveOpsRewards
{
    /// <summary>Grants through the context's receiver.</summary>
    public static void Grant(LiveOpsGrant grant) => LiveOpsContext.Current.Game.Grant(grant);

    /// <summary>The game's receiver: level play's reward dispatch.</summary>
    public static void Dispatch(LiveOpsGrant grant) =>
        UserRewardUtils.ProcessReward(new UserReward(grant.Type, grant.Count, grant.Skin, grant.Place, grant.PurchaseType));
}
