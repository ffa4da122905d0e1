/*
 * Tests the gift bar on the win screen, using a real screen and view over fake flow, ads and
 * context. Screen builds the whole set for a given level index, Bar digs the widget out of the
 * view, and the tests show the screen, run the clock and read the widget.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.RewardBar;
using Mazora.Game.Tests.Context;
using Mazora.Game.Tests.UI;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.LiveOps;

public class WinScreenBarTests
{
    private static UILevelCompleteScreen Screen(UiWorld world, GameConfig config, int levelIndex)
    {
        var data = new GameData();
        data.Activate();
        var flow = new FakeFlow { CurrentLevelNumber = levelIndex };
        // The factory passed here decides the type of the view's reward bar, and Bar's cast
        // depends on it being LevelCompleteRewardBar.
        var view = ResultScreensBuilder.BuildLevelComplete(world.Canvas, data.SoftCurrency, LevelCompleteRewardBar.Create);
        var screen = new UILevelCompleteScreen(view, new FakeContext(world.World).Context, config, data, new FakeScreenAds(), gift: null);
        view.Presenter = screen;
        screen.Initialize(flow);
        return screen;
    }

    private static RewardedBarWidget Bar(UILevelCompleteScreen screen) =>
        ((LevelCompleteRewardBar)((UILevelCompleteView)screen.View)._rewardBar!).Widget;

    [Fact]
    public void The_win_screen_fills_its_gift_bar_after_three_quarters_of_a_second()
    {
        var world = new UiWorld();
        var config = new GameConfig();
        var screen = Screen(world, config, levelIndex: 2);
        var bar = Bar(screen);
        screen.Show();
        world.Run(0.5);
        // At 0.5 s the fill still holds its starting 2/3 for level index 2; by 1.1 s it has
        // reached 1 and the gift lights up.
        Assert.Equal(2f / 3, bar.fill.FillAmount, 4);
        world.Run(0.6);
        Assert.Equal(1f, bar.fill.FillAmount, 4);
        Assert.True(bar.IsGiftHighlighted);
    }

    [Fact]
    public void With_the_bar_switched_off_the_win_screen_hides_it()
    {
        var world = new UiWorld();
        var config = new GameConfig();
        config.finishLevelConfig.rewardBarEnabled = false;
        var screen = Screen(world, config, levelIndex: 2);
        screen.Show();
        // Well past the time an enabled bar needs to fill, so a late appearance would be caught
        // too.
        world.Run(1.5);
        Assert.False(Bar(screen).Object.ActiveSelf);
    }
}
