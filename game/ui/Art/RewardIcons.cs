using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.UI.Boosters;
using RewardType = Mazora.Game.Core.Config.RewardItemConfig.RewardType;

namespace Mazora.Game.UI.Art;

/// <summary>
/// The one picture of each reward type, the same on every screen that shows a reward (level, shop, gifts,
/// live-ops): the rocket and the bulb of the level's booster buttons, the coin, the heart, the infinity of
/// endless life. A type without a picture of its own shows a gift.
/// </summary>
public static class RewardIcons
{
    public static Sprite For(RewardType type) => type switch
    {
        RewardType.coins => UiSprites.Coin,
        RewardType.boostRocket => BoosterArt.Rocket,
        RewardType.boostHint => UiSprites.Bulb,
        RewardType.background => UiSprites.Gift,
        RewardType.lifesNumber => UiSprites.Heart,
        RewardType.lifesEndless => UiSprites.Endless,
        _ => UiSprites.Gift,
    };

    /// <summary>The tint the picture is drawn in: its own colours, but the white gift of a skin turns green.</summary>
    public static Color Tint(RewardType type) => type is RewardType.background or RewardType.None ? UiFactory.Green : Color.White;
}
