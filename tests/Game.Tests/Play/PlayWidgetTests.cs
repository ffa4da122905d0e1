/*
 * Drives the play screens and widgets headless and checks what they show, grant and call back. The
 * life offer, restart and gift tests build a FlowFixture, click by object name and run frames so
 * that animations and closes can finish before the next assertion. The stage bar and target card
 * are built alone on a UiWorld canvas, and the lives widget runs first against FakeLifeView, then
 * against its real view. Lives are read through the static LifeSystemUtil, so a test that builds
 * several fixtures finishes its checks on one before it creates the next.
 */
using System.Numerics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;
using Mazora.Game.Play.Rewards;
using Mazora.Game.UI.LevelPlay;
using static Mazora.Game.Core.Config.RewardItemConfig;

namespace Mazora.Game.Tests.Play;

public sealed class PlayWidgetTests
{
    /// <summary>
    /// The zero must be stored before Start, because the level start is what looks at the count and
    /// opens the offer. The 1.6 seconds let the offer settle before a test clicks on it. The
    /// configure callback goes to the fixture's constructor, so its settings are in place before
    /// the level starts.
    /// </summary>
    private static FlowFixture NoLives(Action<GameConfig>? configure = null)
    {
        var f = new FlowFixture(configure, screens: true);
        f.Prefs.SetInt(LifeSystemUtil.LifeCountPrefsKey, 0);
        f.Start(0);
        Assert.True(f.Screens!.LifeOffer.IsShown);
        f.H.RunSeconds(1.6);
        return f;
    }

    [Fact]
    public void The_life_offer_sells_lives_for_coins_and_opens_the_shop_when_they_are_short()
    {
        // With no coins added, the buy click opens the shop instead, and the offer goes away
        // within half a second.
        var f = NoLives();
        f.Ui.Click("BuyLives");
        Assert.True(f.Parts!.Boosters!.Shop.IsOpen);
        f.H.RunSeconds(0.5);
        Assert.False(f.Screens!.LifeOffer.IsShown);

        var g = NoLives();
        int chained = 0;
        g.Screens!.LifeOffer.NextStartScreen = () => chained++;
        // 300 coins leave 20, so the refill from zero to five lives costs 280. The start chain
        // goes on within the click itself: chained is already 1 before another frame runs.
        g.Data.AddSoftCcy(300, "test");
        g.Ui.Click("BuyLives");
        Assert.Equal((5, 20, 1), (LifeSystemUtil.GetLifeCount, g.Data.SoftCcyAmount, chained));
        g.H.RunSeconds(0.5);
        Assert.False(g.Screens.LifeOffer.IsShown);
    }


    [Fact]
    public void The_life_offer_gives_a_life_for_an_ad_and_closes_by_itself_when_the_clock_brings_one()
    {
        var f = NoLives();
        // No frames run between the click and the life count, so the recorded ad must complete and
        // pay within the click.
        f.Ui.Click("WatchAd");
        Assert.Equal(["ad_rewarded_life_restore"], f.Ads.Rewarded);
        Assert.Equal(1, LifeSystemUtil.GetLifeCount);

        var g = NoLives();
        // 1800 seconds is the 30:00 that the widget counts down for one life. Moving the date
        // alone shows nothing: frames have to run for the offer to notice the new life, and half a
        // second more for it to hide.
        g.H.Dates.Advance(TimeSpan.FromSeconds(1800));
        g.H.RunSeconds(2.5);
        Assert.Equal(1, LifeSystemUtil.GetLifeCount);
        g.H.RunSeconds(0.5);
        Assert.False(g.Screens!.LifeOffer.IsShown);
    }

    [Fact]
    public void Closing_the_offer_leaves_the_start_chain_until_a_life_comes_back_and_without_the_close_it_cannot_be_closed()
    {
        var f = NoLives();
        int chained = 0;
        f.Screens!.LifeOffer.NextStartScreen = () => chained++;
        // Closing without a life hides the offer but keeps NextStartScreen pending. The AddLife
        // call below releases it at once, with no frame between, so the chain depends on a life
        // arriving and not on the offer being visible.
        f.Ui.Click("LifeOfferPanel/Fit/Window/Close");
        f.H.RunSeconds(0.5);
        Assert.Equal((false, 0), (f.Screens.LifeOffer.IsShown, chained));
        LifeSystemUtil.AddLife(1, "test", "free");
        Assert.Equal(1, chained);

        // A disabled close button is recognised by its zero scale. Escape acts through that
        // button, so it has no effect here either.
        var g = NoLives(c => c.lifeSystemConfig.buttonCloseEnabled = false);
        Assert.Equal(Vector3.Zero, ((LifeOfferView)g.Screens!.LifeOffer.View)._buttonClose.Transform.LocalScale);
        g.H.PressKey(Mazora.Engine.Input.Key.Escape);   // no close button: Escape leaves it open
        Assert.True(g.Screens.LifeOffer.IsShown);

        var e = NoLives();
        e.H.PressKey(Mazora.Engine.Input.Key.Escape);   // Escape presses the close
        e.H.RunSeconds(0.5);
        Assert.False(e.Screens!.LifeOffer.IsShown);
    }

    [Fact]
    public void A_restart_confirmed_with_the_last_life_goes_to_the_lobby_and_during_endless_life_restarts()
    {
        // The fixture starts with one life. Confirming the restart spends it, and a count of zero
        // sends the player to the lobby instead of back into the level.
        var f = new FlowFixture(screens: true);
        f.Start(0);
        f.H.RunSeconds(2.1);
        f.Ui.Click("RestartButton");
        f.H.RunSeconds(0.6);
        Assert.True(f.Screens!.LoseHeart.IsShown);
        Assert.Equal("Are you sure?", ((YouWillLoseHeartView)f.Screens.LoseHeart.View)._titleText.Text);
        f.Ui.Click("YouWillLoseHeartScreen/Canvas/Panel/Lose");
        Assert.Equal(0, LifeSystemUtil.GetLifeCount);
        Assert.IsType<LobbyMode>(f.Data.CurrentGameMode);

        var g = new FlowFixture(screens: true);
        g.Start(0);
        // Endless life is added after the level starts and before the restart is confirmed. The
        // same click then spends nothing: the count stays 1, the panel closes and the mode is not
        // the lobby.
        LifeSystemUtil.AddEndlessLife(30);
        g.H.RunSeconds(2.1);
        g.Ui.Click("RestartButton");
        g.H.RunSeconds(0.6);
        g.Ui.Click("YouWillLoseHeartScreen/Canvas/Panel/Lose");
        g.H.RunSeconds(1);
        Assert.Equal((1, false), (LifeSystemUtil.GetLifeCount, g.Screens!.LoseHeart.IsShown));
        Assert.IsNotType<LobbyMode>(g.Data.CurrentGameMode);
    }

    [Fact]
    public void The_gift_grants_once_after_the_ad_and_leaving_it_grants_nothing_and_either_way_tells_the_caller_once()
    {
        var f = new FlowFixture(screens: true);
        var gift = f.Screens!.Gift;
        var view = (GiftUnlockedView)gift.View;
        // One counter serves both passes over the same gift screen, so 1 and then 2 shows that
        // leaving and taking call back once apiece.
        int hidden = 0;
        // InitPrize fills the title and switches on the matching item before Show, which is why
        // the view can be checked while still hidden.
        gift.InitPrize(new GiftUnlockedItemOptions(RewardType.coins, 200, null), () => hidden++);
        Assert.Equal("Coins!", view._tittle.Text);
        Assert.True(view._items.Single(i => i.RewardType == RewardType.coins).Object.ActiveSelf);
        Assert.False(view._items.Single(i => i.RewardType == RewardType.background).Object.ActiveSelf);
        gift.Show();
        f.H.RunSeconds(1.6);
        // Leaving calls back but pays nothing: the balance stays 0 although the prize was 200
        // coins.
        f.Ui.Click("GiftUnlockedLayout/Fit/Lose");
        f.H.RunSeconds(0.5);
        Assert.Equal((1, 0, false), (hidden, f.Data.SoftCcyAmount, gift.IsShown));

        // Initialising again replaces the coin prize. The reward now depends on the ad that the
        // Get click requests.
        gift.InitPrize(new GiftUnlockedItemOptions(RewardType.lifesEndless, 15, null), () => hidden++);
        Assert.Equal("15 min", ((EndlessLifeGiftUnlockeItem)view._targetItem!)._count.Text);
        gift.Show();
        f.H.RunSeconds(1.6);
        f.Ui.Click("GiftUnlockedLayout/Fit/Get");
        f.H.RunSeconds(0.5);
        Assert.Equal(["ad_rewarded_skin"], f.Ads.Rewarded);
        Assert.Equal(2, hidden);
        Assert.True(LifeSystemUtil.IsEndlessLife());
    }

    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.2f, 1)]   // exactly on the first segment's right edge: the next segment
    [InlineData(0.5f, 2)]
    [InlineData(0.999f, 4)]
    [InlineData(1f, 0)]     // past every segment: the first
    public void The_picker_belongs_to_the_segment_whose_span_holds_it(float fraction, int segment)
    {
        // Five widths of 100 over 500 put the right edges at 0.2, 0.4, 0.6, 0.8 and 1. The picker
        // takes the first segment whose edge lies strictly beyond it: 0.5 passes 0.2 and 0.4 and
        // stops at 0.6, index 2. At 1 no edge lies beyond, so the answer falls back to 0.
        var ends = BonusBarRules.NormalizedEnds(500f, [100f, 100f, 100f, 100f, 100f]);
        Assert.Equal(segment, BonusBarRules.SegmentAt(fraction, ends));
    }

    [Fact]
    public void The_stage_bar_hides_for_one_stage_and_fills_toward_the_next_point_for_three()
    {
        var w = new Mazora.Game.Tests.UI.UiWorld();
        var bar = StageStatusBar.Create(w.Canvas);
        // With a single stage the bar is inactive, and completing that stage does not move its
        // counter.
        bar.Init(1);
        Assert.False(bar.Object.ActiveSelf);
        bar.CompleteStage();
        Assert.Equal(0, bar._currentStage);

        bar.Init(3);
        Assert.Equal((3, "0/3"), (bar._points!.Count, bar._amounLabel.Text));
        Assert.All(bar._points, p => Assert.False(p.Object.ActiveSelf));
        float gap = StageStatusBar.SegmentHeight;
        // The fill is animated, so 1.2 seconds must pass before it is measured. After one stage it
        // rests at 0.8 of a segment, short of a full one.
        bar.CompleteStage();
        w.Run(1.2);
        Assert.Equal("1/3", bar._amounLabel.Text);
        Assert.True(bar._points[0].Object.ActiveSelf);
        Assert.Equal(0.8f * gap, bar.FillHeight, 1);
        // Two completions with no frame between them must still settle on the final state: three
        // points have two gaps, so the full bar is 2 segments high.
        bar.CompleteStage();
        bar.CompleteStage();
        w.Run(1.2);
        Assert.Equal("3/3", bar._amounLabel.Text);
        Assert.True(bar._points[2].Object.ActiveSelf);
        Assert.Equal(2f * gap, bar.FillHeight, 1);
        // A completion beyond the last stage is ignored, and the counter stays at 3.
        bar.CompleteStage();
        Assert.Equal(3, bar._currentStage);
    }

    [Fact]
    public void The_target_card_shows_the_move_limit_or_the_time_and_holds_a_boss_level_only_in_the_game_scene()
    {
        var w = new Mazora.Game.Tests.UI.UiWorld();
        var target = Mazora.Engine.UI.RectTransform.Create("Target", w.Canvas);
        var intro = TargetIntroduceView.Create(w.Canvas, target, target.Object.AddComponent<Mazora.Engine.UI.CanvasGroup>());
        var presenter = new TargetInroduce(intro);
        // The limit on the card follows the field the level sets: moves = 30 shows the moves root,
        // time = 90 shows the time root as 01:30. The second call also has to switch off what the
        // first one switched on.
        presenter.ShowIntorduce(3, new DravoLevelConfig { moves = 30 });
        Assert.Equal((true, false, "3"), (intro._movesLimitRoot.ActiveSelf, intro._timeLimitRoot.ActiveSelf, intro._count.Text));
        Assert.Contains("30", intro._movesLimitText.Text);
        presenter.ShowIntorduce(2, new DravoLevelConfig { time = 90 });
        Assert.Equal((false, true, "01:30"), (intro._movesLimitRoot.ActiveSelf, intro._timeLimitRoot.ActiveSelf, intro._timeLimitText.Text));
        // This world holds only a canvas and no game scene, so the boss level must not be left
        // paused. After 3.5 seconds the card has hidden itself and the target's canvas group is
        // fully visible.
        Assert.False(Mazora.Game.Play.Flow.LiveOpsLinks.For(w.World).IsBossLevelPaused);
        w.Run(3.5);
        Assert.False(intro.Object.ActiveSelf);
        Assert.Equal(1f, intro._targetCanvas.Alpha, 2);
    }

    /// <summary>The lives widget's display, as its presenter sets it; the first step of each flow runs at once.</summary>
    private sealed class FakeLifeView : ILifeWidgetView
    {
        public bool IsActive { get; set; } = true;
        public string Count = "", Time = "";
        public bool Plus, Endless;
        public DateTime? CountdownTo;
        public int Flows;

        /// <summary>
        /// Clearing the countdown and the time first means that whatever a test reads afterwards
        /// was set by the newest flow. The single MoveNext runs the flow up to its first yield;
        /// nothing here advances it further.
        /// </summary>
        public void RunFlow(System.Collections.IEnumerator flow) { Flows++; CountdownTo = null; Time = ""; flow.MoveNext(); }
        /// <summary>
        /// ShowCount and ShowEndless both write all three values, so the count and the endless
        /// display cannot be on together.
        /// </summary>
        public void ShowCount(string count, bool plus) => (Count, Plus, Endless) = (count, plus, false);
        public void ShowEndless() => (Count, Plus, Endless) = ("", false, true);
        public void ShowTimeText(string text) => Time = text;
        /// <summary>
        /// Keeps the end time for the test to compare and starts no routine, hence the null.
        /// </summary>
        public Mazora.Engine.Routines.Routine? StartCountdown(DateTime localEnd) { CountdownTo = localEnd; return null; }
    }

    [Fact]
    public void The_lives_widget_shows_full_at_the_maximum_the_plus_and_countdown_at_none_and_endless_life()
    {
        var w = new PlayWorld(world: new Mazora.Game.Tests.UI.UiWorld().World);
        // Five is the maximum, so the widget shows its full text, with no plus and no countdown.
        w.Prefs.SetInt(LifeSystemUtil.LifeCountPrefsKey, 5);
        var view = new FakeLifeView();
        var widget = new LifeWidget(view);
        widget.OnViewEnabled();
        Assert.Equal(("5", LifeWidget.FullText, false, (DateTime?)null), (view.Count, view.Time, view.Plus, view.CountdownTo));

        // The restore date has to be set before the count. SetLifeCount restarts the display at
        // once, and that restart reads the next life's time from this date.
        LifeSystemUtil.SetDateStartRestoreLife(w.Dates.UtcNow);
        LifeSystemUtil.SetLifeCount(0); // heard: the display restarts
        Assert.Equal(("0", true), (view.Count, view.Plus));
        Assert.Equal(LifeSystemUtil.ToLocal(LifeSystemUtil.NextLifeAt), view.CountdownTo);

        LifeSystemUtil.AddEndlessLife(10);
        Assert.True(view.Endless);
        Assert.Equal(LifeSystemUtil.ToLocal(LifeSystemUtil.ExpiredEndlessLifeTime), view.CountdownTo);

        // Off, it neither hears the lives nor runs a flow while hidden.
        widget.OnViewDisabled();
        // Taken after the widget is disabled, so one comparison at the end covers both cases: the
        // count change it must not hear, and the update it must refuse while the view is inactive.
        int flows = view.Flows;
        LifeSystemUtil.SetLifeCount(3);
        view.IsActive = false;
        widget.UpdateWidget();
        Assert.Equal(flows, view.Flows);
    }

    [Fact]
    public void The_lives_widget_in_a_window_counts_down_to_the_next_life()
    {
        var w = new PlayWorld(world: new Mazora.Game.Tests.UI.UiWorld().World);
        w.Prefs.SetInt(LifeSystemUtil.LifeCountPrefsKey, 5);
        var canvas = Mazora.Engine.UI.RectTransform.CreateCanvas(w.World, "C", 0, 0.5f).RectTransform;
        var widget = LifeWidgetView.Create(canvas);
        Assert.Equal(("5", LifeWidget.FullText, false), (widget._lifeCount.Text, widget._timeText.Text, widget._plus.ActiveSelf));
        LifeSystemUtil.SetDateStartRestoreLife(w.Dates.UtcNow);
        LifeSystemUtil.SetLifeCount(0);
        // Read without running a frame, so the countdown writes its first text immediately. The
        // date clock has not moved since the restore began, which leaves the full 30 minutes.
        Assert.Equal(("0", true, "30:00"), (widget._lifeCount.Text, widget._plus.ActiveSelf, widget._timeText.Text));
    }
}
