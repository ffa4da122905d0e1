using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.Challenges;

/// <summary>The challenges' rules and saved progress. An entry is known by its position in the configured list.</summary>
public static class ChallengesUtil
{
    public static readonly ProgressKeyFamily<bool> LEVEL_UNLOCK_KEY = ProgressKeys.ChallengeLevelUnlocked;
    public static readonly ProgressKeyFamily<bool> LEVEL_COMPLETE_KEY = ProgressKeys.ChallengeLevelComplete;
    public static readonly ProgressKeyFamily<bool> LEVEL_STARTED_KEY = ProgressKeys.ChallengeLevelStarted;
    public static readonly string ChallengesIntroWasShownKey = ProgressKeys.ChallengesIntroWasShown.Text;
    /// <summary>Coins that stand in for a background prize, which a challenge cannot carry a skin for.</summary>
    public const int BackgroundPrizeCoins = 50;

    public static ChallengesConfig config => Settings.Config;

    private static ChallengesSettings Settings => LiveOpsContext.Current.Settings.Challenges;

    /// <summary>Challenges exist at the stored level index <paramref name="levelNumber"/>.</summary>
    public static bool IsEnable(int levelNumber) => Settings.Usable && config.isEnabled && levelNumber >= config.levelUnlock;

    public static int GetLevelUnlock() => config.isEnabled ? config.levelUnlock : 0;

    public static int GetLevelsCount() => config.levels.Count;

    /// <summary>The entry at <paramref name="level"/> modulo the count; null when there are none.</summary>
    public static ChallengeLevelData? GetLevelData(int level)
    {
        int count = config.levels.Count;
        return count == 0 ? null : config.levels[((level % count) + count) % count];
    }

    /// <summary>
    /// What winning entry <paramref name="index"/> pays: its prize, a background prize as 50 coins, a name of no
    /// type as nothing. The list shows it and the level hub grants it.
    /// </summary>
    public static (RewardItemConfig.RewardType Type, int Count) GetEffectivePrize(int index)
    {
        var entry = GetLevelData(index);
        if (entry is null) return (RewardItemConfig.RewardType.None, 0);
        var prizes = Settings.Prizes;
        int count = prizes.Count;
        var type = prizes[((index % count) + count) % count];
        return type == RewardItemConfig.RewardType.background
            ? (RewardItemConfig.RewardType.coins, BackgroundPrizeCoins)
            : (type, entry.rewardPrizeCount);
    }

    public static bool IsLevelUnlocked(int level) => !config.levelUnlockBySoft || Has(LEVEL_UNLOCK_KEY, level);

    public static bool IsLevelComplete(int level) => Has(LEVEL_COMPLETE_KEY, level);

    public static bool IsLevelStarted(int level) => Has(LEVEL_STARTED_KEY, level);

    public static void UnlockLevel(int level) => Mark(LEVEL_UNLOCK_KEY, level);

    public static void CompleteLevel(int level) => Mark(LEVEL_COMPLETE_KEY, level);

    public static void OnLevelStarted(int level) => Mark(LEVEL_STARTED_KEY, level);

    /// <summary>Some entry opens exactly at <paramref name="levelNumber"/> (the map's marker).</summary>
    public static bool HasChallengeLevel(int levelNumber) =>
        IsEnable(levelNumber) && config.levels.Any(l => l.levelUnlock == levelNumber);

    /// <summary>Some entry open at <paramref name="level"/> is not won yet.</summary>
    public static bool HasAnyOpenLevel(int level)
    {
        if (!IsEnable(level)) return false;
        for (int i = 0; i < config.levels.Count; i++)
            if (config.levels[i].levelUnlock <= level && !IsLevelComplete(i)) return true;
        return false;
    }

    public static int GetLevelNumber(string scene) => LevelData.GetLevelNumber();

    /// <summary>Only the first entry is open: true from its unlock until the second entry opens.</summary>
    public static bool HasOnlyFirstChallengeLevelOpen(string scene, out ChallengeLevelData? entry, out bool isCurrent)
    {
        entry = null;
        isCurrent = false;
        int level = GetLevelNumber(scene);
        if (!IsEnable(level) || config.levels.Count == 0) return false;
        entry = config.levels[0];
        isCurrent = level == entry.levelUnlock;
        return level >= entry.levelUnlock && (config.levels.Count == 1 || level < config.levels[1].levelUnlock);
    }

    /// <summary>The introduction is due in <paramref name="scene"/>: once, while only the first entry is open, in the scene in use.</summary>
    public static bool ShouldShowIntro(string scene, out ChallengeLevelData? entry, out bool isCurrent)
    {
        entry = null;
        isCurrent = false;
        var settings = LiveOpsContext.Current.Settings.Config;
        if (GameLogicUtil.IsLobbyEnabled(settings.lobbyConfig, LevelData.GetLevelNumber()) && scene == Scenes.GAME) return false;
        if (IsIntroWasShown()) return false;
        return HasOnlyFirstChallengeLevelOpen(scene, out entry, out isCurrent);
    }

    public static bool ShouldShowIntro(string scene) => ShouldShowIntro(scene, out _, out _);

    public static bool IsIntroWasShown() => PlayerProgress.Current.Get(ProgressKeys.ChallengesIntroWasShown);

    public static void IntroWasShown() => PlayerProgress.Current.Set(ProgressKeys.ChallengesIntroWasShown, true);

    // A mark counts once present, whatever number it holds.
    private static bool Has(ProgressKeyFamily<bool> marks, int level) => PlayerProgress.Current.Has(marks.For(level));

    private static void Mark(ProgressKeyFamily<bool> marks, int level) => PlayerProgress.Current.Set(marks.For(level), true);
}
