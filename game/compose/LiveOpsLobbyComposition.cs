using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.Play.Flow;
using Mazora.Game.UI;

namespace Mazora.Game.Compose;

/// <summary>
/// The lobby's live-ops pop-ups: the boss offer (lobby instance) for the map's marker and offer point, the
/// challenges list on its tab page, the introduction for the map's cup, and the forced wheel.
/// </summary>
public static class LiveOpsLobbyComposition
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
        tabBar.Rules.Challenges = new ChallengesTab();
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
        var wheelView = new FortunaWheelView(overlay, coins: flyTargets?.Coins ?? overlay.Object.GetComponentInChildren<CurrencyWidgetView>(true),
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
