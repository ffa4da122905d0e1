using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mazora.Engine.Json;
using Noctra.Config;
using Noctra.Core;
using Noctra.Data;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Config;

/// <summary>
/// The game's tuning: the "game_config" member of the remote configuration, one field per key. Every key the
/// text lacks keeps the value given here, and with no text at all the game runs on these values.
/// Read it through <see cref="RemoteConfig"/>.
/// </summary>
public sealed class GameConfig : NoctraConfig
{
    public NewPinsShakeAnimationConfig newPinsShakeAnimationConfig = new();
    public BoostersConfig boosters = new();
    public LifeSystemConfig lifeSystemConfig = new();
    public LevelShowConfig levelShowConfig = new();
    public FortunaWheelConfig fortunaWheelConfig = new();
    public OutOfMovesConfig outOfMovesConfig = new();
    public ChallengesConfig challengeConfig = new();
    public CustomAdConfig hamsterAdConfig = new();
    public ContollTutorialConfig controlTutorialConfig = new();
    public DravoLevelConfig[] levelList = DefaultLevelList();
    public float speedToHide = 80f;
    public float timeToDravo = 0.5f;
    public bool uiTopGradientEnabled = true;
    public string[] levels = ["level1", "level2"];
    public string[] levelsSecondQueue = [];
    public string backgroundColor = "#FFFFFF";
    public string hintedLevels = "1,2,7";
    public string androidAppURL = "https://play.google.com/store/apps/details?id=com.corvane.mazora";
    public string privacyURL = "https://corvane.com/terms-of-service";
    public int minRateUsLevel = 3;
    public int openAppUrlAtRate = 3;
    public int tilePathEffectVersion;
    public int wrongClickAnimationVersion = 2;
    public float blockedShakeStrenght = 0.3f;
    public int wrongClickHapticVersion = 1;
    public int tapOnTileHapticVersion = 1;
    public int moveTileVersion = 1;
    public int showAdsAtLevel = 5;
    public int stagesSystemVersion;
    public float tilePressedScale = 0.95f;
    public float adsFadeInDuration = 0.9f;
    public float adsFadeOutDuration = 0.9f;
    public bool adsFadeIcon = true;
    public bool adsFadeScreen = true;
    public float adsFadeScreenCloseModeDelay = 1f;
    public int adsBreakeCoins = 5;
    public float adsBreakDelayShowing = 2f;
    public float adsBreakDelayHide = 1f;
    public bool adsBreakeEnabled = true;
    public AdsinMidLevelProgress AdsByLevelProgressionConfig = new();
    public bool unlockStagesAnimation = true;
    public bool unlockStagesHaptic = true;
    public float tileBouncePower = 0.1f;
    public float tileBounceStep = 0.99f;
    public float tileBounceDelay = 0.06f;
    public float completeScreenDelay = 0.3f;
    public int showInterstitialBetweenStages = 1;
    public bool hintWhenPlayerStuck = true;
    public float hintWhenPlayerStuckDelay = 5f;
    public float hintWhenPlayerStuckScale = 1.05f;
    public bool defaultSettingVibration = true;
    public bool defaultSettingSound = true;
    public bool defaultSettingMusic;
    public bool defaultSettingNotifications = true;
    public bool notificationsEnable = true;
    public int startShowNotificationsAtLevel = 4;
    public float fireTriggerSize = 10f;
    public float defaultDpi = 460f;
    public float tapMaxZone = 5f;
    public float maxZoom = 800f;
    public float zoomSensivity = 1f;
    public float swipeSensivity = 3f;
    public bool cameraRotationRalativeLevel;
    public float tutorDelay = 6f;
    public bool hintEnabled = true;
    public bool hintShowOnlyFirst;
    public bool gameTimerStartAfterMove;
    public bool fogEnabled = true;
    public float fogDistanceStart = 10f;
    public float fogDistanceEnd = 20f;
    public bool juiceEffectEnable = true;
    public float CameraMinNearClipPlane = 0.1f;
    public float CameraHalfFrustumDepth = 250f;
    public SurveyConfig surveyConfig = new();
    public NotificationGroupConfig[] notifications = DefaultNotifications();
    public LifeNotificationGroupConfig[] lifeNotifications = DefaultLifeNotifications();
    public bool flinkoTutor = true;
    public float flinkoDragLimit = 0.1f;
    public int flinkoAddMoves = 20;
    public int normalAddMoves = 5;
    public int flinkoNotShowAdsIfThereAreBlocksLeft = 20;
    public ChestRoomConfig chestRoomConfig = new();
    public DailyChallengeConfig dailyChallengeConfig = new();
    public LuckyBoxConfig luckyBoxConfig = new();
    public LevelRaceConfig levelRaceConfig = new();
    public FinishConfig finishLevelConfig = new();
    public MaxMovesConfig maxMovesConfig = new();
    public string randomSkinsUnlockOrder =
        "StandardMultiSkin,ComplexMultiSkinWooden,ComplexMultiSkinSimpleFlat,OldKeysSkinBlue,ComplexMultiSkinColorKeyboard,ComplexSkinSwitchRed,ComplexMultiSkinCars,StandardMultiSkinPopIt,ComplexMultiSkinRockets";
    public string randomSkinsShopOrder = "0, 8, 7, 6, 5, 4, 3, 2, 1";
    public string shopRandomSkinCost = "200, 300, 400";
    public int shopFreeCoinsAmount = 100;
    public float rewardForDaily = 1f;
    public float scalePinRadius = 1f;
    public bool additionalPinColliderEnabled = true;
    public bool outlineVariant = true;
    public float batchingMPBPeriod = 4f;
    public float batchingMaterialPeriod = 4f;
    public DravoBossLevelsConfig dravoBossLevelsConfig = DravoBossLevelsConfig.CreateTestConfig();
    public int timeRedEffect = 10;
    public LobbyConfig lobbyConfig = new() { enabled = true, enableAtLevel = 5, showBanner = true };
    public bool newPinMoveOutScaleAnimation = true;
    public LevelMissionsConfig levelMissionsConfig = LevelMissionsConfig.CreateTestConfig();
    public bool zoomNewEnabled = true;
    public FirebaseEvents firebaseEvents = new();
    public bool showInterAtLevelStart = true;
    public bool showInterAtLevelComplete;
    public bool showInterAtLevelCompleteChallenge;
    public bool showInterAtLevelCompleteBoss;
    public InAppShopConfig inAppShopConfig = new();
    public string supportEmail = "";

    // Members of the text that no field names: kept, so a newer configuration survives a round trip.
    [SerializeField, JsonExtensionData] private Dictionary<string, JsonElement>? _unknownMembers = null;

    public const string LoggerOrigin = ConfigLog.LoggerOrigin;
    private const string GeneratedLevelFormat = "LevelItem {0}";

    /// <summary>The members of the text that no field names.</summary>
    public IReadOnlyDictionary<string, JsonElement> UnknownMembers =>
        _unknownMembers ?? (IReadOnlyDictionary<string, JsonElement>)NoMembers;

    private static readonly Dictionary<string, JsonElement> NoMembers = [];

    /// <summary>The first queue of board levels: <see cref="levels"/>, or "LevelItem 1" to "LevelItem 120" when it is empty.</summary>
    public string[] LevelsFirstQueue => levels is { Length: > 0 } ? levels : GeneratedLevels(1, 120);

    /// <summary>The second queue of board levels: <see cref="levelsSecondQueue"/>, or "LevelItem 5" to "LevelItem 120" when it is empty.</summary>
    public string[] LevelsSecondQueue => levelsSecondQueue is { Length: > 0 } ? levelsSecondQueue : GeneratedLevels(5, 120);

    /// <summary>Radius of the pin input's second, wider search.</summary>
    public float secondStepHookCastRadius => 3f;

    public int adsFadeScreenCloseMode => 1;

    // ---- The shared record -------------------------------------------------------------------

    private static readonly ConditionalWeakTable<IDataService, GameConfig> SalvagedByDataService = new();
    // No text yet: one default record per data service, not kept as the answer, so the text is tried again.
    private static readonly ConditionalWeakTable<IDataService, GameConfig> DefaultsByDataService = new();

    /// <summary>
    /// The configuration of this run, read once from the kit's "game_config" text. Before any text exists it
    /// serves the defaults (a later read tries the text again). A text that does not map keeps every member that
    /// does, the others at their defaults with a warning each, for the rest of the run. Never null. Fails like the
    /// kit's data service before the kit is initialized.
    /// </summary>
    public static GameConfig RemoteConfig => From(Kit.Data, static () => NoctraRuntime.Current.Ledgro.remoteConfigJson);

    /// <summary>The configuration that <paramref name="data"/> holds, by the rules of <see cref="RemoteConfig"/>; <paramref name="rawText"/> gives the "game_config" text.</summary>
    public static GameConfig From(IDataService data, Func<string?> rawText)
    {
        if (SalvagedByDataService.TryGetValue(data, out var salvaged)) return salvaged;
        GameConfig? config;
        try
        {
            config = data.GetCustomConfig<GameConfig>();
        }
        catch (JsonMapperException e)
        {
            salvaged = Salvage(rawText() ?? "", e);
            SectionDefaults.Apply(salvaged, rawText());
            SalvagedByDataService.AddOrUpdate(data, salvaged);
            return salvaged;
        }
        if (config is null) return DefaultsByDataService.GetValue(data, static _ => new GameConfig());
        SectionDefaults.Apply(config, rawText());
        return config;
    }

    /// <summary>
    /// Reads a "game_config" text by the configuration's rules: members the text lacks keep these defaults, and
    /// a section the text holds is a whole record of its own, its absent members at that record's defaults.
    /// </summary>
    public static GameConfig FromText(string text)
    {
        var config = JsonMapper.FromJson<GameConfig>(text);
        SectionDefaults.Apply(config, text);
        return config;
    }

    /// <summary>Maps a text that does not map as a whole member by member onto the defaults, skipping members that fail.</summary>
    internal static GameConfig Salvage(string text, Exception failure)
    {
        var config = new GameConfig();
        Dictionary<string, object?>? members = null;
        try
        {
            members = JsonMapper.ParseUntyped(text) as Dictionary<string, object?>;
        }
        catch (JsonMapperException)
        {
        }
        if (members is null)
        {
            ConfigLog.Error($"The game configuration is no JSON object; the game runs on its defaults. {failure.Message}", failure);
            return config;
        }
        ConfigLog.Error($"The game configuration does not read as a whole; members that do not read keep their defaults. {failure.Message}", failure);
        foreach (var (name, value) in members)
        {
            var member = new Dictionary<string, object?>(1, StringComparer.Ordinal) { [name] = value };
            try
            {
                JsonMapper.FromJsonOverwrite(JsonMapper.WriteUntyped(member), config);
            }
            catch (JsonMapperException e)
            {
                ConfigLog.Warning($"Member '{name}' does not read; it keeps its default. {e.Message}");
            }
        }
        return config;
    }

    private static string[] GeneratedLevels(int first, int last)
    {
        var names = new string[last - first + 1];
        for (int i = 0; i < names.Length; i++)
            names[i] = string.Format(CultureInfo.InvariantCulture, GeneratedLevelFormat, first + i);
        return names;
    }

    private static DravoLevelConfig[] DefaultLevelList()
    {
        var list = new DravoLevelConfig[25];
        for (int i = 0; i < list.Length; i++)
            list[i] = new DravoLevelConfig { name = "LvL_" + (i + 1).ToString(CultureInfo.InvariantCulture) };
        list[0].moves = 45;
        return list;
    }

    private static NotificationGroupConfig[] DefaultNotifications() =>
    [
        new()
        {
            title = "🤔What time is it now?🤔",
            body = "☠️It's time to destroy your tiles!☠️",
            periods = [new() { minutes = 240f, count = 3 }],
            weekTimePeriods =
            [
                new() { daysOfWeek = [1, 2, 3, 4, 5], times = ["06:00", "23:00"], daysCount = 7 },
                new() { daysOfWeek = [0, 6], times = ["13:00"], daysCount = 7 },
            ],
            showForDailyChallenge = false,
        },
    ];

    private static LifeNotificationGroupConfig[] DefaultLifeNotifications() =>
    [
        new() { life = 1, title = "dravo", body = "One life restored" },
        new() { life = 2, title = "dravo", body = "Two lifes restored" },
        new() { life = 3, title = "dravo", body = "Three lifes restored" },
        new() { life = 4, title = "dravo", body = "Four lifes restored" },
        new() { life = 5, title = "dravo", body = "All lifes restored" },
    ];
}
