using Mazora.Game.Play;
using Mazora.Game.UI;
using Mazora.Game.UI.LevelPlay;

namespace Mazora.Game.Compose;

/// <summary>The win screen's gift box: due by the reward bar's record, its prize and pop-up from level play.</summary>
public sealed class LevelCompleteGift(LevelPlayPopups popups) : ILevelCompleteGift
{
    public bool IsDue(int levelIndex) => GameLogicUtil.GetRewardBarLineConfigProgress(levelIndex).ShouldRewardWithGift();
    public GiftPrize NextPrize() => LevelPlayPopups.NextGiftPrize();
    public bool HasSkinToIntroduce => LevelPlayPopups.HasSkinToIntroduce();
    public void Show(GiftPrize prize, Action then) => popups.ShowGift(prize, then);
}
