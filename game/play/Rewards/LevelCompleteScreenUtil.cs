using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Play.Rewards;

/// <summary>The gift boxes of the level-complete screen: how many were opened and the prize of the next.</summary>
public static class LevelCompleteScreenUtil
{
    public static readonly string OpenedGiftBoxesKey = ProgressKeys.OpenedGiftBoxes.Text;

    public static FinishConfig config => PlayConfig.Current.finishLevelConfig;

    public static int OpenedBoxCount => PlayerProgress.Current.Get(ProgressKeys.OpenedGiftBoxes);

    public static void OpenBox() => PlayerProgress.Current.Set(ProgressKeys.OpenedGiftBoxes, OpenedBoxCount + 1);

    /// <summary>Whether a gift box can be offered: the prize list has entries.</summary>
    public static bool HasPrizes => config.prizes is { Count: > 0 };

    /// <summary>The prize list walked in order, starting again after its end; none when the list is empty (with a warning).</summary>
    public static GiftBoxReward? GetPrizeInBox()
    {
        var prizes = config.prizes;
        if (prizes is null || prizes.Count == 0)
        {
            PlayConfig.Warn("finishLevelConfig.prizes", "finishLevelConfig.prizes is empty; no gift box is offered.");
            return null;
        }
        return prizes[(int)((uint)OpenedBoxCount % (uint)prizes.Count)];
    }
}
