using Mazora.Engine.Tweens;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Events;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.UI;

public class CollectFlyTests
{
    private static (UiWorld, CurrencyWidget, IntVariable, Mazora.Engine.UI.RectTransform) Widget(int balance)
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
        var seq = widget.SequenceCollectFrom(source, 100);
        Assert.Equal("100", widget.label.Text);
        Assert.InRange(seq.Duration, 1.64f, 1.656f);
        w.Frame();
        Assert.Equal(CurrencyWidget.FlyingCoins, widget.iconTarget.Children.Count(c => c.Object.Name == "FlyingCoin"));

        var seen = new List<int>();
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
        widget.SequenceCollectFrom(source, 55);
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
        widget.startHiddenIfEmpty = true;
        widget.UpdateStartVisibility();
        Assert.Equal(0f, widget.canvasGroup.Alpha);
        coins.SetValue(3);
        widget.UpdateStartVisibility();
        Assert.Equal(1f, widget.canvasGroup.Alpha);
        Assert.Equal("3", widget.label.Text);
    }
}
