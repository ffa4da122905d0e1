using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.UI;

namespace Mazora.Game.Compose;

/// <summary>
/// Builds the live-ops pop-ups of the level scene, hidden over the level: the boss offer and results, the
/// challenges list, introduction and results, the chest room and the fortune wheel, with their presenters.
/// </summary>
public static class LiveOpsLevelComposition
{
    /// <summary>
    /// Builds the pop-ups under <paramref name="parent"/> and puts them into the chains: the challenges list
    /// and introduction into the start chain, the chest room into the finish chain, the boss offer over a
    /// built normal level and the wheel's force-open before it. A purchase short of coins opens
    /// <paramref name="showCoinShop"/> (the in-level shop on its coins); a challenge paid with a life when none is
    /// left opens <paramref name="showLifeOffer"/>.
    /// </summary>
    public static LiveOpsFeatureScreens Build(RectTransform parent, GameData data, ScreenSwitcher switcher, LevelsController levels,
        UIGameScreen game, UILevelCompleteScreen complete, Action showCoinShop, Action showLifeOffer)
    {
        var clock = new SceneObject(parent.Object.World, "LiveOpsSceneClock").AddComponent<LiveOpsSceneClock>();
        Func<float> sceneTime = () => clock.Seconds;

        var bossPorts = new BossScreenPorts(new LevelSceneBoss(levels, data, sceneTime, showCoinShop));
        var challengePorts = new ChallengeScreenPorts(new LevelSceneChallenges(levels, data, sceneTime, showCoinShop, showLifeOffer));

        var offerView = new BossLevelOfferView(parent);
        var offer = new BossLevelOfferScreen(offerView, bossPorts, lobbyScene: false);
        offerView.Accept = offer.Accept;
        offerView.Decline = offer.Decline;
        offerView.Popup.Step = offer.Tick;

        var bossWinView = new BossLevelCompleteView(parent);
        var bossWin = new BossLevelCompleteScreen(bossWinView, bossPorts);
        bossWinView.Continue = bossWin.Continue;
        bossWinView.Popup.Step = bossWin.Tick;
        bossWinView.FlyCoinsFrom = (_, start) => game.CurrencyWidget.Presenter.SequenceCollectFrom(bossWinView.Popup.Card, start);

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
        var openButton = ChallengesScreenOpenButton.Create(game.View.ChallengeSlot, list, levels, () => game.IsLobbyEnabled());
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
            lives: game.View.LivesSlot.Object.GetComponentInChildren<UI.LevelPlay.LifeWidgetView>(true));
        var wheel = new FortunaWheelScreen(wheelView, 8, sceneTime, levels);
        wheelView.FreeSpin = wheel.FreeSpinClick;
        wheelView.AdSpin = wheel.RewardClick;
        wheelView.Close = wheel.Hide;
        var lights = wheelView.Popup.Step;
        wheelView.Popup.Step = dt => { wheel.Tick(dt); lights?.Invoke(dt); };

        switcher.Steps.Challenges = new ChallengesSteps(list, intro);
        switcher.Steps.ChestRoom = new ChestRoomStep(chest);

        // The level hub's side: the offer of a level number, the offer taken once its boss level is built,
        // the challenge won, and the chest keys' level.
        var links = LiveOpsLinks.For(parent.Object.World);
        links.Boss = new LiveOps.Common.BossOffers();
        links.Challenges = new LiveOps.Common.ChallengesLink();
        links.ChestKeys = new LiveOps.Common.ChestRoomKeys();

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
