using Mazora.Engine.Core;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.UI;
using Mazora.Game.Core.Context;

namespace Mazora.Game.LiveOps;

/// <summary>
/// The live-ops pop-ups of the level scene, built hidden over the level: the boss offer and results, the
/// challenges list, introduction and results, the chest room and the fortune wheel, with their presenters.
/// </summary>
public sealed class LiveOpsFeatureScreens
{
    public required BossLevelOfferScreen BossOffer { get; init; }
    public required BossLevelOfferView BossOfferView { get; init; }
    public required BossLevelCompleteScreen BossComplete { get; init; }
    public required UIOutOfMovesBossScreen BossOutOfMoves { get; init; }
    public required ChallengesScreen Challenges { get; init; }
    public required ChallengesIntroLobbyScreen ChallengesIntro { get; init; }
    public required ChallengeCompleteScreen ChallengeComplete { get; init; }
    public required ChallengesOutOfMovesScreen ChallengeOutOfMoves { get; init; }
    public required ChallengesScreenOpenButton ChallengesOpenButton { get; init; }
    public required ChestRoomPanel ChestRoom { get; init; }
    public required FortunaWheelScreen Wheel { get; init; }
    public required BossScreenPorts BossPorts { get; init; }
    public required ChallengeScreenPorts ChallengePorts { get; init; }

    /// <summary>
    /// Builds the pop-ups under <paramref name="parent"/> and puts them into the chains: the challenges list
    /// and introduction into the start chain, the chest room into the finish chain, the boss offer over a
    /// built normal level and the wheel's force-open before it.
    /// </summary>
    public static LiveOpsFeatureScreens Build(RectTransform parent, GameData data, ScreenSwitcher switcher, LevelsController levels,
        UIGameScreen game, UILevelCompleteScreen complete)
    {
        var clock = new SceneObject(parent.Object.World, "LiveOpsSceneClock").AddComponent<LiveOpsSceneClock>();
        Func<float> sceneTime = () => clock.Seconds;

        var bossPorts = new BossScreenPorts(new LevelSceneBoss(levels, data, sceneTime, () => game.Seams.ShowShop?.Invoke()));
        var challengePorts = new ChallengeScreenPorts(new LevelSceneChallenges(levels, data, sceneTime, () => game.Seams.ShowShop?.Invoke()));

        var offerView = new BossLevelOfferView(parent);
        var offer = new BossLevelOfferScreen(offerView, bossPorts, lobbyScene: false);
        offerView.Accept = offer.Accept;
        offerView.Decline = offer.Decline;
        offerView.Popup.Step = offer.Tick;

        var bossWinView = new BossLevelCompleteView(parent);
        var bossWin = new BossLevelCompleteScreen(bossWinView, bossPorts);
        bossWinView.Continue = bossWin.Continue;
        bossWinView.Popup.Step = bossWin.Tick;
        bossWinView.FlyCoinsFrom = (_, start) => game.CurrencyWidget.SequenceCollectFrom(bossWinView.Popup.Card, start);

        var bossFailView = new BossOutOfMovesView(parent);
        var bossFail = new UIOutOfMovesBossScreen(bossFailView, bossPorts);
        bossFailView.ForCoins = bossFail.ContinueForCoins;
        bossFailView.ForAd = bossFail.ContinueForAd;
        bossFailView.Lose = bossFail.Lose;
        var boss = LiveOpsContext.Current.Settings.Boss;
        bossFail.Init(boss.AddMovesCount, boss.AddTimeCount);
        bossFail.onAddMoves += levels.AddMoves;
        bossFail.onAddTime += levels.AddTime;

        var listView = new ChallengesListView(parent);
        var list = new ChallengesScreen(listView, challengePorts, lobbyScene: false)
        {
            ContinueStartChain = () => switcher.NextStartScreen(ScreenType.ChallengesScreen),
        };
        listView.Close = list.Hide;
        data.SoftCurrency.onChange?.RegisterAction(_ => list.OnCoinsChanged(), clock.Object);
        // The top bar's cup opens the same list (the lobby off); it does not continue the start chain.
        var openButton = ChallengesScreenOpenButton.Create(game.View.ChallengeSlot, list, levels);
        openButton.IsLobbyEnabled = () => game.IsLobbyEnabled();
        openButton.Activate();

        var introView = new ChallengesIntroView(parent);
        var intro = new ChallengesIntroLobbyScreen(introView, challengePorts, Scenes.GAME)
        {
            ContinueStartChain = () => switcher.NextStartScreen(ScreenType.None),
        };
        introView.Play = intro.Play;
        introView.Skip = intro.Skip;

        var challengeWinView = new ChallengeResultView(parent, win: true);
        var challengeWin = new ChallengeCompleteScreen(challengeWinView, challengePorts);
        challengeWinView.Continue = challengeWin.Continue;
        var challengeFailView = new ChallengeResultView(parent, win: false);
        var challengeFail = new ChallengesOutOfMovesScreen(challengeFailView, challengePorts);
        challengeFailView.Continue = challengeFail.ContinueForAd;
        challengeFailView.Lose = challengeFail.Lose;
        var challenges = LiveOpsContext.Current.Settings.Challenges;
        challengeFail.Init(challenges.AddMovesCount, challenges.AddTimeCount);
        challengeFail.onAddMoves += levels.AddMoves;
        challengeFail.onAddTime += levels.AddTime;

        var chestView = new ChestRoomView(parent, data.SoftCurrency);
        var chest = new ChestRoomPanel(chestView, levels, data)
        {
            Closed = () => complete.Show(force: false),
        };
        chestView.ChestClicked = chestIndex => chest.OnChestClick(chestIndex);
        chestView.GetKeys = chest.GetKeysForAd;
        chestView.NoThanks = chest.NoThanks;
        chestView.Next = chest.Next;
        chestView.Popup.Step = dt => { chest.Tick(dt); chestView.Step(dt); };

        var wheelView = new FortunaWheelView(parent, coins: game.CurrencyWidget,
            lives: game.View.LivesSlot.Object.GetComponentInChildren<UI.LevelPlay.LifeWidget>(true));
        var wheel = new FortunaWheelScreen(wheelView, 8, sceneTime, levels);
        wheelView.FreeSpin = wheel.FreeSpinClick;
        wheelView.AdSpin = wheel.RewardClick;
        wheelView.Close = wheel.Hide;
        var lights = wheelView.Popup.Step;
        wheelView.Popup.Step = dt => { wheel.Tick(dt); lights?.Invoke(dt); };

        var rules = switcher.Rules;
        rules.ShowChallenges = list.AutoShow;
        rules.TrackChallengeListOpened = static level => Noctra.Noctra.Analytics.TrackEvent(new Core.Analytics.ChallengeListOpenedEvent(level, false));
        rules.ShowChallengesIntro = intro.Show;
        rules.ShowChestRoom = () => chest.Show();

        // The level hub's side: the offer of a level number, the offer taken once its boss level is built,
        // the challenge won, and the chest keys' level.
        var links = LiveOpsLinks.For(parent.Object.World);
        links.Boss = new Common.BossOffers();
        links.Challenges = new Common.ChallengesLink();
        links.ChestKeys = new Common.ChestRoomKeys();

        // The wheel's force-open before a normal level (the lobby map's own runs while the lobby is on); a boss offer
        // of the same level waits for the wheel to close.
        bool WheelDue() => levels.LevelType == LevelType.Normal && !game.IsLobbyEnabled() && FortunaWheelUtil.IsNeedToForceShow(levels.CurrentLevelNumber);
        levels.onLevelCreate += () =>
        {
            if (!wheel.IsShown && !offer.IsShown && links.BossOfferAt(levels.CurrentLevelNumber + 1) is null && WheelDue()) wheel.Show();
        };

        var screens = new LiveOpsFeatureScreens
        {
            BossOffer = offer,
            BossOfferView = offerView,
            BossComplete = bossWin,
            BossOutOfMoves = bossFail,
            Challenges = list,
            ChallengesIntro = intro,
            ChallengeComplete = challengeWin,
            ChallengeOutOfMoves = challengeFail,
            ChallengesOpenButton = openButton,
            ChestRoom = chest,
            Wheel = wheel,
            BossPorts = bossPorts,
            ChallengePorts = challengePorts,
        };
        levels.Screen = new LiveOpsLevelScreen(levels.Screen, screens, () => WheelDue() && !wheel.IsShown);
        // The debug panel's Q key opens the chest room (it closes to the level-complete screen).
        if (UI.Debug.DebugPanel.Instance is { } debug) debug.ShowChestRoom = () => chest.Show();
        return screens;
    }
}

/// <summary>The level hub's screens with the boss and challenge ones of the live-ops features.</summary>
public sealed class LiveOpsLevelScreen(ILevelScreen inner, LiveOpsFeatureScreens screens, Func<bool> wheelDue) : ILevelScreen
{
    public void OnNewLevelStart() => inner.OnNewLevelStart();
    public void InitNormalLevel() => inner.InitNormalLevel();
    public void InitBossLevel() => inner.InitBossLevel();
    public void InitChallengeLevel(int challengeNumber) => inner.InitChallengeLevel(challengeNumber);
    public void SetMovesWidgetEnabled(bool enabled, bool targetEnabled) => inner.SetMovesWidgetEnabled(enabled, targetEnabled);
    public void SetTimeWidgetEnabled(bool enabled) => inner.SetTimeWidgetEnabled(enabled);
    public void UpdateMovesLeft(int moves, bool added) => inner.UpdateMovesLeft(moves, added);
    public void UpdateTimeLeft(int seconds, int fullSeconds, bool added) => inner.UpdateTimeLeft(seconds, fullSeconds, added);
    public void UpdateTargetLeft(int targets) => inner.UpdateTargetLeft(targets);
    public void ShowTargetIntroduce(DravoLevelConfig entry, int targets) => inner.ShowTargetIntroduce(entry, targets);
    public void FlyStarToCounter(Transform from, float delay) => inner.FlyStarToCounter(from, delay);
    public void InitStageBar(int stageCount) => inner.InitStageBar(stageCount);
    public void CompleteStage() => inner.CompleteStage();
    public void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty) => inner.ShowOutOfMoves(loseIndex, difficulty);
    public void ShowLevelFailed() => inner.ShowLevelFailed();
    public void ShowLevelComplete() => inner.ShowLevelComplete();
    public void SetCurrencyVisible(bool visible) => inner.SetCurrencyVisible(visible);

    public void ShowOutOfMovesBoss(DravoLevelConfig entry, Rewards reward) => screens.BossOutOfMoves.Show(entry, reward);

    public void ShowOutOfMovesChallenge(ChallengeLevelData data, int index, float durationSec, int moveCount) =>
        screens.ChallengeOutOfMoves.Show(data, index, durationSec, moveCount);

    public void ShowBossLevelComplete(DravoLevelConfig entry, Rewards reward) => screens.BossComplete.Show(entry, reward);

    public void ShowChallengeComplete(ChallengeLevelData data)
    {
        int index = ChallengesUtil.config.levels.IndexOf(data);
        screens.ChallengeComplete.Show(Math.Max(0, index));
    }

    public void ShowBossOffer(DravoLevelConfig entry, Rewards reward)
    {
        if (wheelDue()) screens.Wheel.Show(() => screens.BossOffer.Show(entry, reward, null));
        else screens.BossOffer.Show(entry, reward, null);
    }
}

/// <summary>Seconds since the level scene was built (the click throttles count from its load).</summary>
public sealed class LiveOpsSceneClock : Component
{
    public float Seconds { get; private set; }

    protected override void Update() => Seconds += World.Time.DeltaTime;
}

/// <summary>Where the lobby wheel's prizes fly: the coin counter, the lives widget and the tab button.</summary>
public sealed record WheelFlyTargets(CurrencyWidget? Coins, UI.LevelPlay.LifeWidget? Lives, LobbyButtonBoosterAnimation? Boosters);

/// <summary>
/// The lobby's live-ops pop-ups: the boss offer (lobby instance) for the map's marker and offer point, the
/// challenges list on its tab page, the introduction for the map's cup, and the forced wheel.
/// </summary>
public static class LiveOpsLobbyScreens
{
    /// <summary>
    /// Builds them; <paramref name="showCoinShop"/> opens the lobby's coin shop when a purchase is short and
    /// <paramref name="showLifeOffer"/> the lobby's life offer when a start needs a life. The wheel's prizes fly into
    /// <paramref name="flyTargets"/> (the lobby's coin counter, lives widget and tab button). Returns the wheel, for the lobby's button.
    /// </summary>
    public static FortunaWheelScreen Build(RectTransform overlay, RectTransform challengesPage, GameData data, UI.Map.LobbyMap map, UI.Lobby.NewTabBarScreen tabBar,
        Action? showCoinShop = null, Action? showLifeOffer = null, WheelFlyTargets? flyTargets = null)
    {
        var clock = new SceneObject(overlay.Object.World, "LiveOpsSceneClock").AddComponent<LiveOpsSceneClock>();
        Func<float> sceneTime = () => clock.Seconds;
        var bossPorts = new BossScreenPorts(new LobbyBoss(data, sceneTime));
        var challengePorts = new ChallengeScreenPorts(new LobbyChallenges(data, sceneTime, showCoinShop, showLifeOffer));

        var listView = new ChallengesListView(challengesPage, closable: false);
        var list = new ChallengesScreen(listView, challengePorts, lobbyScene: true);
        data.SoftCurrency.onChange?.RegisterAction(_ => list.OnCoinsChanged(), clock.Object);
        tabBar.Rules.ChallengesEnabled = static level => ChallengesUtil.IsEnable(level);
        // The lobby's list is its tab page: shown as the scene builds.
        list.Show();

        var offerView = new BossLevelOfferView(overlay);
        var offer = new BossLevelOfferScreen(offerView, bossPorts, lobbyScene: true);
        offerView.Accept = offer.Accept;
        offerView.Decline = offer.Decline;
        offerView.Popup.Step = offer.Tick;
        offer.Init();

        var introView = new ChallengesIntroView(overlay);
        var intro = new ChallengesIntroLobbyScreen(introView, challengePorts, Scenes.LOBBY);
        introView.Play = intro.Play;
        introView.Skip = intro.Skip;

        // Coins fly into the lobby's coin counter, lives into its lives widget, boosters into its tab button.
        var wheelView = new FortunaWheelView(overlay, coins: flyTargets?.Coins ?? overlay.Object.GetComponentInChildren<CurrencyWidget>(true),
            lives: flyTargets?.Lives, boosters: flyTargets?.Boosters);
        var wheel = new FortunaWheelScreen(wheelView, 8, sceneTime);
        wheelView.FreeSpin = wheel.FreeSpinClick;
        wheelView.AdSpin = wheel.RewardClick;
        wheelView.Close = wheel.Hide;
        var lights = wheelView.Popup.Step;
        wheelView.Popup.Step = dt => { wheel.Tick(dt); lights?.Invoke(dt); };

        bool TryOffer(Action? resume)
        {
            int levelNumber = Play.LevelData.GetLevelNumber() + 1;
            if (!BossLevelsLogicUtil.HasBossLevelOffer(levelNumber, out var due) || due is not { LevelConfig: { } level, Reward: { } reward }) return false;
            offer.Show(level, reward, resume);
            return true;
        }
        bool TryIntro(Action? resume)
        {
            if (!ChallengesUtil.ShouldShowIntro(Scenes.LOBBY)) return false;
            intro.Show(resume);
            return true;
        }
        map.ShowBossOffer = resume => TryOffer(resume);
        map.ShowChallengesIntro = resume => TryIntro(resume);
        map.CheckAndShowGameModeOffers = () => { if (!TryOffer(null)) TryIntro(null); };
        map.WheelIsNeedToForceShow = static () => FortunaWheelUtil.IsNeedToForceShow();
        map.ShowFortuneWheel = onClose => wheel.Show(onClose);
        return wheel;
    }
}
