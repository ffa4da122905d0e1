/*
 * Checks the bar that counts collected pins and the prize screen that follows a full bar, both
 * driven through recording views. The first test covers the bar alone. The second fills it, shows
 * the prize and claims it, holding back the interstitial and collect callbacks so that the state
 * between tap, payment and closing can be inspected. Payment and the move to the next stage both
 * wait for the interstitial's callback.
 */
using Mazora.Game.Tests.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.PinProgress;

namespace Mazora.Game.Tests.LiveOps.Screens;

public class PinProgressTests
{
    private sealed class BarView : IPinProgressBarView
    {
        public bool Visible;
        public string Text = "";
        public float Fill;
        public int Celebrations;
        public void SetVisible(bool visible) => Visible = visible;
        public void SetText(string text) => Text = text;
        public void SetFill(float fraction, bool jump) => Fill = fraction;
        public void Celebrate() => Celebrations++;
    }

    /// <summary>
    /// FlyInAndOpen reports back at once, so the title needs no animation time, while PlayCollect
    /// only stores its callback and leaves the screen up until the test invokes it.
    /// </summary>
    private sealed class PrizeView : IPinProgressScreenView
    {
        public string? Amount;
        public bool Opened, TitleShown, ClaimOn;
        public Action? CollectDone;
        public void Open(string amount) { Amount = amount; ClaimOn = true; }
        public void FlyInAndOpen(Action onOpened) { Opened = true; onOpened(); }
        public void ShowTitleAndClaim() => TitleShown = true;
        public void SetClaimInteractable(bool interactable) => ClaimOn = interactable;
        public void PlayCollect(int from, Action onDone) => CollectDone = onDone;
    }

    [Fact]
    public void The_count_is_capped_at_the_full_count()
    {
        var view = new BarView();
        var bar = new PinProgressBar(view);
        // 9 + 3 makes 12, which is held at the full count of 10, so the text reads 10/10 and the
        // fill is exactly 1.
        bar.SetProgress(9, 10);
        bar.AddCollected(3);
        Assert.Equal("<#333B66>10</color>/10", view.Text);
        Assert.Equal(1f, view.Fill);
        Assert.True(bar.IsFull);
    }

    [Fact]
    public void The_prize_pays_once_even_with_a_late_or_missing_interstitial()
    {
        var w = new LiveOpsWorld();
        var data = new GameData();
        data.Activate();
        var barView = new BarView();
        var bar = new PinProgressBar(barView);
        var prizeView = new PrizeView();
        Action<bool>? pendingAd = null;
        int nextStages = 0;
        w.Game.Data = data;
        // The callback is kept instead of run, which opens the gap in which a second Claim can
        // arrive before anything is paid.
        w.Game.Interstitial = cb => pendingAd = cb;
        var prize = new PinProgressScreen(prizeView, new FakeFlow { CurrentLevelNumber = 6 })
        {
            OnNextStage = () => { nextStages++; bar.SetProgress(0, 10); },
        };

        bar.SetProgress(0, 10);
        for (int i = 0; i < 10; i++) bar.AddCollected(1);
        Assert.True(bar.IsFull);
        prize.Show();
        Assert.True(prize.Showed);
        Assert.Equal("100", prizeView.Amount);
        w.Run(0.52);
        Assert.True(prizeView.Opened && prizeView.TitleShown);

        prize.Claim();
        prize.Claim(); // the second tap, while the interstitial is on its way
        Assert.False(prizeView.ClaimOn);
        Assert.Equal(0, data.SoftCcyAmount);
        pendingAd!(false); // no interstitial shown: the prize is paid all the same
        Assert.Equal(100, data.SoftCcyAmount);
        Assert.Equal(1, nextStages);
        // OnNextStage ran along with the payment and reset the bar, hence 0 of 10 while the prize
        // screen is still up.
        Assert.Equal("<#333B66>0</color>/10", barView.Text);
        prize.Claim();
        Assert.Equal(100, data.SoftCcyAmount);
        Assert.True(prize.Showed); // up until the coins have flown and the screen has faded
        prizeView.CollectDone!();
        Assert.False(prize.Showed);
    }
}
