using Mazora.Game.Core.Config;

namespace Mazora.Game.Play.Rewards;

/// <summary>One reward to grant, with the texts its analytics carry.</summary>
public sealed class UserReward
{
    public RewardItemConfig.RewardType rewardType = RewardItemConfig.RewardType.coins;
    /// <summary>Coins, boosters or lives; minutes for endless life; unused for a skin.</summary>
    public int count;
    public BgSkinConfig? skin;
    public string analyticsPlace = "";
    /// <summary>Passed on only by the lives processor, as the cost text.</summary>
    public string analyticsPurchaseType = "";

    public UserReward()
    {
    }

    public UserReward(RewardItemConfig.RewardType rewardType, int count, BgSkinConfig? skin, string analyticsPlace, string analyticsPurchaseType)
    {
        this.rewardType = rewardType;
        this.count = count;
        this.skin = skin;
        this.analyticsPlace = analyticsPlace;
        this.analyticsPurchaseType = analyticsPurchaseType;
    }
}
