/*
 * Checks boosters in composed scenes instead of through their separate rules. The first class
 * builds the level scene at a stored level index and looks at which buttons and tutorials appear.
 * The second plays a level until its moves run out and checks that the coin shop opens above that
 * screen.
 */
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;
using Mazora.Game.Tests.UI;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.Boosters;

public class BoosterSceneTests
{
    private static GameConfig Levels()
    {
        var config = new GameConfig
        {
            levelList = [new DravoLevelConfig { name = "pins_intro" }, new DravoLevelConfig { name = "pins_intro" }, new DravoLevelConfig { name = "pins_intro" }],
        };
        // Level 4 lies beyond this three-level list, so the hint button stays hidden in both
        // cases. The rotate tutorial and the rating prompt are pushed out of reach in the same
        // way.
        config.boosters.hint.startLevelShow = 4;
        config.controlTutorialConfig.rotateTutorialShow = 9;
        config.minRateUsLevel = 99;
        return config;
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(2, true, true)]
    public void The_level_scene_offers_the_rocket_from_its_level_and_starts_the_hand_or_the_timed_hint(int levelIndex, bool rocket, bool timedHint)
    {
        var w = new UiWorld(540f, 960f);
        // The index must be stored before the scene is built, so that the scene opens on that
        // level.
        w.Preferences.SetInt(ProgressKeys.LevelsStarted.Text, levelIndex);
        var config = Levels();
        PlayConfig.Use(w.World, config);
        var scene = GameSceneComposition.Build(w.World, config);
        w.Run(2.5);
        var boosters = scene.Boosters!;
        Assert.Equal(rocket, boosters.RemoverButton.View.Root.Object.ActiveSelf);
        Assert.False(boosters.HintButton.View.Root.Object.ActiveSelf);
        Assert.Equal(rocket, boosters.TutorialPanel.IsShown);
        Assert.Equal(timedHint, boosters.PinTutorial.HintEnabled);
        // The two helps exclude each other: the first level has a current hand step, the third has
        // the timed hint.
        Assert.Equal(!timedHint, boosters.PinTutorial.CurrentHintStep is not null);
    }
}

public class BoosterShopSeamTests
{
    [Fact]
    public void Short_coins_on_the_out_of_moves_screen_open_the_shop_over_it()
    {
        // One move is enough to lose: tapping a blocked pin spends it without removing the pin.
        var f = new Mazora.Game.Tests.Play.FlowFixture(c => c.levelList[2].moves = 1, screens: true);
        f.Start(2);
        f.H.RunSeconds(3);
        f.Tap(f.BlockedPin()!);
        f.H.RunSeconds(1);
        var outOfMoves = f.Screens!.OutOfMoves;
        Assert.True(outOfMoves.IsShown);

        outOfMoves.OnBuyMoves();
        var shop = f.Parts!.Boosters!.Shop;
        Assert.True(shop.IsOpen);
        Assert.True(outOfMoves.IsShown);
        var panels = ((Mazora.Game.UI.Shop.InAppShopView)shop.View).Transform.Parent!;
        // The shop's panel must come after the screens' root among its siblings to be drawn on
        // top, since both stay shown.
        Assert.True(panels.SiblingIndex > f.Screens.Root.SiblingIndex);
    }
}
