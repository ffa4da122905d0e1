/*
 * Checks that the countdown of a timed level stops while something covers the board and resumes
 * once the cover is gone. TimedLevelScene starts such a level with its screens built and proves
 * that nothing covers it yet; Cover then supplies a pair of actions that open and close one kind
 * of cover. The tests compare TimeLeft before and after stretches of harness time, and LevelCover
 * tells whether the board is covered.
 */
using Mazora.Game.Core.Ads;
using Mazora.Game.Play.Flow;
using Mazora.Game.UI.Settings;

namespace Mazora.Game.Tests.Play;

/// <summary>A timed level's clock counts only while the player can act on the board.</summary>
public class LevelClockTests
{
    /// <summary>
    /// Zero-based, so this is the level shown as 5.
    /// </summary>
    private const int TimedLevel = 4; // 90 s

    private static FlowFixture TimedLevelScene()
    {
        // Level 5 would open the rate prompt and the camera-control card: the table opens its own covers.
        var f = new FlowFixture(c =>
        {
            c.minRateUsLevel = 100;
            c.controlTutorialConfig.levelShow = 100;
            c.controlTutorialConfig.rotateTutorialShow = 100;
        }, screens: true);
        f.Start(TimedLevel);
        f.H.RunSeconds(1);
        var cover = LevelCover.For(f.H.World);
        // The raycast at the middle of the screen serves the failure message: it names the object
        // on top if a cover is already up.
        var hit = Mazora.Engine.UI.UiSystem.Of(f.H.World).Raycast(f.H.Input.ScreenSize * 0.5f);
        Assert.True(cover.CoveredBy() is null, $"{cover.CoveredBy()} covers the level ({hit?.Transform.Path})");
        return f;
    }

    public static TheoryData<string> Covers => ["rate prompt", "rewarded ad", "fade", "first-use tutorial", "settings", "shop", "life offer"];

    /// <summary>
    /// Needs a started scene, since the controllers are taken from f.Parts at once. What exists
    /// only after opening, such as the held ad or the settings view, is looked up inside the close
    /// action.
    /// </summary>
    private static (Action Open, Action Close) Cover(FlowFixture f, string kind)
    {
        var parts = f.Parts!;
        var boosters = parts.Boosters!;
        return kind switch
        {
            "rate prompt" => (parts.RateApp.Show, parts.RateApp.Hide),
            "rewarded ad" => (() =>
            {
                // Hold keeps the ad open until the test finishes it through Held, so the clock can
                // be watched during the ad.
                f.Ads.Hold = true;
                GameAdsService.ShowRewardedAd("test", 1, _ => { });
            }, () => f.Ads.Held!(true)),
            "fade" => (() => FadeScreen.Instance!.Show(null), () => FadeScreen.Instance!.Hide(null)),
            "first-use tutorial" => (() => boosters.TutorialPanel.Show(boosters.RemoverButton.View.Root), boosters.TutorialPanel.Hide),
            "settings" => (() => parts.GameScreen.Seams.ShowSettings!(), () => f.H.World.FindObjectOfType<UISettingsView>()!.Presenter!.Close()),
            "shop" => (() => boosters.Shop.Show(inLobby: false), () => boosters.Shop.Hide(false)),
            "life offer" => (parts.Popups.LifeOffer.Show, parts.Popups.LifeOffer.Hide),
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_clock_stands_still_while_a_screen_covers_the_level_and_goes_on_when_it_closes(string kind)
    {
        var f = TimedLevelScene();
        var (open, close) = Cover(f, kind);
        var clock = f.Game.TimeCounter;
        open();
        f.H.RunSeconds(0.2); // a frame or two to come up
        float before = clock.TimeLeft;
        f.H.RunSeconds(1);
        Assert.True(LevelCover.For(f.H.World).IsCovered, $"{kind}: nothing covers the level");
        // Exact equality is meant: not even one frame may be taken off during the covered second.
        Assert.Equal(before, clock.TimeLeft);

        close();
        f.H.RunSeconds(3);
        Assert.Null(LevelCover.For(f.H.World).CoveredBy());
        // Closing may take up to 1.5 of the 3 seconds, and the 0.05 allows for a frame too many.
        // From 88 seconds the clock must end between 84.95 and 86.5.
        Assert.InRange(clock.TimeLeft, before - 3.05f, before - 1.5f);
    }

    [Fact]
    public void The_clock_runs_while_the_board_is_open_and_the_level_fails_on_time()
    {
        var f = TimedLevelScene();
        float before = f.Game.TimeCounter.TimeLeft;
        f.H.RunSeconds(4);
        Assert.Equal(before - 4f, f.Game.TimeCounter.TimeLeft, 1);
        // The limit of 100 seconds exceeds the 90 of the level. Running out of time brings up the
        // same OutOfMoves screen as running out of moves.
        Assert.True(f.H.RunUntil(() => f.Game.IsFailed, 100), "the level never ran out of time");
        Assert.True(f.H.RunUntil(() => f.Screens!.OutOfMoves.IsShown, 3));
    }
}
