using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;

namespace Mazora.Game.LiveOps.Chest;

/// <summary>Chest keys on levels, and the prizes of the chest room.</summary>
public static class ChestRoomUtil
{
    public const string LoggerOrigin = "ChestRoom";
    /// <summary>Keys that open the room after a won level (more than two).</summary>
    public const int KeysForRoom = 3;

    /// <summary>The rotation pointer into the best prizes; a negative write stores 0.</summary>
    public static int BestPrizeInd
    {
        get => PlayerProgress.Current.Get(ProgressKeys.ChestBestPrizeInd);
        set => PlayerProgress.Current.Set(ProgressKeys.ChestBestPrizeInd, Math.Max(0, value));
    }

    /// <summary>The 0-based level index of the last collected key; -1 before any.</summary>
    public static int LastKeyCollectLevel
    {
        get => PlayerProgress.Current.Get(ProgressKeys.LastKeyCollectLevel);
        set => PlayerProgress.Current.Set(ProgressKeys.LastKeyCollectLevel, value);
    }

    /// <summary>Does level <paramref name="level"/> (1-based) carry a key?</summary>
    public static bool ShouldAddKeyToLevel(int level)
    {
        var chest = Settings;
        if (!chest.Config.chestKeyMechanicEnabled) return false;
        if (LastKeyCollectLevel + 1 >= level) return false;
        if (chest.ForcedLevels.Contains(level)) return true;
        return level >= chest.Config.chestsAutoGiveKeysSinceLevel && level % chest.AutoGiveKeyEachXLevel == 0;
    }

    /// <summary>
    /// Does the pin level of stored index <paramref name="levelIndex"/> keep its key marks? Not on the level where
    /// the last key was collected, else by <see cref="ShouldAddKeyToLevel"/>.
    /// </summary>
    public static bool LevelCarriesKey(int levelIndex) =>
        Settings.Config.chestKeyMechanicEnabled && levelIndex != LastKeyCollectLevel && ShouldAddKeyToLevel(levelIndex + 1);

    /// <summary>
    /// Should the after-win chain open the room? Only with the mechanic on, more than two keys, and a best prize
    /// that can be offered; otherwise the room is skipped and the keys stay.
    /// </summary>
    public static bool ShouldShowChestRoom(int keysAmount) =>
        Settings.Config.chestKeyMechanicEnabled && keysAmount >= KeysForRoom && FindBestPrize(out _) >= 0;

    /// <summary>Chooses the best prize from the pointer on and stores the pointer there.</summary>
    public static bool HasBestPrize(out ChestSettings.BestPrize? prize)
    {
        int index = FindBestPrize(out prize);
        if (index < 0)
        {
            LiveOpsLog.Log(LoggerOrigin, "RETURN FALSE");
            return false;
        }
        BestPrizeInd = index;
        return true;
    }

    /// <summary>A new room, or null when no best prize can be offered.</summary>
    public static ChestRoomData? GetChestRoomData()
    {
        if (!HasBestPrize(out var best) || best is null) return null;
        var context = LiveOpsContext.Current;
        var ordinary = Settings.DefaultPrizes;
        Core.Tools.Extensions.CollectionsExtensions.Shuffle(ordinary, context.Random);
        var prizes = new ChestPrizeData[ChestSettings.Chests];
        ChestPrizeData? bestPrize = null;
        for (int i = 0; i < prizes.Length; i++)
        {
            if (i + 1 == best.Order) prizes[i] = bestPrize = ChestPrizeData.CreateBestPrize(best);
            else prizes[i] = ChestPrizeData.CreateDefaultPrize(ordinary[i]);
        }
        if (best.Type == RewardItemConfig.RewardType.background) bestPrize!.skin = ChooseSkin(context);
        return new ChestRoomData(prizes, bestPrize!, best.Order);
    }

    /// <summary>The room has closed: the next room starts its search after this room's best prize.</summary>
    public static void SetNextBestPrizePointer() => BestPrizeInd += 1;

    public static void NextBestPrize() => SetNextBestPrizePointer();

    private static ChestSettings Settings => LiveOpsContext.Current.Settings.Chest;

    // The first acceptable best prize from the pointer on, as its index; -1 when none.
    private static int FindBestPrize(out ChestSettings.BestPrize? prize)
    {
        prize = null;
        var list = Settings.BestPrizes;
        if (list.Count == 0) return -1;
        int start = BestPrizeInd;
        for (int i = 0; i < list.Count; i++)
        {
            int index = (int)(((long)start + i) % list.Count);
            var entry = list[index];
            bool accepted = entry.Type switch
            {
                RewardItemConfig.RewardType.coins or RewardItemConfig.RewardType.boostRocket => true,
                RewardItemConfig.RewardType.background => HasLockedSkin(),
                _ => false,
            };
            if (!accepted) continue;
            prize = entry;
            return index;
        }
        return -1;
    }

    private static bool HasLockedSkin()
    {
        var context = LiveOpsContext.Current;
        return context.Game.Skins.Any(skin => !context.Game.IsSkinUnlocked(skin));
    }

    // The first skin not yet introduced; else one drawn from the locked skins, so the prize is always new.
    private static BgSkinConfig? ChooseSkin(LiveOpsContext context)
    {
        var skins = context.Game.Skins;
        var fresh = skins.FirstOrDefault(skin => !context.Game.IsSkinIntroduced(skin));
        if (fresh is not null) return fresh;
        var locked = skins.Where(skin => !context.Game.IsSkinUnlocked(skin)).ToArray();
        return locked.Length == 0 ? null : locked[context.Random.Next(locked.Length)];
    }
}
