using Mazora.Game.Core.Data;

namespace Mazora.Game.LiveOps.Boss;

/// <summary>Which normal levels carry a boss offer, which boss level and reward it carries, and the last offer taken or declined.</summary>
public static class BossLevelsLogicUtil
{
    public static readonly string LastBossLevelNumKey = ProgressKeys.LastBossLevelNum.Text;

    /// <summary>The level number whose offer was last taken or declined; -1 before any.</summary>
    public static int LastBossLevelNum
    {
        get => PlayerProgress.Current.Get(ProgressKeys.LastBossLevelNum);
        set => PlayerProgress.Current.Set(ProgressKeys.LastBossLevelNum, value);
    }

    /// <summary>True, with the offer, when level <paramref name="levelNum"/> (1-based) carries an offer not yet taken or declined.</summary>
    public static bool HasBossLevelOffer(int levelNum, out BossLevelOffer bossLevelOffer)
    {
        bossLevelOffer = default;
        if (levelNum == LastBossLevelNum) return false;
        return TryFind(levelNum, checkWindow: true, out bossLevelOffer);
    }

    public static bool HasBossLevelOffer(int levelNum) => HasBossLevelOffer(levelNum, out _);

    /// <summary>The schedule with the switch and the date window, whether or not the offer was taken or declined (the map's markers).</summary>
    public static bool HasBossLevelOfferLobbyNext(int levelNum) => TryFind(levelNum, checkWindow: true, out _);

    /// <summary>The schedule with the switch only.</summary>
    public static bool HasBossLevelOfferLobbyPrevs(int levelNum) => TryFind(levelNum, checkWindow: false, out _);

    /// <summary>The offer of <paramref name="levelNum"/> was declined.</summary>
    public static void OfferWasShown(int levelNum) => LastBossLevelNum = levelNum;

    /// <summary>The offer's position for a level number by the schedule alone: listed levels in turn, then every <c>eachLevel</c>-th level; -1 for none.</summary>
    public static int ScheduleIndex(int levelNum, int[] levels, int eachLevel)
    {
        int index = -1;
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] == levelNum) index = i;
        if (index != -1) return index;
        if (levels.Length == 0 || eachLevel <= 0) return -1;
        int d = levelNum - levels[^1];
        if (d < 0) return -1;
        int k = d / eachLevel;
        if (d != k * eachLevel) return -1;
        index = k + levels.Length - 1;
        return index < 0 ? -1 : index;
    }

    private static bool TryFind(int levelNum, bool checkWindow, out BossLevelOffer offer)
    {
        offer = default;
        var boss = LiveOpsContext.Current.Settings.Boss;
        var config = boss.Config;
        if (!boss.Usable || !config.enabled) return false;
        if (checkWindow && !config.timeSpanActive.IsActive()) return false;
        int index = ScheduleIndex(levelNum, config.levels, boss.EachLevel);
        if (index < 0) return false;
        offer = new BossLevelOffer(config.levelsSequence[index % config.levelsSequence.Length], config.rewards[index % config.rewards.Length]) { Index = index };
        return true;
    }
}
