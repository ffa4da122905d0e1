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
        bar.SetProgress(9, 10);
        bar.AddCollected(3);
        Assert.Equal("<#333B66>10</color>/10", view.Text);
        Assert.Equal(1f, view.Fill);
        Assert.True(bar.IsFull);
    }

    [Fact]
    public void Ten_pins_open_the_prize_that_pays_once_even_with_a_late_or_missing_interstitial()
    {
        var w = new LiveOpsWorld();
        var data = new GameData();
        data.Activate();
        var barView = new BarView();
        var prizeView = new PrizeView();
        Action<bool>? pendingAd = null;
        var prize = new PinProgressScreen(prizeView)
        {
            Config = () => w.Config, GameData = () => data, CurrentLevelNumber = () => 6,
            ShowInterstitial = (_, _, cb) => pendingAd = cb,
        };
        var counter = new PinProgressCounter(new PinProgressBar(barView), barView, prize) { Config = () => w.Config, LevelNumber = () => 6 };
        prize.OnNextStage = counter.PinProgressNextStage;

        counter.OnStageStart(movesCount: 20, pins: 100, laterStage: false);
        Assert.False(barView.Visible); // not more moves than 20: no bar
        counter.LevelNumber = () => 4;
        counter.OnStageStart(movesCount: 120, pins: 100, laterStage: false);
        Assert.False(barView.Visible); // before the first ad level
        counter.LevelNumber = () => 6;
        counter.OnStageStart(movesCount: 120, pins: 100, laterStage: false);
        Assert.True(barView.Visible);

        for (int i = 0; i < 10; i++) counter.OnPinRemoved(byBooster: i == 0);
        Assert.Equal("<#333B66>10</color>/10", barView.Text);
        Assert.True(prize.Showed);
        Assert.Equal("100", prizeView.Amount);
        counter.OnPinRemoved(false); // while the prize is up, pins do not count
        Assert.Equal("<#333B66>10</color>/10", barView.Text);
        w.Run(0.52);
        Assert.True(prizeView.Opened && prizeView.TitleShown);

        prize.Claim();
        prize.Claim(); // the second tap, while the interstitial is on its way
        Assert.False(prizeView.ClaimOn);
        Assert.Equal(0, data.SoftCcyAmount);
        pendingAd!(false); // no interstitial shown: the prize is paid all the same
        Assert.Equal(100, data.SoftCcyAmount);
        Assert.Equal("<#333B66>0</color>/10", barView.Text);
        prize.Claim();
        Assert.Equal(100, data.SoftCcyAmount);
        prizeView.CollectDone!();
        Assert.False(prize.Showed);
    }

    [Fact]
    public void After_a_prize_the_bar_goes_when_too_few_pins_are_left()
    {
        var w = new LiveOpsWorld();
        var barView = new BarView();
        var prize = new PinProgressScreen(new PrizeView()) { Config = () => w.Config, ShowInterstitial = (_, _, cb) => cb(false) };
        var counter = new PinProgressCounter(new PinProgressBar(barView), barView, prize) { Config = () => w.Config, LevelNumber = () => 6 };
        counter.OnStageStart(movesCount: 30, pins: 15, laterStage: false);
        for (int i = 0; i < 10; i++) counter.OnPinRemoved(false);
        counter.PinProgressNextStage();
        Assert.False(counter.IsOn);
        Assert.False(barView.Visible);
    }
}
