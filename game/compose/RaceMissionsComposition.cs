using System.Numerics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.LiveOps.LevelRace.Screens;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.LiveOps.Missions.Screens;
using Mazora.Game.LiveOps.PinProgress;
using Mazora.Game.LiveOps.Survey;
using Mazora.Game.UI;

namespace Mazora.Game.Compose;

/// <summary>
/// Builds the race, survey, pin-progress and missions pop-ups (of the level scene, and the lobby's missions) and
/// puts them into the start and finish chains.
/// </summary>
public static class RaceMissionsComposition
{
    /// <summary>Builds the pop-ups under <paramref name="parent"/> and fills the switcher's rules they answer.</summary>
    public static LiveOpsScreens Build(RectTransform parent, ScreenSwitcher switcher, GameData data, ILevelFlow? flow = null, UIGameScreen? game = null)
    {
        LiveOpsScreens? screens = null;
        foreach (var _ in BuildSteps(parent, switcher, data, flow, game, built => screens = built)) { }
        return screens!;
    }

    /// <summary>
    /// <see cref="Build"/> in two steps, the race's, survey's and pin progress's screens, then the missions', so a
    /// scene that builds over frames spends no more than half of it in one; <paramref name="built"/> hears the
    /// screens after the last.
    /// </summary>
    public static IEnumerable<int> BuildSteps(RectTransform parent, ScreenSwitcher switcher, GameData data, ILevelFlow? flow,
        UIGameScreen? game, Action<LiveOpsScreens> built)
    {
        var track = LevelRaceTrackView.Create(parent);
        var welcomeView = LevelRaceWelcomeView.Create(parent);
        var welcome = new LevelRaceWelcomeScreen(welcomeView, flow) { Track = track };
        welcomeView.Presenter = welcome;
        var ratingView = LevelRaceRatingView.Create(parent);
        var rating = ratingView.Object.AddComponent<LevelRaceRatingScreen>();
        rating.View = ratingView;
        ratingView.Presenter = rating;
        var winView = LevelRaceWinView.Create(parent, data.SoftCurrency);
        var win = winView.Object.AddComponent<LevelRaceWinScreen>();
        win.View = winView;
        winView.Presenter = win;
        WireRace(switcher, welcome, rating, win);
        var links = Play.Flow.LiveOpsLinks.For(switcher.World);
        links.Race = new RaceTrackWidget(track);

        var surveyView = SurveyView.Create(parent);
        var survey = new SurveyScreen(surveyView, SurveyPicture.Shipped.Select(p => p.Name), LiveOpsContext.Current.Random);
        surveyView.Presenter = survey;
        WireSurvey(switcher, survey);

        var barView = PinProgressBarView.Create(parent);
        var bar = new PinProgressBar(barView);
        var prizeView = PinProgressScreenView.Create(parent, data.SoftCurrency);
        prizeView.BarPrizeBox = barView.PrizeBox;
        var prize = new PinProgressScreen(prizeView, flow);
        prizeView.Presenter = prize;
        links.PinProgress = new PinProgressLink(barView, bar, prize, track);
        yield return 1;

        var flyView = LevelMissionsFlyInView.Create(parent, data.SoftCurrency);
        var flyIn = new LevelMissionClaimRewardsGameScreen(flyView);
        var listView = LevelMissionsListView.Create(parent);
        var list = new LevelMissionsScreen(listView) { FlyIn = flyIn, SceneName = switcher.SceneName };
        listView.Presenter = list;
        list.ShowInfo = BuildMissionsInfo(parent, null);
        var welcomeMissionsView = LevelMissionsIntroGameView.Create(parent);
        var welcomeMissions = new LevelMissionsIntroGameScreen(welcomeMissionsView);
        welcomeMissionsView.Presenter = welcomeMissions;
        WireMissions(switcher, welcomeMissions);
        var completedView = LevelMissionsCompletedView.Create(parent);
        var completed = new LevelMissionsCompletedScreen(completedView) { SceneName = switcher.SceneName };
        if (flow != null) completed.StartNextLevel = () => flow.StartNextLevel(ELevelCompleteReason.WIN);
        LevelMissionsGameButton? button = null;
        if (game != null)
        {
            var buttonView = LevelMissionsGameButtonView.Create(game.View.MissionsSlot);
            button = new LevelMissionsGameButton(buttonView);
            buttonView.Presenter = button;
            button.Init(() => list.Show());
        }
        links.Missions = new LevelMissionsLink();
        if (flow != null && button != null) flow.onNewLevelStart += button.UpdateVisual;
        if (button != null)
        {
            var level = welcomeMissions.OnClosed;
            welcomeMissions.OnClosed = () => { level?.Invoke(); button.UpdateVisual(); };
        }
        // The track and the bar belong to the level's screen: under level play's pop-ups and this screens.
        barView.Transform.SiblingIndex = 1;
        track.Transform.SiblingIndex = 1;
        // The missions' one-second timer drives the buttons and the list; it starts once per run.
        LevelMissionsLogicUtil.Init();

        built(new LiveOpsScreens
        {
            Missions = list, MissionsWelcome = welcomeMissions, MissionsButton = button, MissionsCompleted = completed,
            PinProgress = bar, PinPrize = prize,
            Survey = survey, SurveyView = surveyView, RaceWelcome = welcome, RaceTrack = track, RaceRating = rating, RaceWin = win,
        });
        yield return 2;
    }

    /// <summary>The survey step of the start chain: its schedule, its stored level and the chain going on after it.</summary>
    public static void WireSurvey(ScreenSwitcher switcher, SurveyScreen survey)
    {
        switcher.Steps.Survey = new SurveyStep(survey);
        survey.OnClosed = () => switcher.NextStartScreen(ScreenType.SurveyScreen);
    }

    /// <summary>The race offer of the start chain and the race screens of the finish chain.</summary>
    public static void WireRace(ScreenSwitcher switcher, LevelRaceWelcomeScreen welcome, LevelRaceRatingScreen rating, LevelRaceWinScreen win)
    {
        switcher.Steps.Race = new LevelRaceSteps(welcome, rating, win);
        welcome.OnClosed = () => switcher.NextStartScreen(ScreenType.LevelRaceWelcomeScreen);
        rating.OnClosed = () => switcher.NextFinishScreen(ScreenType.LevelRaceRatingScreen);
        win.OnClosed = () => switcher.NextFinishScreen(ScreenType.LevelRaceWinScreen);
    }

    /// <summary>The missions welcome of the start chain; the level itself follows its close.</summary>
    public static void WireMissions(ScreenSwitcher switcher, LevelMissionsIntroGameScreen welcome)
    {
        switcher.Steps.MissionsIntro = new MissionsIntroStep(welcome);
        welcome.OnClosed = () => switcher._gameScreen?.ShowStartScreen();
    }

    /// <summary>The list's information screen: the introduction's window with no start action; returns its opener.</summary>
    private static Action BuildMissionsInfo(RectTransform parent, Action? lifeOffer)
    {
        var infoView = LevelMissionsIntroView.CreateInfo(parent);
        var info = new LevelMissionsIntroScreen { Close = () => infoView.Hide() };
        info.Init(null, lifeOffer);
        infoView.Presenter = info;
        return () => infoView.Show();
    }

    /// <summary>
    /// The lobby's missions: its button (time left and marks) opening the lobby's list, the introduction the
    /// play button shows when due, and the claim fly-in.
    /// </summary>
    public static LevelMissionsScreen BuildLobby(RectTransform root, RectTransform lobbyPage, Mazora.Game.UI.Lobby.LobbyScreen lobby, GameData data)
    {
        var flyView = LevelMissionsFlyInView.Create(root, data.SoftCurrency);
        var flyIn = new LevelMissionClaimRewardsGameScreen(flyView);
        var listView = LevelMissionsListView.Create(root);
        var list = new LevelMissionsScreen(listView) { FlyIn = flyIn, SceneName = Core.Modes.Scenes.LOBBY };
        listView.Presenter = list;

        void LifeOffer()
        {
            if (lobby.ShowLifeOffer is { } offer) offer();
            else GameContext.For(root.Object.World).Toasts.Show("No lives left: wait for a new one", showOverlay: true);
        }
        list.ShowInfo = BuildMissionsInfo(root, LifeOffer);
        // The opened safe is built hidden, as in the level scene; nothing in the lobby opens it.
        _ = new LevelMissionsCompletedScreen(LevelMissionsCompletedView.Create(root)) { SceneName = Core.Modes.Scenes.LOBBY };
        var introView = LevelMissionsIntroView.Create(root);
        var intro = new LevelMissionsIntroScreen { Close = () => introView.Hide() };
        intro.Init(lobby.LoadNormalMode, LifeOffer);
        introView.Presenter = intro;
        lobby.ShowMissionsIntro = () => introView.Show();
        lobby.Missions = new LobbyMissions();

        var holder = RectTransform.Create("LevelMissionsLobbyButton", lobbyPage);
        holder.Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(40f, -300f), new(140f, 180f));
        var buttonView = LevelMissionsGameButtonView.Create(holder);
        buttonView._timerText = UiFactory.Label((RectTransform)buttonView.Transform, "Timer", "", 30f, UiFactory.Navy);
        buttonView._timerText.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 1f), Vector2.Zero, new(40f, 44f));
        buttonView.SetTarget(null, LevelMissionsGameButton.HeightWithoutTarget);
        var button = new LevelMissionsLobbyButton(buttonView);
        buttonView.LobbyPresenter = button;
        button.Init(() => list.Show());
        LevelMissionsLogicUtil.CheckTimer();
        return list;
    }
}
