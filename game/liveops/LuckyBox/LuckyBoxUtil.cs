using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.LuckyBox;

/// <summary>The lucky box's gate and the count of screens the player has gone through.</summary>
public static class LuckyBoxUtil
{
    /// <summary>The feature stays unreachable: no screen is ever due.</summary>
    public static bool HasLuckyBoxScreen(out LuckyBoxScreenData? screen)
    {
        screen = null;
        return false;
    }

    public static int LuckyBoxScreenInd
    {
        get => PlayerProgress.Current.Get(ProgressKeys.LuckyBoxScreenInd);
        set => PlayerProgress.Current.Set(ProgressKeys.LuckyBoxScreenInd, Math.Max(0, value));
    }

    public static void NextLuckyBox() => LuckyBoxScreenInd += 1;

    extension(LuckyBoxPrizeData prize)
    {
        /// <summary>The coin prize for the current level: the share of its coin reward, halves to even.</summary>
        public int AmountCcy => prize.AmountCcyFor(GameLogicUtil.CoinsAmountForLevel(LevelData.GetLevelNumber()));
    }
}
