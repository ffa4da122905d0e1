/*
 * Runs the real challenge list, introduction and out-of-moves screens against fake views and a
 * recording scene. A test first builds a ChallengesFixture, whose LiveOpsWorld supplies the
 * configuration, and only then calls the static ChallengesUtil or a screen. The nested Scene reads
 * coins, lives, level and time from the fixture and writes what a screen asks of it into Calls, so
 * a test can compare payments, offers and starts in their exact order. The fake views keep what
 * they were last given, which stands for what the player would see.
 */
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Challenges;

namespace Mazora.Game.Tests.LiveOps;

internal sealed class FakeEntryView : IChallengeEntryView
{
    /// <summary>
    /// Overwritten by every Apply, so it holds the latest state of the entry and not a history.
    /// </summary>
    public (ItemState State, string Number, RewardItemConfig.RewardType Prize, string Count, string? Cost, string? Lock) Shown;
    public bool Enough;
    public bool Destroyed;
    public void Apply(ItemState state, string number, RewardItemConfig.RewardType prize, string prizeCount, string? cost, string? lockLabel) =>
        Shown = (state, number, prize, prizeCount, cost, lockLabel);
    public void SetEnoughCoins(bool enough) => Enough = enough;
    public void Destroy() => Destroyed = true;
}

internal sealed class FakeListView : IChallengesListView
{
    /// <summary>
    /// Views stay here in creation order after Destroy too, so tests can index them by entry and
    /// count the destroyed ones.
    /// </summary>
    public List<FakeEntryView> Created { get; } = [];
    public bool Visible;
    public void SetVisible(bool visible) => Visible = visible;
    public IChallengeEntryView CreateEntry()
    {
        var view = new FakeEntryView();
        Created.Add(view);
        return view;
    }
}

internal sealed class ChallengesFixture
{
    public readonly LiveOpsWorld World = new();
    public readonly ChallengeScreenPorts Ports;
    public readonly FakeListView View = new();
    /// <summary>
    /// Covers the 100-coin price of entry 1 once and leaves 50.
    /// </summary>
    public int Coins = 150;
    public int Lives = 1;
    public bool LivesOn = true;
    /// <summary>
    /// Zero-based: with 3 here, the ad call is recorded with level 4.
    /// </summary>
    public int LevelIndex = 3;
    public List<string> Calls { get; } = [];

    public float SceneTime = 100f;

    public ChallengesFixture()
    {
        // The ad succeeds and calls back before it returns, so whatever it pays for is already in
        // Calls on the test's next line.
        World.Game.RewardedAd = (placement, level, done) => { Calls.Add($"ad {placement} {level}"); done(true); };
        Ports = new ChallengeScreenPorts(new Scene(this));
    }

    /// <summary>The level scene, its calls recorded.</summary>
    private sealed class Scene(ChallengesFixture f) : IChallengeScene
    {
        /// <summary>
        /// These properties read the fixture at the moment of the call, so a test can change coins,
        /// lives or SceneTime after the screen is built.
        /// </summary>
        public int Coins => f.Coins;
        public bool LivesEnabled => f.LivesOn;
        public bool HasLife => f.Lives > 0;
        public int LevelIndex => f.LevelIndex;
        public float SceneTime => f.SceneTime;
        public void ShowLifeOffer() => f.Calls.Add("life offer");
        public void Toast(string text) => f.Calls.Add("toast " + text);
        public void ShowCoinShop() => f.Calls.Add("coin shop");
        public void StartChallengeLevel(ChallengeLevelData entry, int index) => f.Calls.Add($"start {index}");
        public void StartCurrentLevelClean() => f.Calls.Add("restart clean");
        /// <summary>
        /// Refuses the lobby without recording it, so a lost level goes on to the clean restart
        /// that the out-of-moves test expects.
        /// </summary>
        public bool TryGoToLobby(bool complete, LevelType type) => false;
        public void RequestListAtNextStart() => f.Calls.Add("list next start");

        /// <summary>
        /// Subtracts with no check of the balance: the screen has to compare price and coins before
        /// it calls this.
        /// </summary>
        public void RemoveCoins(int amount, string place)
        {
            f.Coins -= amount;
            f.Calls.Add($"pay {amount} {place}");
        }

        public void RemoveLife(string place)
        {
            f.Lives--;
            f.Calls.Add("life " + place);
        }
    }

    public ChallengesConfig Config => World.Config.challengeConfig;

    /// <summary>
    /// Builds a new screen on the shared View and Ports at each call, so a test keeps the returned
    /// list if it needs the same items again.
    /// </summary>
    public ChallengesScreen List(bool lobby = false) => new(View, Ports, lobby);
}

public class ChallengesListTests
{
    /// <summary>
    /// The rows walk one entry through its gates: locked below its level, then soft until bought,
    /// then life for the first start, then reward once started. Either life switch being off turns
    /// life into reward, and with bySoft off the purchase step falls away, so an unbought entry
    /// goes straight to life.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, false, true, true, true, ItemState.free)]
    [InlineData(1, 1, false, false, true, true, true, ItemState.locked)]
    [InlineData(1, 2, false, false, true, true, true, ItemState.soft)]
    [InlineData(1, 2, true, false, true, true, true, ItemState.life)]
    [InlineData(1, 2, true, true, true, true, true, ItemState.reward)]
    [InlineData(1, 2, true, false, false, true, true, ItemState.reward)]
    [InlineData(1, 2, true, false, true, false, true, ItemState.reward)]
    [InlineData(1, 2, false, false, true, true, false, ItemState.life)]
    [InlineData(1, 2, false, true, true, true, false, ItemState.reward)]
    public void An_entry_state_follows_its_unlock_purchase_start_and_the_life_switches(
        int index, int currentLevel, bool bought, bool started, bool lifeAccess, bool livesOn, bool bySoft, ItemState expected)
    {
        var f = new ChallengesFixture();
        f.Config.lifeAccess = lifeAccess;
        f.Config.levelUnlockBySoft = bySoft;
        if (bought) ChallengesUtil.UnlockLevel(index);
        if (started) ChallengesUtil.OnLevelStarted(index);
        Assert.Equal(expected, ChallengesScreenLevelItem.StateFor(index, f.Config.levels[index], currentLevel, livesOn));
        // Completion outranks every earlier state, even locked: the second row's entry is still
        // below its unlock level here and must read done.
        ChallengesUtil.CompleteLevel(index);
        Assert.Equal(ItemState.done, ChallengesScreenLevelItem.StateFor(index, f.Config.levels[index], currentLevel, livesOn));
    }

    [Fact]
    public void The_list_shows_numbers_effective_prizes_prices_and_lock_labels_without_writing_the_configuration()
    {
        var f = new ChallengesFixture { LevelIndex = 2 };
        // A background prize is shown as coins x50. The replacement happens only on the way to the
        // view, which is why the configuration is compared again below.
        f.Config.levels[1].rewardPrize = nameof(RewardItemConfig.RewardType.background);
        f.List().Show();
        var shown = f.View.Created.Select(v => v.Shown).ToArray();
        Assert.Equal((ItemState.free, "1", RewardItemConfig.RewardType.boostRocket, "x3", (string?)null, (string?)null), shown[0]);
        Assert.Equal((ItemState.soft, "2", RewardItemConfig.RewardType.coins, "x50", "100", (string?)null), shown[1]);
        Assert.Equal((ItemState.locked, "4", "Complete\nLvl 3"), (shown[3].State, shown[3].Number, shown[3].Lock));
        Assert.Equal("background", f.Config.levels[1].rewardPrize);
        // 150 coins against a price of 100.
        Assert.True(f.View.Created[1].Enough);
    }

    /// <summary>
    /// Follows entry 1 from soft to life to reward. The purchase leaves the list open and changes
    /// the entry's state in place, while a start hides the list. The scene fake only records the
    /// start, so the reward state seen on reopening comes from the list marking the level as
    /// started itself.
    /// </summary>
    [Fact]
    public void Buying_takes_the_price_then_the_first_start_costs_a_life_and_later_ones_an_ad()
    {
        var f = new ChallengesFixture();
        var list = f.List();
        list.Show();
        var entry = list.Items[1];
        entry.BuyLevel();
        Assert.Equal(["pay 100 challenge_level_buy"], f.Calls);
        Assert.Equal(ItemState.life, entry.State);
        entry.OnAccessByLifeClick();
        Assert.Equal(["pay 100 challenge_level_buy", "life challenge_unlock", "start 1"], f.Calls);
        Assert.False(list.IsShown);

        // Cleared so that the second start is compared alone; it must show an ad and no second
        // life payment.
        f.Calls.Clear();
        list.Show();
        Assert.Equal(ItemState.reward, list.Items[1].State);
        list.Items[1].ShowReward();
        Assert.Equal(["ad ad_rewarded_start_challenge_level 4", "start 1"], f.Calls);
    }

    [Fact]
    public void Too_few_coins_or_no_life_take_nothing()
    {
        // One coin short of the 100 price, and no life left.
        var f = new ChallengesFixture { Coins = 99, Lives = 0 };
        // Without the purchase step, entry 1 asks for a life at once, which reaches the life offer
        // without buying anything.
        f.Config.levelUnlockBySoft = false;
        var list = f.List();
        list.Show();
        Assert.False(f.View.Created[2].Enough);
        list.Items[1].OnAccessByLifeClick();
        // Purchase is switched back on and the list shown again, so that entry 2 can now try the
        // coin path.
        f.Config.levelUnlockBySoft = true;
        list.Show();
        list.Items[2].BuyLevel();
        // No pay, life or start line may appear: a refusal leads to an offer only.
        Assert.Equal(["life offer", "toast Not enough coins! :(", "coin shop"], f.Calls);
        Assert.Equal(99, f.Coins);
    }

    /// <summary>
    /// The counts go 4, 8, 2. Growing creates just the four missing views, and shrinking destroys 8
    /// - 2 = 6 from the end, so the views at the front survive.
    /// </summary>
    [Fact]
    public void Entry_objects_are_reused_and_the_surplus_destroyed_as_the_count_changes()
    {
        var f = new ChallengesFixture();
        var list = f.List();
        list.Show();
        var first = f.View.Created.ToArray();
        for (int i = 0; i < 4; i++) f.Config.levels.Add(new ChallengeLevelData { levelUnlock = 9, rewardPrize = "coins", rewardPrizeCount = 1 });
        list.Show();
        Assert.Equal(8, f.View.Created.Count);
        // FakeEntryView has no equality of its own, so this compares references: the same four
        // objects in the same order.
        Assert.Equal(first, list.Items.Take(4).Select(i => (FakeEntryView)i.View));
        f.Config.levels.RemoveRange(2, 6);
        list.Show();
        Assert.Equal(2, list.Items.Count);
        Assert.Equal(6, f.View.Created.Count(v => v.Destroyed));
        Assert.False(f.View.Created[0].Destroyed);
    }

    /// <summary>
    /// One total covers three closings: after Show nothing continues, after AutoShow the chain
    /// continues once, and a further Hide on a closed list adds nothing.
    /// </summary>
    [Fact]
    public void A_list_from_the_chain_continues_it_when_closed_and_one_from_the_button_does_not()
    {
        var f = new ChallengesFixture();
        var list = f.List();
        int continued = 0;
        list.ContinueStartChain = () => continued++;
        list.Show();
        list.Hide();
        list.AutoShow();
        list.Hide();
        list.Hide();
        Assert.Equal(1, continued);
    }

    [Fact]
    public void The_buttons_dot_ignores_open_entries_after_one_not_yet_open()
    {
        var f = new ChallengesFixture();
        // Entry 0 is done and entry 1 is held back to level 9, so at level 3 there is no dot,
        // whatever the later entries allow.
        f.Config.levels[1].levelUnlock = 9;
        ChallengesUtil.CompleteLevel(0);
        Assert.False(ChallengesScreen.HasNotification(3));
        Assert.True(ChallengesScreen.HasNotification(9));
    }
}

internal sealed class FakeIntroView : IChallengesIntroView
{
    public bool Visible;
    /// <summary>
    /// Null until Appear is called, so a screen that skipped it cannot match an expected prize.
    /// </summary>
    public (RewardItemConfig.RewardType, string)? Appeared;
    public void SetVisible(bool visible) => Visible = visible;
    public void Appear(RewardItemConfig.RewardType prize, string count) => Appeared = (prize, count);
}

internal sealed class FakeResultView : IChallengeResultView
{
    public bool Visible;
    public (string Title, string Add) Texts;
    public void SetVisible(bool visible) => Visible = visible;
    public void SetPrize(RewardItemConfig.RewardType prize, string count) { }
    public void SetTexts(string title, string addText) => Texts = (title, addText);
}

public class ChallengeLevelScreensTests
{
    /// <summary>
    /// The shown flag is written by Show and not by Skip or Play, so an introduction cut short does
    /// not come back on its own. An explicit Show still works afterwards.
    /// </summary>
    [Fact]
    public void The_introduction_counts_as_shown_on_opening_and_a_skip_goes_on_with_the_chain()
    {
        var f = new ChallengesFixture { LevelIndex = 0 };
        var view = new FakeIntroView();
        var intro = new ChallengesIntroLobbyScreen(view, f.Ports, Scenes.GAME);
        int continued = 0;
        intro.ContinueStartChain = () => continued++;
        Assert.True(ChallengesUtil.ShouldShowIntro(Scenes.GAME));
        intro.Show();
        Assert.True(ChallengesUtil.IsIntroWasShown());
        Assert.Equal((RewardItemConfig.RewardType.boostRocket, "3"), view.Appeared);
        intro.Skip();
        Assert.Equal(1, continued);
        Assert.False(ChallengesUtil.ShouldShowIntro(Scenes.GAME));

        intro.Show();
        intro.Play();
        Assert.Equal(["start 0"], f.Calls);
        // Play leaves the level unmarked, unlike a start from the list, which marks it itself.
        Assert.False(ChallengesUtil.IsLevelStarted(0));
        // A count of zero gives empty text rather than a "0".
        Assert.Equal("", ChallengesIntroLobbyScreen.PrizeCountText(0));
    }

    [Theory]
    [InlineData(0, "Not enough moves!", "+5 moves")]
    [InlineData(30, "Not enough time!", "+5 seconds")]
    public void Out_of_moves_offers_an_ad_continue_and_giving_up_brings_the_list_next(int time, string title, string add)
    {
        var f = new ChallengesFixture();
        var view = new FakeResultView();
        var screen = new ChallengesOutOfMovesScreen(view, f.Ports);
        // Init sets the amounts to offer and comes before Show, which puts them into the texts.
        screen.Init(f.Config.addMovesCount, f.Config.addTimeCount);
        var entry = f.Config.levels[1];
        // The entry's time picks the variant: 0 gives the moves texts, 30 the seconds texts.
        entry.time = time;
        // Both events feed one list, so the single 5 expected below shows that just one of them
        // fired.
        var raised = new List<int>();
        screen.onAddMoves += raised.Add;
        screen.onAddTime += raised.Add;
        screen.Show(entry, 1, 12.7f, 3);
        Assert.Equal((title, add), view.Texts);
        screen.ContinueForAd();
        Assert.Equal([5], raised);
        screen.Show(entry, 1, 12.7f, 3);
        // Scene time has not moved since Show, so this tap is ignored and the view stays open;
        // three seconds later the same call goes through.
        screen.Lose();
        Assert.True(view.Visible);
        f.SceneTime = 103f;
        screen.Lose();
        Assert.Equal("restart clean", f.Calls[^1]);
        Assert.Contains("list next start", f.Calls);
        // Giving up costs no life here.
        Assert.Equal(1, f.Lives);
    }
}
