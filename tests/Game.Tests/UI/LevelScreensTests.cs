/*
 * Runs the level-complete and level-failed screens against a fake level flow and fake ads, so each
 * outcome can be read from plain lists and balances. FakeFlow and FakeScreenAds turn the calls
 * they get into short strings, which the tests compare as whole lists to catch missing and
 * repeated calls alike. For a win, Fixture wires data, view and screen in one UiWorld; a test then
 * tunes Config or Ads, shows the screen, presses buttons and steps world time. Tuning comes before
 * the show because the coins are credited and the layout chosen by the time Fixture.Show returns.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.UI;
using Mazora.Game.Core.Context;
using Mazora.Game.Tests.Context;

namespace Mazora.Game.Tests.UI;

internal sealed class FakeFlow : ILevelFlow
{
    public int CurrentLevelNumber { get; set; }
    public LevelType LevelType { get; set; } = LevelType.Normal;
    public DravoLevelConfig? CurrentEntry { get; set; }
    /// <summary>
    /// Both events start with an empty handler, so NewLevel and Move can raise them without a null
    /// check when nobody has subscribed.
    /// </summary>
    public event Action onNewLevelStart = static () => { };
    public event Action onMoveDone = static () => { };
    public readonly List<string> Calls = [];

    public void StartNextLevel(ELevelCompleteReason reason) => Calls.Add("next " + reason);
    public void StartCurrentLevel(bool cleanStart) => Calls.Add("current " + cleanStart);
    public void RestartLevel(ELevelStartType levelStartType) => Calls.Add("restart " + levelStartType);
    public void NewLevel() => onNewLevelStart();
    public void Move() => onMoveDone();
}

/// <summary>The screens' ads: ready or not, completing or not, recording each show as "placement level xmultiplier".</summary>
internal sealed class FakeScreenAds : IScreenAds
{
    public bool Ready { get; set; } = true;
    public bool Completes { get; set; } = true;
    /// <summary>Whether an ad at a placement pays out; <see cref="Completes"/> for every placement when unset.</summary>
    public Func<string, bool>? Pays { get; init; }
    public List<string> Shown { get; } = [];
    public List<string> Placements { get; } = [];

    public bool IsRewardedAdReady(string placement) => Ready;

    /// <summary>
    /// Calls done before returning, so whatever the screen does with the result happens inside the
    /// button click. Pays decides when it is set, otherwise Completes.
    /// </summary>
    public void ShowRewardedAd(string placement, int level, Action<bool> done, IReadOnlyDictionary<string, string>? extra)
    {
        // With extra null nothing follows the x, as in "ad_rewarded_level_skip 4 x"; with a
        // multiplier of 3 the entry ends in "x3".
        Shown.Add($"{placement} {level} x{extra?["multiplier"]}");
        Placements.Add(placement);
        done(Pays?.Invoke(placement) ?? Completes);
    }

    public void ShowBanner() { }
    public void HideBanner() { }
}

public class LevelCompleteTests
{
    private sealed class Fixture
    {
        public readonly UiWorld W = new();
        public readonly FakeContext Context;
        public readonly GameData Data = new();
        public readonly GameConfig Config = new();
        public readonly FakeFlow Flow = new();
        public readonly UILevelCompleteScreen Screen;
        public readonly UILevelCompleteView View;
        public readonly FakeScreenAds Ads = new();

        /// <summary>
        /// The index is zero-based: index 2 reaches the ads as level 3. Data is activated before
        /// its currency goes to the view builder, and the flow is handed over last, once view and
        /// screen know each other.
        /// </summary>
        public Fixture(int levelIndex)
        {
            Context = new FakeContext(W.World);
            Data.Activate();
            Flow.CurrentLevelNumber = levelIndex;
            View = ResultScreensBuilder.BuildLevelComplete(W.Canvas, Data.SoftCurrency, Mazora.Game.LiveOps.RewardBar.LevelCompleteRewardBar.Create);
            Screen = new UILevelCompleteScreen(View, Context.Context, Config, Data, Ads, gift: null);
            View.Presenter = Screen;
            Screen.Initialize(Flow);
        }

        public void Show()
        {
            Screen.Show();
            // Lets the opening play out before a test presses anything; a test that needs an
            // earlier moment calls Screen.Show itself.
            W.Run(2.5);
        }
    }

    [Theory]
    // tripleCoinsEnabled, level index: layout, base coins
    [InlineData(false, 0, LevelCompleteButtonsController.Layout.Next, 10)]
    [InlineData(false, 1, LevelCompleteButtonsController.Layout.Next, 20)]
    [InlineData(false, 7, LevelCompleteButtonsController.Layout.Next, 30)]
    [InlineData(true, 1, LevelCompleteButtonsController.Layout.Single, 20)]
    [InlineData(true, 2, LevelCompleteButtonsController.Layout.Bonus, 30)]
    public void A_win_credits_the_levels_coins_at_once_and_a_plain_claim_adds_nothing(bool triple, int index, LevelCompleteButtonsController.Layout layout, int coins)
    {
        var f = new Fixture(index);
        f.Config.finishLevelConfig.tripleCoinsEnabled = triple;
        f.Show();
        // Checked before any click and again after the claim, which shows that the show itself
        // pays and the plain claim only moves on.
        Assert.Equal(coins, f.Data.SoftCcyAmount);
        Assert.Equal(layout, f.View._buttonsController.Current);
        Assert.Equal($"+ {coins}", f.View._levelRewardWidget.label.Text);
        Assert.Equal(layout == LevelCompleteButtonsController.Layout.Bonus, f.View._bonusBar.Object.ActiveSelf);

        // The plain claim sits on a different button by layout: normalButton for Next,
        // tripleButtonGetNormal for Single and Bonus.
        var claim = layout == LevelCompleteButtonsController.Layout.Next ? f.View._buttonsController.normalButton : f.View._buttonsController.tripleButtonGetNormal;
        claim.OnButtonClicked();
        f.W.Run(2.5);
        Assert.Equal(coins, f.Data.SoftCcyAmount);
        Assert.Equal(["next WIN"], f.Flow.Calls);
        Assert.Equal(coins.ToString(), f.View._softCurrencyWidget.label.Text);
    }

    /// <summary>
    /// Index 2 is worth 30 coins, paid when the screen shows. The ad adds the missing part only: 30
    /// + 30 x 2 = 90 for X3, 30 + 30 x 4 = 150 for X5. An ad that does not complete leaves 30 and
    /// sends nothing to the flow.
    /// </summary>
    [Theory]
    [InlineData(3, true, 90)]   // a completed ad on X3: three times the base coins in all
    [InlineData(5, true, 150)]
    [InlineData(3, false, 30)]  // the ad did not complete: nothing more, the screen stays
    public void A_multiplied_claim_pays_the_rest_after_a_completed_ad(int multiplier, bool completes, int total)
    {
        var f = new Fixture(2);
        f.Config.finishLevelConfig.tripleCoinsEnabled = true;
        f.Ads.Completes = completes;
        f.Show();
        // Gives the screen its multiplier directly, so the recorded ad and the total do not depend
        // on what the bonus bar shows at the click.
        f.Screen.OnBonusChange(multiplier);
        f.View._buttonsController.tripleButtonGet3x.OnButtonClicked();
        f.W.Run(3.0);
        Assert.Equal(total, f.Data.SoftCcyAmount);
        Assert.Equal([$"ad_rewarded_bonus_coins 3 x{multiplier}"], f.Ads.Shown);
        Assert.Equal(completes ? ["next WIN"] : [], f.Flow.Calls);
    }

    [Fact]
    public void Without_an_ad_the_multiplied_claim_says_so_and_keeps_the_screen()
    {
        var f = new Fixture(2);
        f.Config.finishLevelConfig.tripleCoinsEnabled = true;
        // Readiness is asked before the ad is shown, so the refusal must leave Shown empty and not
        // merely unpaid.
        f.Ads.Ready = false;
        f.Show();
        f.View._buttonsController.tripleButtonGet3x.OnButtonClicked();
        Assert.Equal(["Check your connection"], f.Context.Toasts.Shown);
        Assert.Empty(f.Ads.Shown);
        Assert.True(f.Screen.IsShown);
    }

    [Fact]
    public void With_the_reward_bar_off_nothing_is_credited_and_the_one_button_leads_straight_on()
    {
        var f = new Fixture(0);
        f.Config.finishLevelConfig.rewardBarEnabled = false;
        // Left on to show that the reward bar's switch outranks it: the layout is still Next, not
        // Bonus.
        f.Config.finishLevelConfig.tripleCoinsEnabled = true;
        f.Screen.Show();
        // The button is still invisible at 0.45 s and has begun to fade in by 0.65 s; the two
        // readings bracket its start.
        f.W.Run(0.45);
        Assert.Equal(0f, f.View._buttonsController.normalButton._canvasGroup.Alpha);
        f.W.Run(0.2);
        Assert.True(f.View._buttonsController.normalButton._canvasGroup.Alpha > 0f);
        Assert.False(f.View._levelRewardWidget.Object.ActiveSelf);
        Assert.Equal(LevelCompleteButtonsController.Layout.Next, f.View._buttonsController.Current);
        f.View._buttonsController.normalButton.OnButtonClicked();
        Assert.Equal(["next WIN"], f.Flow.Calls);
        Assert.Equal(0, f.Data.SoftCcyAmount);
    }

    /// <summary>
    /// The base was paid at the show, so only the rest is due: 30 x (3 - 1) = 60, and 30 x (1 - 1)
    /// = 0 for a multiplier of 1.
    /// </summary>
    [Theory]
    [InlineData(-4, 0, 0)]
    [InlineData(1, 30, 0)]
    [InlineData(3, 30, 60)]
    public void Extra_coins_at_collect_never_go_below_zero(int multiplier, int baseCoins, int extra) =>
        Assert.Equal(extra, UILevelCompleteScreen.ExtraCoins(true, multiplier, baseCoins));

    /// <summary>
    /// Only a background with no skin left is swapped, for the 100 coins passed as the last
    /// argument. Other prizes keep their type and their count of 0.
    /// </summary>
    [Theory]
    [InlineData(RewardItemConfig.RewardType.background, false, RewardItemConfig.RewardType.coins, 100)]
    [InlineData(RewardItemConfig.RewardType.background, true, RewardItemConfig.RewardType.background, 0)]
    [InlineData(RewardItemConfig.RewardType.boostHint, false, RewardItemConfig.RewardType.boostHint, 0)]
    public void A_background_gift_with_no_skin_left_becomes_coins(RewardItemConfig.RewardType type, bool skinLeft, RewardItemConfig.RewardType expected, int count)
    {
        var prize = UILevelCompleteScreen.GiftPrizeFor(new GiftPrize(type, 0, null), skinLeft, 100);
        Assert.Equal((expected, count), (prize.Type, prize.Count));
    }

    /// <summary>
    /// Entries are split at commas and trimmed, and an index past the end takes the last one: "5,
    /// 7" at index 9 gives 7. One unreadable entry drops the whole list for the default: "x, 5" at
    /// index 4 gives 30, not 5.
    /// </summary>
    [Theory]
    [InlineData("", 0, 10)]
    [InlineData("x, 5", 4, 30)]
    [InlineData("5, 7", 9, 7)]
    [InlineData(" 4 ", 2, 4)]
    public void Coins_per_level_read_their_list_or_its_default(string list, int index, int coins) =>
        Assert.Equal(coins, ScreenConfigValues.CoinsForLevel(new FinishConfig { coinsAmountPerLevel = list }, index));
}

public class LevelFailedTests
{
    /// <summary>
    /// One screen goes through both buttons in turn. The skip reports SKIP only after a completed
    /// ad and leaves the screen usable, so the restart that follows can still add LOSE as the last
    /// reason.
    /// </summary>
    [Theory]
    [InlineData(true, "SKIP")]
    [InlineData(false, null)]
    public void Restart_loses_and_a_completed_skip_ad_skips(bool adCompletes, string? skipReason)
    {
        var w = new UiWorld();
        var view = ResultScreensBuilder.BuildLevelFailed(w.Canvas);
        var ads = new FakeScreenAds { Completes = adCompletes };
        // The level number comes through a function, and its 4 turns up in the recorded ad below.
        var screen = new UILevelFailedScreen(view, ads, () => 4);
        view.Presenter = screen;
        var reasons = new List<string>();
        screen.onRestart += r => reasons.Add(r.ToString());
        screen.Show(force: true);
        Assert.True(view._cryEmoji.ActiveSelf);
        view._skipLevelButton.OnButtonClicked();
        Assert.Equal(skipReason is null ? [] : [skipReason], reasons);
        Assert.Equal(["ad_rewarded_level_skip 4 x"], ads.Shown);
        view._restartButton.OnButtonClicked();
        Assert.Equal("LOSE", reasons[^1]);
        // The reason is reported at the click itself, while the screen gets 0.6 s to close.
        w.Run(0.6);
        Assert.False(screen.IsShown);
    }
}
