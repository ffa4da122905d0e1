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

    /// <summary>The other features' steps of the chains; none until the composition root puts them in.</summary>
    public ScreenChainSteps Steps { get; private set; } = new();

    private GameConfig? _config;
    private ILevelFlow? _flow;
    private IntVariable? _keys;

    /// <summary>
    /// The level scene's configuration, its level flow and the chest keys held. A switcher not given them reads
    /// the world's configuration and stored level index, takes a normal level and no keys. The chains ask
    /// <paramref name="steps"/>, which its features fill as their screens are built.
    /// </summary>
    public void Init(GameConfig config, ILevelFlow? flow = null, IntVariable? keys = null, ScreenChainSteps? steps = null)
    {
        _config = config;
        _flow = flow;
        _keys = keys;
        if (steps is not null) Steps = steps;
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
        var steps = Steps;
        var config = Config();
        if (screenType is not (ScreenType.LevelRaceRatingScreen or ScreenType.LevelRaceWinScreen)
            && steps.Race is { } race && race.ActiveRaceLevelTo() is { } levelTo)
        {
            if (LevelData.GetLevelNumber() + 1 < levelTo) Record("LevelRaceRatingScreen", race.ShowRating);
            else Record("LevelRaceWinScreen", race.ShowWin);
            return;
        }
        if (config.chestRoomConfig.chestKeyMechanicEnabled && KeysHeld() >= 3 && steps.ChestRoom is { } chest)
        {
            Record("ChestRoomPanel", chest.ShowChestRoom);
            return;
        }
        Record("LevelCompleteScreen", () => _levelCompleteScreen?.Show(force: false));
    }

    public void NextStartScreen(ScreenType screenType = ScreenType.None)
    {
        var steps = Steps;
        var config = Config();
        int n = CurrentLevelNumber();
        if (CurrentLevelType() == LevelType.Normal && steps.Lives is { } lives && !lives.CanPlay())
        {
            Record("LifeOfferPanel", lives.ShowLifeOffer);
            return;
        }
        if (_rateAppLayout is { } rate && !PlayerProgress.Current.Get(ProgressKeys.RateAppShown)
            && ScreenConfigValues.RateFromLevel(config) is { } rateFrom && LevelData.GetLevelNumber() + 1 >= rateFrom)
        {
            PlayerProgress.Current.Set(ProgressKeys.RateAppShown, true);
            Record("RateApp", rate.Show);
            return;
        }
        if (steps.Survey is { } survey && survey.IsDue(n + 1, survey.LastSurveyLevel + 1))
        {
            survey.MarkShown(n);
            Record("SurveyScreen", survey.Show);
            return;
        }
        if (steps.Race is { } race && !race.HasBossLevelOffer(n + 1) && race.CanOfferLevelRace())
        {
            race.OfferShowed();
            Record("LevelRaceWelcomeScreen", race.ShowWelcome);
            return;
        }
        if (_gameScreen is { } daily && n + 1 >= ScreenConfigValues.DailyStartLevel(config.dailyChallengeConfig)
            && steps.DailyIntro is { } intro && intro.ShouldIntroduceDaily())
        {
            Record("DailyIntroduction", daily.IntroduceDaily);
            return;
        }
        if (steps.Challenges is { } challenges && ShouldShowChallengesScreen)
        {
            ShouldShowChallengesScreen = false;
            challenges.TrackListOpened(LevelData.GetLevelNumber() + 1);
            Record("ChallengesScreen", challenges.ShowList);
            return;
        }
        if (steps.MissionsIntro is { } missions && missions.ShouldShowIntro(SceneName))
        {
            Record("LevelMissionsIntroGameScreen", missions.ShowIntro);
            return;
        }
        if (steps.Challenges is { } challengesIntro && challengesIntro.ShouldShowIntro(Core.Modes.Scenes.GAME))
        {
            Record("ChallengesIntroLobbyScreen", challengesIntro.ShowIntro);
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
