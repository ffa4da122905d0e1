using System.Reflection;

namespace Mazora.Game.Core.Data;

/// <summary>
/// Every key of the player's progress in the preference store: its text, its type and the value read while it is
/// absent. The texts are the stored data's own and never change; a new key is added here, never spelled at a call
/// site. Keys whose default comes from the configuration say so; their readers pass it to
/// <see cref="PlayerProgress.Get{T}(ProgressKey{T}, T)"/>. Record keys hold JSON text of a record that lives with
/// its feature, which binds the type once.
/// </summary>
public static class ProgressKeys
{
    // ---- Level and session -------------------------------------------------------------------------------

    /// <summary>The stored 0-based level index, which is also the count of levels started.</summary>
    public static readonly ProgressKey<int> LevelsStarted = Int(nameof(EPlayerPrefsKey.game_levels_started), 0);

    /// <summary>The application-start counter.</summary>
    public static readonly ProgressKey<int> SessionNumber = Int(nameof(EPlayerPrefsKey.game_user_session_number), 0);

    /// <summary>Seconds of play over all launches, as invariant decimal text; text that does not parse counts as 0.</summary>
    public static readonly ProgressKey<string> SessionTime = Text("SessionTime", "0");

    /// <summary>The player accepted the consent screen.</summary>
    public static readonly ProgressKey<bool> ConsentShown = Flag("game.consent_shown");

    /// <summary>The half-played state of a one-stage level (JSON of the saved level state).</summary>
    public static readonly ProgressRecordKey LevelState = Record("user.data.level.state");

    /// <summary>The player stands at a lost level.</summary>
    public static readonly ProgressKey<bool> LastStateWasFailScreen = Flag("IsLastStateWasFailScreen");

    // ---- Settings ---------------------------------------------------------------------------------------

    /// <summary>Default from the configuration.</summary>
    public static readonly ProgressKey<bool> VibrationEnabled = Flag(nameof(EPlayerPrefsKey.settings_vibration_enable), true);

    /// <summary>Default from the configuration.</summary>
    public static readonly ProgressKey<bool> SoundsEnabled = Flag(nameof(EPlayerPrefsKey.settings_sounds_enable), true);

    /// <summary>Default from the configuration.</summary>
    public static readonly ProgressKey<bool> MusicEnabled = Flag(nameof(EPlayerPrefsKey.settings_music_enable));

    /// <summary>Default from the configuration.</summary>
    public static readonly ProgressKey<bool> NotificationsEnabled = Flag(nameof(EPlayerPrefsKey.settings_notifications_enable), true);

    /// <summary>The rate-app pop-up was shown once.</summary>
    public static readonly ProgressKey<bool> RateAppShown = Flag(nameof(EPlayerPrefsKey.rate_app_shown));

    // ---- Ads ------------------------------------------------------------------------------------------

    public static readonly ProgressKey<int> RegisterInterstitialCount = Int("RegisterInterstitialCount", 0);
    public static readonly ProgressKey<int> RegisterRewardedCount = Int("RegisterRewardedCount", 0);

    // ---- Wallet and skins -------------------------------------------------------------------------------

    public static readonly ProgressKey<int> SoftCurrency = Int("SoftCurrency", 0);
    public static readonly ProgressKey<int> KeysAmount = Int("KeysAmount", 0);

    /// <summary>The selected tile skin of the board puzzle, by name.</summary>
    public static readonly ProgressKey<string> SelectedSkin = Text("SelectedSkin", "");

    /// <summary>The selected background skin, by its place in the catalogue.</summary>
    public static readonly ProgressKey<int> SelectedSkinIndex = Int("selectedSkin.index", 0);

    /// <summary>A background skin's flags, by the skin's key.</summary>
    public static readonly ProgressKeyFamily<bool> SkinIntroduced = FlagFamily("skins.introduced.{0}");
    public static readonly ProgressKeyFamily<bool> SkinUnlocked = FlagFamily("skins.unlocked.{0}");

    /// <summary>A tile skin's record (JSON of its introduced and unlocked flags), by the skin's name.</summary>
    public static readonly ProgressKeyFamily<string> TileSkin = TextFamily("TileSkin.{0}");

    // ---- Level play -------------------------------------------------------------------------------------

    /// <summary>Booster stocks; while absent they read as the configured start count.</summary>
    public static readonly ProgressKey<int> BoosterHintCount = Int("USER.BOOSTERS.HINT", 0);
    public static readonly ProgressKey<int> BoosterRemoverCount = Int("USER.BOOSTERS.REMOVER", 0);

    public static readonly ProgressKey<bool> BoosterHintTutorialShowed = Flag("Player.Booster.Hint.Tutorial.Showed");
    public static readonly ProgressKey<bool> BoosterRemoverTutorialShowed = Flag("Player.Booster.Remover.Tutorial.Showed");

    public static readonly ProgressKey<bool> ControlTutorialComplete = Flag("IsControlTutorialComplete");
    public static readonly ProgressKey<bool> RotateTutorialComplete = Flag("IsRotateTutorialComplete");

    /// <summary>The life count as last written (before the refill that is due); default from the configuration.</summary>
    public static readonly ProgressKey<int> LifeCount = Int("user.data.lifeCount", 0);

    /// <summary>Dates as round-trip text in UTC (older data: the device culture's local text).</summary>
    public static readonly ProgressKey<string> LifeRestoringDate = Text("user.data.lifeRestoringDate", "");
    public static readonly ProgressKey<string> EndlessLifeExpired = Text("user.data.endless.expiredData", "");

    /// <summary>Free endless lives taken on one day (JSON of the day's record).</summary>
    public static readonly ProgressRecordKey FreeEndlessLifeDaily = Record("user.data.endless.daily");

    /// <summary>The shop's free bonuses taken on one day (JSON of the day's record).</summary>
    public static readonly ProgressRecordKey ShopDailyBonuses = Record("user.iap.bonus.daily");

    /// <summary>Gift boxes of the level-complete screen opened so far.</summary>
    public static readonly ProgressKey<int> OpenedGiftBoxes = Int("user.giftBox.openedBoxes", 0);

    // ---- Daily blocks -----------------------------------------------------------------------------------

    /// <summary>The daily progress (JSON of the daily record).</summary>
    public static readonly ProgressRecordKey DailyChallengeData = Record("DailyChallengeData");

    /// <summary>Daily progress text that did not read, kept so nothing of it is lost.</summary>
    public static readonly ProgressKey<string> DailyChallengeDataDamaged = Text("DailyChallengeData.damaged", "");

    /// <summary>Completed when above 0; written as 1.</summary>
    public static readonly ProgressKey<bool> FlinkoDragTutorCompleted = Flag("FlinkoDragTutorCompleted", reading: FlagReading.Positive);
    public static readonly ProgressKey<bool> FlinkoTapTutorCompleted = Flag("FlinkoTapTutorCompleted", reading: FlagReading.Positive);

    // ---- Live-ops ---------------------------------------------------------------------------------------

    /// <summary>The rotation pointer into the chest room's best prizes.</summary>
    public static readonly ProgressKey<int> ChestBestPrizeInd = Int("BestPrizeInd", 0);

    /// <summary>The 0-based level index of the last collected chest key; -1 before any.</summary>
    public static readonly ProgressKey<int> LastKeyCollectLevel = Int("LastKeyCollectLevel", -1);

    /// <summary>The player's lower-case country code.</summary>
    public static readonly ProgressKey<string> PlayersCountry = Text("PlayersCountry", "us");

    /// <summary>The running race (JSON of the race record); "" when none.</summary>
    public static readonly ProgressRecordKey LevelRaceActiveOffer = Record("LevelRaceActiveOffer");

    /// <summary>Race offers shown so far.</summary>
    public static readonly ProgressKey<int> LevelRaceId = Int("LevelRaceId", 0);
    public static readonly ProgressKey<int> LevelRaceLastCompletionLevel = Int("LevelRaceLastCompletionLevel", 0);
    public static readonly ProgressKey<int> LevelRaceLastShowOfferLevel = Int("LevelRaceLastShowOfferLevel", -1);

    /// <summary>The local date of the last race offer, as invariant round-trip text.</summary>
    public static readonly ProgressKey<string> LevelRaceOfferShowedDate = Text("LevelRace.OfferShowedDate", "");

    /// <summary>A challenge level's marks, by its number; present once set (written as 1), never deleted.</summary>
    public static readonly ProgressKeyFamily<bool> ChallengeLevelUnlocked = FlagFamily("User.Data.Challenge.Level.{0}.Unlock");
    public static readonly ProgressKeyFamily<bool> ChallengeLevelComplete = FlagFamily("User.Data.Challenge.Level.{0}.Complete");
    public static readonly ProgressKeyFamily<bool> ChallengeLevelStarted = FlagFamily("User.Data.Challenge.Level.{0}.Started");

    public static readonly ProgressKey<bool> ChallengesIntroWasShown = Flag("ChallengesIntroWasShown");

    /// <summary>The fortune wheel's spins of one day (JSON of the day's record).</summary>
    public static readonly ProgressRecordKey WheelDailySpins = Record("SPIN COLLECTED");

    /// <summary>The level number whose boss offer was last taken or declined; -1 before any.</summary>
    public static readonly ProgressKey<int> LastBossLevelNum = Int("LastBossLevelNum", -1);

    /// <summary>Times the survey screen has been shown.</summary>
    public static readonly ProgressKey<int> SurveyId = Int("survey.id", 0);
    public static readonly ProgressKey<int> SurveyLastLevel = Int("survey.last_level", 0);

    public static readonly ProgressKey<int> LuckyBoxScreenInd = Int("LuckyBoxScreenInd", 0);

    /// <summary>The missions (JSON of the missions record).</summary>
    public static readonly ProgressRecordKey LevelMissionsData = Record("LevelMissionsData");

    /// <summary>1 once a stored missions record has passed the legacy reward-name migration.</summary>
    public static readonly ProgressKey<bool> LevelMissionsDataMigrated0 = Flag("LevelMissionsDataMigrated0", reading: FlagReading.One);

    /// <summary>Selects the missions' day list.</summary>
    public static readonly ProgressKey<int> LevelMissionsDay = Int("LevelMissionsDay", 0);

    // ---- The table --------------------------------------------------------------------------------------

    /// <summary>Every single key of the table (families are listed by <see cref="Families"/>), in declaration order.</summary>
    public static IReadOnlyList<ProgressKey> All { get; } = Collect<ProgressKey>(static v => v as ProgressKey ?? (v as ProgressRecordKey)?.AsText);

    /// <summary>The patterns of the key families, in declaration order.</summary>
    public static IReadOnlyList<string> Families { get; } = Collect<string>(static v => v?.GetType() is { IsGenericType: true } t
        && t.GetGenericTypeDefinition() == typeof(ProgressKeyFamily<>) ? v.ToString() : null);

    private static List<T> Collect<T>(Func<object?, T?> pick) where T : class =>
        typeof(ProgressKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => pick(f.GetValue(null)))
            .OfType<T>()
            .ToList();

    private static ProgressKey<int> Int(string text, int defaultValue) => new(text, defaultValue, ProgressCodec.Int);

    private static ProgressKey<string> Text(string text, string defaultValue) => new(text, defaultValue, ProgressCodec.Text);

    private static ProgressKey<bool> Flag(string text, bool defaultValue = false, FlagReading reading = FlagReading.NonZero) =>
        new(text, defaultValue, ProgressCodec.Flag(reading));

    private static ProgressRecordKey Record(string text) => new(text);

    private static ProgressKeyFamily<bool> FlagFamily(string pattern) => new(pattern, false, ProgressCodec.Flag(FlagReading.NonZero));

    private static ProgressKeyFamily<string> TextFamily(string pattern) => new(pattern, "", ProgressCodec.Text);
}
