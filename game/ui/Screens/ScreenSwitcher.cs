using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Startup;
using Mazora.Game.Play;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI;

/// <summary>Who asks the switcher for the next screen.</summary>
public enum ScreenType
{
    None = 0,
    LevelRaceRatingScreen = 1,
    LevelRaceWinScreen = 2,
    ChestRoomPanel = 3,
    LevelCompleteScreen = 4,
    PrivacyPolicyScreen = 5,
    RateApp = 6,
    SurveyScreen = 7,
    LevelRaceWelcomeScreen = 8,
    LifeOfferPanel = 9,
    ChallengesScreen = 10,
    LevelMissionsCompletedScreen = 11,
}

/// <summary>
/// Chooses the pop-up before a level (the start chain: the first rule that holds shows its pop-up, which runs
/// the chain again when it closes) and the screen after a won level (the finish chain).
/// </summary>
public sealed class ScreenSwitcher : Component
{
    internal UIGameScreen? _gameScreen;
    internal UILevelCompleteScreen? _levelCompleteScreen;
    internal RateAppLayout? _rateAppLayout;

    public ScreenRules Rules { get; set; } = new();

    private GameConfig? _config;
    private ILevelFlow? _flow;
    private IntVariable? _keys;

    /// <summary>
    /// The level scene's configuration, its level flow and the chest keys held. A switcher not given them reads
    /// the world's configuration and stored level index, takes a normal level and no keys.
    /// </summary>
    public void Init(GameConfig config, ILevelFlow? flow = null, IntVariable? keys = null)
    {
        _config = config;
        _flow = flow;
        _keys = keys;
    }

    private GameConfig Config() => _config ?? ScreenConfigValues.Of(GameContext.For(World).Configuration);

    /// <summary>The 0-based number of the level being started, and its kind.</summary>
    private int CurrentLevelNumber() => _flow?.CurrentLevelNumber ?? GameContext.For(World).Progress.Level.Stored;
    private LevelType CurrentLevelType() => _flow?.LevelType ?? LevelType.Normal;
    private int KeysHeld() => _keys?.Value ?? 0;

    /// <summary>The name of the scene that holds the switcher.</summary>
    public string SceneName { get; set; } = Core.Modes.Scenes.GAME;

    /// <summary>What the last runs of the chains showed, newest last (for the debug panel and tests).</summary>
    public List<string> Shown { get; } = [];

    private const int ShownKept = 64;

    public static ScreenSwitcher? Instance
    {
        get
        {
            var slot = WorldState<Slot>.Current;
            if (slot.Switcher is { IsAlive: false }) slot.Switcher = null;
            return slot.Switcher ??= World.Current?.FindObjectOfType<ScreenSwitcher>();
        }
    }

    /// <summary>A challenge has just ended in this scene: the challenges list shows once at the next start.</summary>
    public static bool ShouldShowChallengesScreen
    {
        get => WorldState<Slot>.Current.ShowChallenges;
        set => WorldState<Slot>.Current.ShowChallenges = value;
    }

    protected override void Awake() => WorldState<Slot>.Current.Switcher = this;

    protected override void OnDestroy()
    {
        var slot = WorldState<Slot>.Current;
        if (slot.Switcher == this) slot.Switcher = null;
    }

    public void NextFinishScreen(ScreenType screenType = ScreenType.None)
    {
        var rules = Rules;
        var config = Config();
        if (screenType is not (ScreenType.LevelRaceRatingScreen or ScreenType.LevelRaceWinScreen)
            && rules.ActiveRaceLevelTo() is { } levelTo && rules.ShowRaceRating is { } rating && rules.ShowRaceWin is { } win)
        {
            if (LevelData.GetLevelNumber() + 1 < levelTo) Record("LevelRaceRatingScreen", rating);
            else Record("LevelRaceWinScreen", win);
            return;
        }
        if (config.chestRoomConfig.chestKeyMechanicEnabled && KeysHeld() >= 3 && rules.ShowChestRoom is { } chest)
        {
            Record("ChestRoomPanel", chest);
            return;
        }
        Record("LevelCompleteScreen", () => _levelCompleteScreen?.Show(force: false));
    }

    public void NextStartScreen(ScreenType screenType = ScreenType.None)
    {
        var rules = Rules;
        var config = Config();
        int n = CurrentLevelNumber();
        if (CurrentLevelType() == LevelType.Normal && rules.ShowLifeOffer is { } lifeOffer && !rules.CanPlay())
        {
            Record("LifeOfferPanel", lifeOffer);
            return;
        }
        if (_rateAppLayout is { } rate && !PlayerProgress.Current.Get(ProgressKeys.RateAppShown)
            && ScreenConfigValues.RateFromLevel(config) is { } rateFrom && LevelData.GetLevelNumber() + 1 >= rateFrom)
        {
            PlayerProgress.Current.Set(ProgressKeys.RateAppShown, true);
            Record("RateApp", rate.Show);
            return;
        }
        if (rules.ShowSurvey is { } survey && rules.ShouldShowSurvey(n + 1, rules.GetLastSurveyLevel() + 1))
        {
            rules.SetLastSurveyLevel(n);
            Record("SurveyScreen", survey);
            return;
        }
        if (rules.ShowRaceWelcome is { } welcome && !rules.HasBossLevelOffer(n + 1) && rules.CanOfferLevelRace())
        {
            rules.OfferShowed();
            Record("LevelRaceWelcomeScreen", welcome);
            return;
        }
        if (_gameScreen is { } daily && n + 1 >= ScreenConfigValues.DailyStartLevel(config.dailyChallengeConfig) && rules.ShouldIntroduceDaily())
        {
            Record("DailyIntroduction", daily.IntroduceDaily);
            return;
        }
        if (rules.ShowChallenges is { } challenges && ShouldShowChallengesScreen)
        {
            ShouldShowChallengesScreen = false;
            rules.TrackChallengeListOpened(LevelData.GetLevelNumber() + 1);
            Record("ChallengesScreen", challenges);
            return;
        }
        if (rules.ShowMissionsIntro is { } missions && rules.ShouldShowMissionsIntro(SceneName))
        {
            Record("LevelMissionsIntroGameScreen", missions);
            return;
        }
        if (rules.ShowChallengesIntro is { } intro && rules.ShouldShowChallengesIntro(Core.Modes.Scenes.GAME))
        {
            Record("ChallengesIntroLobbyScreen", intro);
            return;
        }
        Record("StartScreen", () => _gameScreen?.ShowStartScreen());
    }

    private void Record(string name, Action show)
    {
        if (Shown.Count >= ShownKept) Shown.RemoveAt(0);
        Shown.Add(name);
        show();
    }

    private sealed class Slot
    {
        public ScreenSwitcher? Switcher;
        public bool ShowChallenges;
    }
}
