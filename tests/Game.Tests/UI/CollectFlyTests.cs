/*
 * Tests the currency counter in two ways: built by GameScreenBuilder in a UiWorld, where coins fly
 * and frames move the label, and as a bare CurrencyWidget over FakeCoinsView, where the test
 * reports the coins' progress itself. In a collection the balance is raised first.
 * SequenceCollectFrom then gets the old number to count from and takes the new one from the
 * IntVariable.
 */
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Events;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.UI;

public class CollectFlyTests
{
    /// <summary>
    /// The balance is set before the widget is built, so the counter starts from it. The fixed seed
    /// gives the coins the same jitter on each run.
    /// </summary>
    private static (UiWorld, CurrencyWidgetView, IntVariable, Mazora.Engine.UI.RectTransform) Widget(int balance)
    {
        var w = new UiWorld();
        var coins = new IntVariable { onChange = new IntEvent() };
        coins.SetValue(balance);
        var widget = GameScreenBuilder.CoinCounter(w.Canvas, "Coins", coins, System.Numerics.Vector2.Zero);
        widget.Random = new Random(7);
        var source = UiFactory.Image(w.Canvas, "Reward", UiFactory.Gold).RectTransform;
        source.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, -400f), new(120f, 120f));
        w.Frame();
        return (w, widget, coins, source);
    }

    [Fact]
    public void Fifteen_coins_fly_while_the_label_counts_from_the_old_balance_in_about_1_65_seconds()
    {
        var (w, widget, coins, source) = Widget(100);
        coins.SetValue(130);
        // The second argument is the number to count from, so the label reads 100 at once although
        // the balance is already 130.
        var seq = widget.Presenter.SequenceCollectFrom(source, 100);
        Assert.Equal("100", widget.label.Text);
        Assert.InRange(seq.Duration, 1.64f, 1.656f);
        w.Frame();
        Assert.Equal(CurrencyWidget.FlyingCoins, widget.iconTarget.Children.Count(c => c.Object.Name == "FlyingCoin"));

        var seen = new List<int>();
        // Counting 1.8 s in steps of 1/60 s outlasts the longest duration allowed above, 1.656 s,
        // so the last sample is the settled number.
        for (double t = 0; t < 1.8; t += 1 / 60.0)
        {
            w.Frame();
            seen.Add(int.Parse(widget.label.Text));
        }
        Assert.Equal(100, seen[0]);
        Assert.Equal(130, seen[^1]);
        Assert.All(seen, v => Assert.InRange(v, 100, 130));
        // Every coin's counter writes the one label at its own jittered time: the number shown only rises.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seq.IsComplete || !seq.IsActive);
        Assert.DoesNotContain(widget.iconTarget.Children, c => c.Object.Name == "FlyingCoin" && c.Object.IsAlive);
    }

    [Fact]
    public void A_fly_from_the_balance_itself_leaves_the_label_alone()
    {
        var (w, widget, _, source) = Widget(55);
        // Start and target are both 55, so whatever progress a coin reports, the count stays 55.
        widget.Presenter.SequenceCollectFrom(source, 55);
        for (int i = 0; i < 120; i++)
        {
            w.Frame();
            Assert.Equal("55", widget.label.Text);
        }
    }

    [Theory]
    [InlineData(0, 15, 0.5f, 8)]    // 7.5 goes to the even 8
    [InlineData(0, 5, 0.5f, 2)]     // 2.5 goes to the even 2
    [InlineData(10, 20, 1.4f, 20)]  // the progress is clamped
    [InlineData(10, 20, -0.2f, 10)]
    public void The_count_rounds_halves_to_even(int from, int to, float v, int expected) =>
        Assert.Equal(expected, CurrencyWidget.CountAt(from, to, v));

    [Fact]
    public void A_widget_hidden_when_empty_shows_once_there_are_coins()
    {
        var (_, widget, coins, _) = Widget(0);
        widget.Presenter.startHiddenIfEmpty = true;
        widget.Presenter.UpdateStartVisibility();
        Assert.Equal(0f, widget.canvasGroup.Alpha);
        coins.SetValue(3);
        // The visibility is worked out again by this explicit call, made after the balance has
        // risen from 0 to 3.
        widget.Presenter.UpdateStartVisibility();
        Assert.Equal(1f, widget.canvasGroup.Alpha);
        Assert.Equal("3", widget.label.Text);
    }

    /// <summary>
    /// FlyCoins keeps the callback instead of animating, so a test can report any progress in any
    /// order. It returns null, so these tests hold only while the presenter leaves the returned
    /// sequence unused.
    /// </summary>
    private sealed class FakeCoinsView : ICurrencyWidgetView
    {
        public readonly List<string> Counts = [];
        public Action<float>? Counted;
        public void SetCount(string text) => Counts.Add(text);
        public void SetVisible(bool visible) { }
        public Sequence FlyCoins(Mazora.Engine.UI.RectTransform source, int coins, Action<float> counted)
        {
            Counted = counted;
            return null!;
        }
    }

    [Fact]
    public void The_counter_follows_the_balance_unless_held_and_a_fly_counts_only_toward_the_new_balance()
    {
        var coins = new IntVariable { onChange = new IntEvent() };
        coins.SetValue(10);
        var view = new FakeCoinsView();
        var widget = new CurrencyWidget(view, coins);
        widget.OnViewEnabled();
        coins.SetValue(12);
        // The 20 set during the hold is not shown, and ending the hold does not catch up on it.
        // The 25 comes after OnViewDisabled and is not heard either.
        widget.IsStopAutoUpdate = true;
        coins.SetValue(20);
        widget.IsStopAutoUpdate = false;
        widget.OnViewDisabled();
        coins.SetValue(25);
        Assert.Equal(["10", "12"], view.Counts);

        view.Counts.Clear();
        // The count runs from 15 to 25: 0.2 gives 17, 0.6 gives 21, 0.4 would give 19 but 21
        // stays, and 1 gives 25.
        widget.SequenceCollectFrom(null!, 15);
        // The coins report out of order: a later coin's lower progress never lowers the number shown.
        foreach (float progress in new[] { 0.2f, 0.6f, 0.4f, 1f }) view.Counted!(progress);
        Assert.Equal(["15", "17", "21", "21", "25"], view.Counts);
    }
}
