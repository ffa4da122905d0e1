/*
 * Holds compile-time string constants that tell one ad placement from another, with no state or
 * logic of its own. Each value is the constant's name in snake case behind "ad_", so
 * InterLevelStart gives "ad_inter_level_start", and no two values are equal. Being const, a value
 * is copied into the code that uses it, so an assembly built against an old value keeps it until
 * it is rebuilt.
 */
namespace Mazora.Game.Core.Ads;

/// <summary>The placement names; they reach the kit's analytics events and the mediation SDK as they stand.</summary>
public static class AdPlacements
{
    public const string InterLevelStart = "ad_inter_level_start";
    public const string InterLevelRestart = "ad_inter_level_restart";
    public const string InterBossLevelStart = "ad_inter_boss_level_start";
    /// <summary>
    /// This value is also the beginning of the boss and challenge values below, so tell them apart
    /// by whole-string equality; a prefix test would match all three.
    /// </summary>
    public const string InterLevelComplete = "ad_inter_level_complete";
    public const string InterLevelCompleteBoss = "ad_inter_level_complete_boss";
    public const string InterLevelCompleteChallenge = "ad_inter_level_complete_challenge";
    public const string InterBetweenStages = "ad_inter_between_stages";
    public const string InterInGameplay = "ad_inter_in_gameplay";
    public const string InterFlinko = "ad_inter_flinko";

    /// <summary>
    /// From here the values start with "ad_rewarded_" instead of "ad_inter_".
    /// </summary>
    public const string RewardedAddMoves = "ad_rewarded_add_moves";
    public const string RewardedBonusCoins = "ad_rewarded_bonus_coins";
    public const string RewardedBoosterHintAdd = "ad_rewarded_booster_hint_add";
    public const string RewardedBoosterRemoverAdd = "ad_rewarded_booster_remover_add";
    public const string RewardedBossAddMoves = "ad_rewarded_boss_add_moves";
    /// <summary>
    /// Extra time has a boss and a challenge name only, while extra moves also has the plain
    /// RewardedAddMoves.
    /// </summary>
    public const string RewardedBossAddTime = "ad_rewarded_boss_add_time";
    public const string RewardedBossLevel = "ad_rewarded_boss_level";
    public const string RewardedChallengeAddMoves = "ad_rewarded_challenge_add_moves";
    public const string RewardedChallengeAddTime = "ad_rewarded_challenge_add_time";
    public const string RewardedDailyBonus = "ad_rewarded_daily_bonus";
    public const string RewardedDailyEndlessLife = "ad_rewarded_daily_endless_life";
    public const string RewardedDailyPlay = "ad_rewarded_daily_play";
    public const string RewardedFortunaWheelSpin = "ad_rewarded_fortuna_wheel_spin";
    public const string RewardedGetChestKeys = "ad_rewarded_get_chest_keys";
    public const string RewardedGetLuckyBox = "ad_rewarded_get_lucky_box";
    public const string RewardedLevelSkip = "ad_rewarded_level_skip";
    public const string RewardedLifeRestore = "ad_rewarded_life_restore";
    public const string RewardedShopCoins = "ad_rewarded_shop_coins";
    /// <summary>
    /// A prefix of RewardedSkinShop's value, so these two also need an exact comparison.
    /// </summary>
    public const string RewardedSkin = "ad_rewarded_skin";
    public const string RewardedSkinShop = "ad_rewarded_skin_shop";
    public const string RewardedStartChallengeLevel = "ad_rewarded_start_challenge_level";
    public const string RewardedStartRace = "ad_rewarded_start_race";
    public const string RewardedTripleCoinsFlinko = "ad_rewarded_triple_coins_flinko";
}
