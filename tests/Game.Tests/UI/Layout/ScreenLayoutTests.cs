using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Tests.Play;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.UI.Layout;

/// <summary>
/// Every screen and pop-up of the game, opened in turn at a tall phone, a small phone, a landscape window and
/// a wide window: no widget covers another's pointer, every label fits its box, no page shows outside its viewport.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>The level scene's screens that open through the game's own calls, with what they show filled in.</summary>
    private static LayoutWalk LevelSceneWalk(FlowFixture f)
    {
        var parts = f.Parts!;
        var walk = new LayoutWalk(f.H);
        var boosters = parts.Boosters!;
        foreach (var type in new[] { Mazora.Game.Play.Boosters.BoosterType.remover, Mazora.Game.Play.Boosters.BoosterType.hint })
        foreach (int coins in new[] { 0, 5000 })
            walk.Add($"BoosterOfferPanel {type} with {coins} coins", () =>
            {
                f.Data.SoftCurrency.SetValue(coins);
                boosters.OfferPanel.Show(type);
            }, close: () => boosters.OfferPanel.Hide(true));
        walk.Add("InAppShopScreen", () => boosters.Shop.Show(inLobby: false), 1, () => boosters.Shop.Hide(inLobby: false));
        walk.Add("LifeOfferPanel", parts.Popups.LifeOffer.Show, 1, parts.Popups.LifeOffer.Hide);
        walk.Add("EndlessLifeOffer", parts.Popups.EndlessOffer.Show, 1, parts.Popups.EndlessOffer.Hide);
        walk.Add("FortunaWheelScreen", () => parts.LiveOpsScreens!.Wheel.Show(), 2);
        walk.Add("UIOutOfMovesScreen", () => parts.Popups.ShowOutOfMoves(0, LevelDifficultyType.Normal), 1);
        walk.Add("UIOutOfMovesScreen second", () => parts.Popups.ShowOutOfMoves(1, LevelDifficultyType.Hard), 1);
        foreach (var type in Enum.GetValues<RewardItemConfig.RewardType>().Where(t => t is not RewardItemConfig.RewardType.None))
            walk.Add($"GiftUnlockedLayout {type}", () => parts.Popups.ShowGift(new GiftPrize(type, 25, null), () => { }), 1.5);
        walk.Add("UILevelCompleteScreen", () => parts.LevelComplete.Show(force: false), 2.5);
        walk.Add("UILevelFailedScreen", () => parts.LevelFailed.Show(force: false), 1);
        var boss = DravoBossLevelsConfig.CreateTestConfig();
        walk.Add("BossLevelOfferScreen", () => parts.Flow.Screen.ShowBossOffer(boss.levelsSequence[0], boss.rewards[0]), 2);
        walk.Add("UIOutOfMovesBossScreen", () => parts.Flow.Screen.ShowOutOfMovesBoss(boss.levelsSequence[0], boss.rewards[0]), 2);
        walk.Add("BossLevelCompleteScreen", () => parts.Flow.Screen.ShowBossLevelComplete(boss.levelsSequence[0], boss.rewards[0]), 2);
        var rules = parts.Switcher.Rules;
        foreach (var (name, show) in new (string, Action?)[]
        {
            ("LevelRaceWelcomeScreen", rules.ShowRaceWelcome), ("SurveyScreen", rules.ShowSurvey), ("ChallengesScreen", rules.ShowChallenges),
            ("ChallengesIntroLobbyScreen", rules.ShowChallengesIntro), ("LevelMissionsIntro", rules.ShowMissionsIntro), ("ChestRoomPanel", rules.ShowChestRoom),
        })
            if (show is not null) walk.Add(name, show, 4.5);
        return walk;
    }

    private static string Report(List<string> failures) => failures.Count + " layout problem(s):\n" + string.Join("\n", failures.Distinct());

    [Theory]
    [InlineData("normal level", 0)]
    [InlineData("target level", 2)]
    [InlineData("timed level", 4)]
    [InlineData("boss level", -1)]
    public void Every_screen_of_the_level_scene_lays_out_at_every_size(string level, int index)
    {
        // The timed level's clock outlasts the walk, so no out-of-time screen opens during it.
        var f = new FlowFixture(c => c.levelList[4].time = 5999, screens: true);
        var parts = f.Parts!;
        f.Start(Math.Max(0, index));
        if (index < 0) parts.GameScreen.InitBossLevel();
        // The level as a player meets it once the pop-ups at its start are gone.
        if (parts.RateApp.isShowed) parts.RateApp.Hide();
        f.H.RunSeconds(4);
        var canvas = (RectTransform)parts.GameScreen.Transform.Root;
        var safe = (RectTransform)parts.GameScreen.Transform.Parent!;
        var walk = LevelSceneWalk(f);
        walk.Discover(safe);
        var failures = walk.Run(level, canvas);
        Assert.True(failures.Count == 0, Report(failures));
    }
}
