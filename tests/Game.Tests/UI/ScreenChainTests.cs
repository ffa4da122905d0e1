/*
 * Drives ScreenSwitcher through its two chains, the pop-ups before a level and the screens after
 * one, and checks which screen each run picks. Fixture wires a real switcher and rate prompt to a
 * fake flow, while Steps stands in for the features and logs what they show. A step takes part
 * once it is assigned to Switcher.Steps, and the switcher records its choices in Shown. Stored
 * levels count from zero, so stored 2 is shown level 3. Some state is static, such as
 * ShouldShowChallengesScreen and GameLinks.Opener, and is set by the tests that depend on it.
 */
using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;
using Mazora.Game.UI;
using Mazora.Sdk.Device;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.UI;

public class ScreenChainTests
{
    /// <summary>
    /// Holds one switcher with its collaborators. No feature steps are put in here, so a test sees
    /// just the rules it switches on.
    /// </summary>
    private sealed class Fixture
    {
        public readonly UiWorld W = new();
        public readonly ScreenSwitcher Switcher;
        public readonly RateAppLayout Rate;
        public readonly GameConfig Config = new();
        public readonly List<string> Log = [];
        public readonly FakeFlow Flow = new();
        public readonly IntVariable KeysHeld = new();
        public LevelType Type { get => Flow.LevelType; set => Flow.LevelType = value; }
        public int Keys { get => KeysHeld.Value; set => KeysHeld.SetValue(value); }

        /// <summary>
        /// The stored level goes to both the preferences and the flow, so the two agree. The
        /// preference is written before the views and the switcher exist, and Init comes last, when
        /// the rate prompt and the flow's level are in place.
        /// </summary>
        public Fixture(int storedLevel)
        {
            W.Preferences.SetInt(ProgressKeys.LevelsStarted.Text, storedLevel);
            var rateView = RateAppView.Create(W.Canvas);
            Rate = new RateAppLayout(rateView, Config);
            rateView.Presenter = Rate;
            Switcher = new SceneObject(W.World, "ScreenSwitcher").AddComponent<ScreenSwitcher>();
            Switcher._rateAppLayout = Rate;
            Flow.CurrentLevelNumber = storedLevel;
            Switcher.Init(Config, Flow, KeysHeld);
        }

        /// <summary>
        /// Runs the start chain once and returns the name of the screen it picked. The count check
        /// fails if a run shows nothing or falls through to a second screen.
        /// </summary>
        public string? Next()
        {
            int before = Switcher.Shown.Count;
            Switcher.NextStartScreen();
            Assert.Equal(before + 1, Switcher.Shown.Count); // one rule shows per run
            return Switcher.Shown[^1];
        }
    }

    /// <summary>Every feature's step, answering from its fields and logging what it shows.</summary>
    private sealed class Steps(List<string> log) : ILifeOfferStep, ISurveyStep, ILevelRaceSteps, IDailyIntroStep, IChallengesSteps, IMissionsIntroStep, IChestRoomStep
    {
        /// <summary>
        /// Defaults mean nothing is due, except that canPlay false asks for a life offer.
        /// </summary>
        public bool canPlay, surveyDue, raceOpen, dailyDue, missionsDue, introDue;
        public int lastSurvey, surveysMarked, racesOffered, listsTracked;
        public int? raceLevelTo;
        public Action? onRating, onWin;

        public bool CanPlay() => canPlay;
        public void ShowLifeOffer() => log.Add("life");
        /// <summary>
        /// Works with MarkShown to stop a repeat: marking level 9 stores 10, and the survey is then
        /// due again from level 11 on.
        /// </summary>
        public bool IsDue(int levelNumber, int lastSurveyLevelNumber) => surveyDue && levelNumber > lastSurveyLevelNumber;
        public int LastSurveyLevel => lastSurvey;
        public void MarkShown(int level) { lastSurvey = level + 1; surveysMarked++; }
        public void Show() => log.Add("survey");
        public bool HasBossLevelOffer(int levelNumber) => false;
        public bool CanOfferLevelRace() => raceOpen;
        /// <summary>
        /// Closes the offer once shown; otherwise the next run of the chain would pick the race
        /// again.
        /// </summary>
        public void OfferShowed() { racesOffered++; raceOpen = false; }
        public void ShowWelcome() => log.Add("race");
        public int? ActiveRaceLevelTo() => raceLevelTo;
        /// <summary>
        /// The callback runs inside this call, so a test that passes NextFinishScreen re-enters the
        /// chain before the first run has returned.
        /// </summary>
        public void ShowRating() { log.Add("rating"); onRating?.Invoke(); }
        public void ShowWin() { log.Add("race win"); onWin?.Invoke(); }
        public void ShowChestRoom() => log.Add("chest");
        public bool ShouldIntroduceDaily() => dailyDue;
        public void ShowList() => log.Add("challenges");
        public void TrackListOpened(int levelNumber) => listsTracked++;
        /// <summary>
        /// Implemented explicitly because the challenges and missions interfaces both declare
        /// ShouldShowIntro and ShowIntro, and one object must answer them separately. Showing
        /// either intro clears its own flag, so the chain moves on.
        /// </summary>
        bool IChallengesSteps.ShouldShowIntro(string sceneName) => introDue;
        void IChallengesSteps.ShowIntro() { log.Add("intro"); introDue = false; }
        bool IMissionsIntroStep.ShouldShowIntro(string sceneName) => missionsDue;
        void IMissionsIntroStep.ShowIntro() { log.Add("missions"); missionsDue = false; }
    }

    [Fact]
    public void The_start_chain_shows_each_pop_up_that_applies_once_in_order_then_starts_the_level()
    {
        var f = new Fixture(storedLevel: 9);
        // Everything is due at once, so the order of the results comes from the chain's own
        // priority and not from what happens to be available.
        var s = new Steps(f.Log) { canPlay = false, surveyDue = true, dailyDue = true, missionsDue = true, introDue = true, raceOpen = true };
        var steps = f.Switcher.Steps;
        steps.Lives = s;
        steps.Survey = s;
        steps.Race = s;
        steps.DailyIntro = s;
        f.Switcher._gameScreen = null; // the daily rule needs the game screen
        ScreenSwitcher.ShouldShowChallengesScreen = true;
        steps.Challenges = s;
        steps.MissionsIntro = s;
        // Stored 9 is shown level 10, so the player stands exactly on the start level.
        f.Config.dailyChallengeConfig.dailyChallengeStartLevel = 10;

        Assert.Equal("LifeOfferPanel", f.Next());
        Assert.Equal("LifeOfferPanel", f.Next()); // shown again while the player still cannot play
        // The life offer has no shown-once mark; it blocks the later rules until CanPlay turns
        // true.
        s.canPlay = true;
        Assert.Equal("RateApp", f.Next());
        Assert.True(f.Rate.isShowed);
        Assert.True(PlayerPrefsController.GetBool(EPlayerPrefsKey.rate_app_shown));
        Assert.Equal("SurveyScreen", f.Next());
        // The level passed to MarkShown was 9, and the step stores one more.
        Assert.Equal(10, s.lastSurvey);
        Assert.Equal("LevelRaceWelcomeScreen", f.Next());
        Assert.Equal(1, s.racesOffered);
        Assert.Equal("ChallengesScreen", f.Next()); // the daily introduction waits for the daily button
        // The flag is used up when the list is shown, which lets the next run reach the missions
        // intro.
        Assert.False(ScreenSwitcher.ShouldShowChallengesScreen);
        Assert.Equal(1, s.listsTracked);
        Assert.Equal("LevelMissionsIntroGameScreen", f.Next());
        Assert.Equal("ChallengesIntroLobbyScreen", f.Next());
        Assert.Equal("StartScreen", f.Next());
        // The rate prompt is missing from this log because the real RateAppLayout shows it, not
        // Steps. The start screen has no step either.
        Assert.Equal(["life", "life", "survey", "race", "challenges", "missions", "intro"], f.Log);
    }

    [Theory]
    [InlineData(LevelType.Boss)]
    [InlineData(LevelType.Challenge)]
    public void Boss_and_challenge_levels_never_offer_lives(LevelType type)
    {
        var f = new Fixture(storedLevel: 0) { Type = type };
        // With canPlay false a life offer would be due, so reaching the start screen shows that
        // the level type overrides it.
        f.Switcher.Steps.Lives = new Steps(f.Log) { canPlay = false };
        Assert.Equal("StartScreen", f.Next());
    }

    [Theory]
    [InlineData(3, 1, false)]   // shown level 2: not yet
    [InlineData(3, 2, true)]    // shown level 3
    [InlineData(0, 50, false)]  // 0 switches the prompt off
    [InlineData(-2, 50, false)]
    public void The_rate_prompt_comes_once_from_its_level_on(int minRateUsLevel, int storedLevel, bool shown)
    {
        var f = new Fixture(storedLevel);
        f.Config.minRateUsLevel = minRateUsLevel;
        Assert.Equal(shown ? "RateApp" : "StartScreen", f.Next());
        // The second run reaches the start screen in each case: a prompt already shown does not
        // return, and one not due stays away.
        Assert.Equal("StartScreen", f.Next());
    }

    [Fact]
    public void Steps_not_put_in_are_passed_over_and_the_challenges_list_stays_due()
    {
        // Stored 0 is shown level 1, too early for the rate prompt under the default
        // configuration.
        var f = new Fixture(storedLevel: 0);
        ScreenSwitcher.ShouldShowChallengesScreen = true;
        Assert.Equal("StartScreen", f.Next());
        // The flag is cleared by showing the list, so without a challenges step it remains set for
        // a later run.
        Assert.True(ScreenSwitcher.ShouldShowChallengesScreen);
    }

    [Theory]
    [InlineData(1, "https://store.example/mazora", false)]
    [InlineData(2, "https://store.example/mazora", false)]
    [InlineData(3, "https://store.example/mazora", true)]
    [InlineData(5, "https://store.example/mazora", true)]
    [InlineData(5, "http://store.example/mazora", false)] // refused: only https leaves the game
    public void A_good_rating_opens_the_store_page_and_any_rating_closes_the_prompt(int stars, string storeUrl, bool opened)
    {
        // Shown level 3 is enough for the prompt with the default configuration.
        var f = new Fixture(storedLevel: 2);
        var launcher = new RecordingUrlLauncher();
        // The recording launcher stands behind the real UrlOpener, so the scheme check still runs
        // and nothing is opened on the machine.
        GameLinks.Opener = new UrlOpener(launcher, _ => { });
        f.Config.androidAppURL = storeUrl;
        Assert.Equal("RateApp", f.Next());
        // The rating must be set before the submit click, which acts on the chosen stars. Three
        // stars are the lowest rating that opens the page.
        f.Rate.SetRate(stars);
        ((RateAppView)f.Rate.View).submitButton.OnButtonClicked();
        Assert.False(f.Rate.isShowed);
        Assert.Equal("StartScreen", f.Switcher.Shown[^1]); // closing runs the chain on
        // An empty list covers both a low rating and a refused address; in either case the prompt
        // has still closed.
        Assert.Equal(opened ? [storeUrl] : [], launcher.Opened);
    }

    [Theory]
    // stored index (after the win), race end, keys: screen
    [InlineData(3, 5, 0, "LevelRaceRatingScreen")]
    [InlineData(4, 5, 0, "LevelRaceWinScreen")]
    [InlineData(3, null, 2, "LevelCompleteScreen")]
    [InlineData(3, null, 3, "ChestRoomPanel")]
    public void The_finish_chain_picks_the_race_the_chest_room_or_the_win_screen(int stored, int? levelTo, int keys, string expected)
    {
        var f = new Fixture(stored) { Keys = keys };
        var s = new Steps(f.Log)
        {
            raceLevelTo = levelTo,
            onRating = () => f.Switcher.NextFinishScreen(ScreenType.LevelRaceRatingScreen),
            onWin = () => f.Switcher.NextFinishScreen(ScreenType.LevelRaceWinScreen),
        };
        f.Switcher.Steps.Race = s;
        f.Switcher.Steps.ChestRoom = s;
        f.Switcher.NextFinishScreen();
        // Shown[0] is the first choice; the race callbacks may already have added a second entry
        // by the time NextFinishScreen returns.
        Assert.Equal(expected, f.Switcher.Shown[0]);
        // The race screens come back with their own type: the second run goes on past them.
        if (levelTo is not null) Assert.Equal("LevelCompleteScreen", f.Switcher.Shown[1]);
    }

    [Fact]
    public void Without_a_chest_room_three_keys_stay_and_the_win_screen_shows()
    {
        // Three keys would pick the chest room, but its step is not assigned, so the chain passes
        // on to the win screen.
        var f = new Fixture(3) { Keys = 3 };
        f.Switcher.NextFinishScreen();
        Assert.Equal(["LevelCompleteScreen"], f.Switcher.Shown);
    }
}
