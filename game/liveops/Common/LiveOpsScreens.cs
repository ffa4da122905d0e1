using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps;

/// <summary>
/// The live-ops pop-ups of the level scene, built hidden over the level: the boss offer and results, the
/// challenges list, introduction and results, the chest room and the fortune wheel, with their presenters.
/// </summary>
public sealed class LiveOpsScreens
{
    public required BossLevelOfferScreen BossOffer { get; init; }
    public required BossLevelOfferView BossOfferView { get; init; }
    public required BossLevelCompleteScreen BossComplete { get; init; }
    public required UIOutOfMovesBossScreen BossOutOfMoves { get; init; }
    public required ChallengesScreen Challenges { get; init; }
    public required ChallengesIntroLobbyScreen ChallengesIntro { get; init; }
    public required ChallengeCompleteScreen ChallengeComplete { get; init; }
    public required ChallengesOutOfMovesScreen ChallengeOutOfMoves { get; init; }
    public required ChestRoomPanel ChestRoom { get; init; }
    public required FortunaWheelScreen Wheel { get; init; }
    public required BossScreenPorts BossPorts { get; init; }
    public required ChallengeScreenPorts ChallengePorts { get; init; }

    /// <summary>
    /// Builds the pop-ups under <paramref name="parent"/> and puts them into the chains: the challenges list
    /// and introduction into the start chain, the chest room into the finish chain, the boss offer over a
    /// built normal level and the wheel's force-open before it.
    /// </summary>
    public static LiveOpsScreens Build(RectTransform parent, GameData data, ScreenSwitcher switcher, GameLevelFlow flow,
        UIGameScreen game, UILevelCompleteScreen complete)
    {
        var clock = new SceneObject(parent.Object.World, "LiveOpsSceneClock").AddComponent<LiveOpsSceneClock>();
        Func<float> sceneTime = () => clock.Seconds;

        var bossPorts = new BossScreenPorts
        {
            LevelNumber = () => flow.CurrentLevelNumber + 1,
            Coins = () => data.SoftCcyAmount,
            RemoveCoins = data.RemoveSoftCcy,
            ShowCoinShop = () => game.Seams.ShowShop?.Invoke(),
            SceneTime = sceneTime,
            StartCurrentLevelClean = () => flow.StartCurrentLevel(true),
            TryGoToLobby = (complete, type) => Play.GameLogicUtil.TryGoToLobby(data, complete, type),
            GoToBossMode = () => data.GoToGameMode(NormalMode.CreateBossMode(data)),
            // Boss levels are built by the level hub; until it builds them the normal level goes on.
            StartBossLevel = (level, _) =>
            {
                LiveOpsLog.Warning("BossLevel", $"no level hub builds boss level {level.name} here; the normal level goes on");
                flow.StartCurrentLevel(true);
            },
        };
        var challengePorts = new ChallengeScreenPorts
        {
            Coins = () => data.SoftCcyAmount,
            RemoveCoins = data.RemoveSoftCcy,
            ShowCoinShop = () => game.Seams.ShowShop?.Invoke(),
            SceneTime = sceneTime,
            LevelIndex = Play.LevelData.GetLevelNumber,
            StartCurrentLevelClean = () => flow.StartCurrentLevel(true),
            TryGoToLobby = (complete, type) => Play.GameLogicUtil.TryGoToLobby(data, complete, type),
            RequestListAtNextStart = () => ScreenSwitcher.ShouldShowChallengesScreen = true,
            StartChallengeLevel = (entry, index) =>
                LiveOpsLog.Warning("Challenges", $"no level hub builds challenge {index + 1} ({entry.name}) here"),
        };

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
        var boss = LiveOpsContext.Current.Settings.Boss.Config;
        bossFail.Init(boss.addMovesCount, boss.addTimeCount);

        var listView = new ChallengesListView(parent);
        var list = new ChallengesScreen(listView, challengePorts, lobbyScene: false)
        {
            ContinueStartChain = () => switcher.NextStartScreen(ScreenType.ChallengesScreen),
        };
        listView.Close = list.Hide;
        if (data.SoftCurrency.onChange is { } coinsChanged) coinsChanged.action += _ => list.OnCoinsChanged();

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
        var challenges = LiveOpsContext.Current.Settings.Challenges.Config;
        challengeFail.Init(challenges.addMovesCount, challenges.addTimeCount);

        var chestView = new ChestRoomView(parent);
        var chest = new ChestRoomPanel(chestView)
        {
            GetKeys = () => data.KeysAmount.Value,
            SetKeys = data.KeysAmount.SetValue,
            LevelNumber = () => flow.CurrentLevelNumber + 1,
            Closed = () => complete.Show(force: false),
        };
        chestView.ChestClicked = chestIndex => chest.OnChestClick(chestIndex);
        chestView.GetKeys = chest.GetKeysForAd;
        chestView.NoThanks = chest.NoThanks;
        chestView.Next = chest.Next;
        chestView.Popup.Step = chest.Tick;

        var wheelView = new FortunaWheelView(parent);
        var wheel = new FortunaWheelScreen(wheelView, 8, sceneTime) { LevelNumber = () => flow.CurrentLevelNumber + 1 };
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

        // Over a freshly built normal level: the wheel when it is due (the lobby map's force-open while the
        // lobby is off), then the level's boss offer.
        void OfferBoss()
        {
            if (BossLevelsLogicUtil.HasBossLevelOffer(flow.CurrentLevelNumber + 1, out var due) && due is { LevelConfig: { } level, Reward: { } reward })
                offer.Show(level, reward, null);
        }
        flow.LevelCreated += () =>
        {
            if (!offer.IsShown && FortunaWheelUtil.IsNeedToForceShow(flow.CurrentLevelNumber)) wheel.Show(OfferBoss);
            else if (!offer.IsShown) OfferBoss();
        };

        return new LiveOpsScreens
        {
            BossOffer = offer,
            BossOfferView = offerView,
            BossComplete = bossWin,
            BossOutOfMoves = bossFail,
            Challenges = list,
            ChallengesIntro = intro,
            ChallengeComplete = challengeWin,
            ChallengeOutOfMoves = challengeFail,
            ChestRoom = chest,
            Wheel = wheel,
            BossPorts = bossPorts,
            ChallengePorts = challengePorts,
        };
    }
}

/// <summary>Seconds since the level scene was built (the click throttles count from its load).</summary>
public sealed class LiveOpsSceneClock : Component
{
    public float Seconds { get; private set; }

    protected override void Update() => Seconds += World.Time.DeltaTime;
}
