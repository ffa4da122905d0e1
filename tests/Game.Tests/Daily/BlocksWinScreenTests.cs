/*
 * Checks the win screen of a daily blocks level: what is paid when it opens, what a claim adds,
 * and when the next level is requested. Screen wires the real UILevelCompleteScreen to a view that
 * logs its calls and to ads that answer at once, so a whole show or claim finishes inside one
 * method call. The tests then compare the logs, the coin balance and the list filled by
 * onNextLevel.
 */
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Daily.Blocks.Flinko;

namespace Mazora.Game.Tests.Daily;

public class BlocksWinScreenTests
{
    private sealed class FakeView : IFlinkoLevelCompleteView
    {
        public readonly List<string> Calls = [];
        public bool IsShown { get; private set; }
        public bool ButtonsInteractable { get; private set; }
        public void Prepare(string rewardText) => Calls.Add("reward " + rewardText);
        public void SetCounter(int balance) => Calls.Add("counter " + balance);
        /// <summary>
        /// The callback runs inside Open, after IsShown is set, so whatever the screen does once
        /// shown has already happened when Show returns.
        /// </summary>
        public void Open(bool force, Action? shown) { IsShown = true; Calls.Add("open"); shown?.Invoke(); }
        public void PopButtonsIn(float delaySeconds) => Calls.Add("buttons");
        /// <summary>
        /// Kept out of Calls, so switching the buttons does not shift the positions the tests
        /// compare.
        /// </summary>
        public void SetButtonsInteractable(bool on) => ButtonsInteractable = on;
        public void Close() { IsShown = false; Calls.Add("close"); }
        public void PlayCollect(int fromBalance) => Calls.Add("fly from " + fromBalance);
    }

    private sealed class Ads : IBlocksAds
    {
        public bool Watch;
        public readonly List<string> Shown = [];
        public void ShowBanner() => Shown.Add("banner");
        public void HideBanner() => Shown.Add("no banner");
        public void ShowInterstitial(string placement, int level, Action<bool> onResult) => onResult(false);
        /// <summary>
        /// The placement is logged before the answer is given, so a banner call made by the
        /// callback comes after it in the list.
        /// </summary>
        public void ShowRewardedAd(string placement, int level, Action<bool> onResult) { Shown.Add(placement); onResult(Watch); }
    }

    private static (UILevelCompleteScreen, FakeView, Ads, GameData, List<string>) Screen(int balance, int levelCoins, float rewardForDaily)
    {
        var w = new Mazora.Game.Tests.UI.UiWorld();
        var data = new GameData();
        data.SoftCurrency.SetValue(balance);
        var ads = new Ads();
        var env = new BlocksEnvironment { Ads = ads };
        env.Config.rewardForDaily = rewardForDaily;
        var view = new FakeView();
        var screen = new UILevelCompleteScreen(view, env, GameContext.For(w.World), () => data, () => levelCoins);
        var next = new List<string>();
        screen.onNextLevel += () => next.Add("next");
        return (screen, view, ads, data, next);
    }

    [Theory]
    [InlineData(false, false, 1)] // Collect
    [InlineData(true, true, 3)]   // the tripling video watched
    public void The_days_coins_are_credited_at_the_show_and_the_claim_adds_the_tripling_then_moves_on(bool triple, bool watched, int times)
    {
        var (screen, view, ads, data, next) = Screen(balance: 40, levelCoins: 10, rewardForDaily: 1.5f);
        screen.Show();
        // The reward is 10 * 1.5 = 15 and is in the balance at once, 40 + 15 = 55. The counter
        // still shows 40, so the coins can later be seen flying in from the old amount.
        Assert.Equal((15, 40, "+ 15", 55), (screen.CoinsToReceive, screen.InitialCurrency, screen.RewardText, data.SoftCcyAmount));
        Assert.Equal(["reward + 15", "counter 40", "open", "buttons"], view.Calls);
        Assert.True(view.ButtonsInteractable);

        ads.Watch = watched;
        if (triple) screen.OnTriple();
        else screen.OnCollect();
        // Collect adds nothing to the 15 already paid and leaves 55. Tripling adds two more
        // shares, 30, and ends at 85.
        Assert.Equal(40 + times * 15, data.SoftCcyAmount);
        // The first four entries come from Show, so the slice holds just what the claim did.
        Assert.Equal(["close", "fly from 40"], view.Calls[4..]);
        Assert.False(view.ButtonsInteractable);
        Assert.Equal(["next"], next);
        Assert.Equal("banner", ads.Shown[^1]);

        // A second press after the claim does nothing.
        screen.OnCollect();
        Assert.Equal(["next"], next);
        Assert.Equal(40 + times * 15, data.SoftCcyAmount);
    }

    [Fact]
    public void A_refused_tripling_video_leaves_the_screen_waiting_with_its_buttons()
    {
        var (screen, view, ads, data, next) = Screen(balance: 0, levelCoins: 10, rewardForDaily: 1f);
        screen.Show();
        ads.Watch = false;
        screen.OnTriple();
        // The 10 coins paid at the show stay; the refusal costs the player only the tripling.
        Assert.Equal((10, true, true), (data.SoftCcyAmount, view.IsShown, view.ButtonsInteractable));
        Assert.Empty(next);
        // The banner went away before the video was requested and has not come back, since no
        // claim was made.
        Assert.Equal(["no banner", UILevelCompleteScreen.TriplePlacement], ads.Shown);
    }
}
