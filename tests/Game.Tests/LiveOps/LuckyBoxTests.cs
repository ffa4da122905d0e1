/*
 * Tests the lucky box screen at two levels. LuckyBoxTests drives the presenter, UILuckyBoxScreen,
 * against a fake view that records calls and answers callbacks at once, so payouts, ads and the
 * order of boxes can be checked without frames. LuckyBoxViewTests joins the same presenter to the
 * real LuckyBoxView and advances the world's clock to check when things appear. In both, the
 * presenter pays on the tap, and the view's arrival callback is what lets the next box come.
 */
using Mazora.Game.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Events;
using Mazora.Game.Play;
using Mazora.Game.LiveOps.LuckyBox;

namespace Mazora.Game.Tests.LiveOps;

internal sealed class FakeLuckyBoxView : ILuckyBoxView
{
    public List<int> Models { get; } = [];
    public List<(int From, int To, float Duration, string Colour)> Chances { get; } = [];
    public List<(int Coins, bool Tint)> Opened { get; } = [];
    public bool Next;
    public void SetVisible(bool visible) { }
    public void PresentBox(int model, bool first) => Models.Add(model);
    public void ShowChance(int from, int to, float countDuration, string colour) => Chances.Add((from, to, countDuration, colour));
    /// <summary>The prize's flight; it arrives when the test lets it (at once unless held).</summary>
    public bool HoldArrival;
    public Action? Arrive;
    /// <summary>
    /// The presenter waits for the arrived callback before it goes on. With HoldArrival set the
    /// callback is kept in Arrive, which lets a test stop while the prize is in the air.
    /// </summary>
    public void OpenBox(LuckyBoxPrizeData prize, int coins, bool bestTint, Action arrived)
    {
        Opened.Add((coins, bestTint));
        if (HoldArrival) Arrive = arrived; else arrived();
    }
    public int TakenAway;
    public void TakeAwayBox(Action then) { TakenAway++; then(); }
    public void ShowNext() => Next = true;
    public void LeaveScreen() { }
}

public class LuckyBoxTests
{
    /// <summary>
    /// Ties go to the even neighbour: 0.25 of 10 is 2.5 and pays 2, while 0.35 of 10 is 3.5 and
    /// pays 4.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 10, 2)]
    [InlineData(0.1f, 10, 1)]
    [InlineData(2.5f, 10, 25)]
    [InlineData(0.35f, 10, 4)]
    public void A_coin_prize_is_its_share_of_the_levels_coins_halves_to_even(float share, int levelCoins, int expected) =>
        Assert.Equal(expected, LuckyBoxPrizeData.CreateSoftCcyPrize(share).AmountCcyFor(levelCoins));

    /// <summary>
    /// The valid range is 0 to looks - 1, so with three looks model 5 becomes 2 and model -1
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(-1, 3, 0)]
    [InlineData(1, 3, 1)]
    public void Box_models_are_clamped_to_the_looks(int model, int looks, int expected) =>
        Assert.Equal(expected, UILuckyBoxScreen.ClampModel(model, looks));

    [Fact]
    public void The_gate_stays_shut()
    {
        _ = new LiveOpsWorld();
        Assert.False(LuckyBoxUtil.HasLuckyBoxScreen(out var screen));
        Assert.Null(screen);
    }

    /// <summary>A screen at level 4, paying 10 coins a level, with the coins added and the ads' levels recorded.</summary>
    private static (UILuckyBoxScreen Screen, FakeLuckyBoxView View, List<int> Coins, List<int> AdLevels) Given(LiveOpsWorld world, LuckyBoxScreenData data)
    {
        var view = new FakeLuckyBoxView();
        var coins = new List<int>();
        var adLevels = new List<int>();
        // The stored level is a 0-based index, so 3 here is the level 4 that the ads report.
        world.Level = 3;
        world.Config.finishLevelConfig.coinsAmountPerLevel = "10";
        PlayConfig.Use(world.World, world.Config);
        // The ad finishes at once and successfully, so Get opens its box within the same call.
        world.Game.RewardedAd = (_, level, done) => { adLevels.Add(level); done(true); };
        var counter = new IntVariable { onChange = new IntEvent() };
        // The counter reports its running total, and subtracting what is already listed leaves
        // each single payment: totals 1, 3 and 28 are stored as 1, 2 and 25.
        counter.onChange.RegisterAction(value => coins.Add(value - coins.Sum()));
        var screen = new UILuckyBoxScreen(view, boxLooks: 3, counter);
        screen.Show(data);
        return (screen, view, coins, adLevels);
    }

    [Fact]
    public void Screen_one_pays_each_box_counts_the_chances_and_tints_only_the_best_box()
    {
        var world = new LiveOpsWorld();
        var (screen, view, coins, adLevels) = Given(world, world.Config.luckyBoxConfig.luckyBoxScreens[1]);
        int left = 0;
        screen.onNextLevel += () => left++;
        screen.Open();
        screen.Get();
        screen.Get();
        // With 10 coins a level the three boxes pay 1, 2 and 25; the last is the best prize and
        // the one box that is tinted.
        Assert.Equal([1, 2, 25], coins);
        Assert.Equal([false, false, true], view.Opened.Select(o => o.Tint));
        // The durations fit 25 points a second with a ceiling of one second: 7 / 25 = 0.28, 20 /
        // 25 = 0.8, and 31 / 25 = 1.24 is cut to 1.
        Assert.Equal([(0, 7, 0.28f, "#30D316"), (7, 27, 0.8f, "#F743D6"), (27, 58, 1f, "#F743D6")],
            view.Chances.Select(c => (c.From, c.To, MathF.Round(c.Duration, 3), c.Colour)));
        // Two entries for three boxes: Open is free, and each Get asks for an ad.
        Assert.Equal([4, 4], adLevels);
        Assert.True(view.Next);
        screen.Next();
        screen.Close();
        // Closing after Next must not leave a second time or move the screen index on again.
        Assert.Equal((1, 1), (left, LuckyBoxUtil.LuckyBoxScreenInd));
    }

    [Fact]
    public void A_second_tap_while_the_prize_is_in_the_air_opens_nothing()
    {
        var world = new LiveOpsWorld();
        var (screen, view, coins, _) = Given(world, world.Config.luckyBoxConfig.luckyBoxScreens[1]);
        view.HoldArrival = true;
        screen.Open();
        screen.Open();
        screen.Get();
        // The payment and the box index change on the first tap, before the prize lands. The
        // second Open and the Get are ignored, and no box is taken away yet.
        Assert.Equal([1], coins);
        Assert.Equal((1, 0), (screen.BoxIndex, view.TakenAway));
        view.Arrive!();
        Assert.Equal((1, 2), (view.TakenAway, view.Models.Count));
    }

    [Fact]
    public void A_skin_prize_is_granted_through_the_reward_dispatch_and_no_thanks_skips_the_rest_once()
    {
        var world = new LiveOpsWorld();
        var (screen, _, coins, _) = Given(world, world.Config.luckyBoxConfig.luckyBoxScreens[0]);
        screen.Open();
        screen.NoThanks();
        // No thanks has already ended this screen, so this Get must neither pay nor open a box.
        screen.Get();
        Assert.Equal([1], coins);
        Assert.Equal(1, LuckyBoxUtil.LuckyBoxScreenInd);

        var (skinScreen, skinView, _, _) = Given(world, world.Config.luckyBoxConfig.luckyBoxScreens[0]);
        skinScreen.Open();
        skinScreen.Get();
        skinScreen.Get();
        // Both screens share one world, so Single also proves that their coin prizes went to the
        // counter and not through the grants.
        Assert.Equal((RewardItemConfig.RewardType.background, "lucky_box"), (world.Grants.Single().Type, world.Grants.Single().Place));
        Assert.True(skinView.Opened[^1].Tint);
    }
}

public class LuckyBoxViewTests
{
    /// <summary>
    /// The real view and presenter over one coin counter, which the presenter pays into and the
    /// view's currency widget displays.
    /// </summary>
    private sealed class Screen
    {
        public readonly LiveOpsWorld W = new();
        public readonly Mazora.Game.Core.Data.IntVariable Coins = new() { onChange = new Mazora.Game.Core.Events.IntEvent() };
        public readonly LuckyBoxView View;
        public readonly UILuckyBoxScreen Presenter;
        public int Left;

        public Screen(int screenIndex)
        {
            var canvas = Mazora.Engine.UI.RectTransform.CreateCanvas(W.World, "Canvas").RectTransform;
            View = LuckyBoxView.Create(canvas, Coins);
            W.Config.finishLevelConfig.coinsAmountPerLevel = "10";
            PlayConfig.Use(W.World, W.Config);
            W.Game.RewardedAd = (_, _, done) => done(true);
            Presenter = new UILuckyBoxScreen(View, LuckyBox.Looks, Coins);
            // View and presenter need each other: the presenter takes the view in its constructor,
            // so the view can only be given its presenter afterwards, and this must happen before
            // Show.
            View.Presenter = Presenter;
            Presenter.onNextLevel += () => Left++;
            W.Run(0.1);
            Presenter.Show(W.Config.luckyBoxConfig.luckyBoxScreens[screenIndex]);
        }

        /// <summary>
        /// A button can be visible and still refuse input, so both conditions are checked.
        /// </summary>
        public bool Takes(TextButtonController button) => button.Object.ActiveInHierarchy && button.TakesInput();
    }

    [Fact]
    public void The_first_box_arrives_on_its_timeline_and_the_chance_counts_up_after_a_second()
    {
        var s = new Screen(1);
        // The two runs bracket the moment the chance widget appears: it is still hidden after 2.25
        // s and reads 0% about 0.1 s later.
        s.W.Run(2.25);
        Assert.False(s.View._chanceWidget.Object.ActiveSelf);
        Assert.False(s.View._openButton.Object.ActiveSelf);
        s.W.Run(0.1);
        Assert.Equal("Chance: <color=#30D316>0%", s.View._chanceWidget.Text);
        // 0 → 7 over 0.28 s from 1 s after the widget shows: 3.5 is a tie and reads 4 halfway.
        s.W.Run(1.14 - 0.05);
        Assert.Equal("Chance: <color=#30D316>4%", s.View._chanceWidget.Text);
        Assert.True(s.Takes(s.View._openButton));
        s.W.Run(0.3);
        Assert.Equal("Chance: <color=#30D316>7%", s.View._chanceWidget.Text);
        Assert.Equal(LuckyBox.IdleTrigger, s.View.CurrentBox!.State);
    }

    [Fact]
    public void Opening_flies_the_prize_then_the_coins_and_presents_the_next_box_only_when_they_have_arrived()
    {
        var s = new Screen(1);
        s.W.Run(3.5);
        s.Presenter.Open();
        s.Presenter.Open();
        s.W.Run(0.05);
        // The second Open is ignored, so one coin is paid and the index moves by one. The counter
        // changes at once, while the label still reads 0 until the coins have flown.
        Assert.Equal((1, 1), (s.Coins.Value, s.Presenter.BoxIndex));
        Assert.Equal(LuckyBox.OpenTrigger, s.View.CurrentBox!.State);
        Assert.Equal("0", s.View._currencyWidget.label.Text);
        var first = s.View.CurrentBox;
        // The prize leaves the box at 1 s and lands 0.4 s later; then its coins fly.
        s.W.Run(1.3);
        // About 1.35 s after the tap the prize is still on its way, so no coin hangs under the
        // icon yet; 0.2 s later the coins are flying.
        Assert.Equal(0, s.View._currencyWidget.iconTarget.ChildCount);
        s.W.Run(0.2);
        Assert.True(s.View._currencyWidget.iconTarget.ChildCount > 0);
        Assert.Same(first, s.View.CurrentBox);
        s.W.Run(0.8);
        // A new box object is made for the second prize and the first is switched off, which is
        // why the first was kept for comparison.
        Assert.NotSame(first, s.View.CurrentBox);
        Assert.False(first.Object.ActiveSelf);
        // The second box: get from 1.4 s, no thanks from 3.4 s (grown by 4 s).
        s.W.Run(4.5);
        Assert.True(s.Takes(s.View._getButton) && s.Takes(s.View._noThanksButton));
        Assert.Equal("1", s.View._currencyWidget.label.Text);

        s.Presenter.Get();
        s.W.Run(6);
        s.Presenter.Get();
        s.W.Run(2);
        // The third box holds the best prize, so the background has taken the best-prize colour,
        // compared here in its blue channel to three decimals.
        Assert.Equal(LuckyBoxView.BestPrizeColor.B, s.View._background.Color.B, 3);
        Assert.True(s.Takes(s.View._nextButton));
        Assert.Equal(1 + 2 + 25, s.Coins.Value);
        s.Presenter.Next();
        Assert.Equal(1, s.Left);
    }

    [Fact]
    public void A_box_look_is_clamped_and_a_shake_ignores_taps_until_it_ends()
    {
        var w = new LiveOpsWorld();
        var canvas = Mazora.Engine.UI.RectTransform.CreateCanvas(w.World, "Canvas").RectTransform;
        Assert.Equal((2, 0), (LuckyBox.Create(canvas, 5).Model, LuckyBox.Create(canvas, -1).Model));
        var box = LuckyBox.Create(canvas, 1);
        box.InitInUI();
        Assert.Equal(Mazora.Engine.Physics.LayerMask.NameToLayer("UI"), box._art.Object.Layer);
        box.Shake();
        // Stopping in the middle of the shake catches the pivot while it is turned. The angle is
        // kept now and asserted at the end, since the shake is over by then.
        w.Run(0.3);
        float turned = box._pivot.LocalEulerAngles.Z;
        box.Shake();
        Assert.True(box.IsShaking);
        w.Run(0.5);
        Assert.False(box.IsShaking);
        Assert.NotEqual(0f, turned);
    }
}
