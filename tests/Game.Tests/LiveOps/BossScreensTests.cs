/*
 * Tests the boss level's offer, win and out-of-moves screens against recording fakes, and the
 * drawn offer view on a UI world. `BossFixture` supplies the live-ops world and a scene port that
 * notes each recorded call as text, so a test reads the outcome from `Calls`, `Ads` and the
 * world's grants. Time moves by hand: `Tick` advances a screen's animation, while `SceneTime`
 * feeds the click throttle. The pause counter and the last boss level number are static, so they
 * are read from their utility classes and not from a screen.
 */
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.Play;

namespace Mazora.Game.Tests.LiveOps;

/// <summary>
/// Records when each part pops in, in the time of the screen's own show sequence. `Clock` must be
/// set before the screen is shown, because `PopIn` and `StartShine` read it without a null check.
/// </summary>
internal sealed class FakeBossOfferView : IBossLevelOfferView
{
    public ScreenTimeline? Clock;
    public bool Visible;
    public List<(BossOfferPart Part, int Index, float At)> Pops { get; } = [];
    public float? ShineAt;

    public void SetVisible(bool visible) => Visible = visible;
    public void FadeIn(float duration) { }
    public void SetRewards(IReadOnlyList<RewardItemConfig> items) { }
    /// <summary>
    /// Clearing the list here means that `Pops` holds the latest showing. `ShineAt` is not cleared
    /// and keeps its value until the next shine.
    /// </summary>
    public void ResetParts() => Pops.Clear();
    public void PopIn(BossOfferPart part, int index) => Pops.Add((part, index, Clock!.Elapsed));
    public void StartShine() => ShineAt = Clock!.Elapsed;
}

/// <summary>A boss world: the test schedule, coins in hand, a scene clock and the level calls recorded.</summary>
internal sealed class BossFixture
{
    public LiveOpsWorld World { get; }
    public BossScreenPorts Ports { get; }
    /// <summary>
    /// Half of the 100 that a continue costs, so by default a test starts unable to pay; tests of a
    /// purchase raise it.
    /// </summary>
    public int Coins = 50;
    /// <summary>
    /// Well past the first two seconds of a scene, in which clicks are dropped, so buttons work
    /// unless a test sets an earlier time.
    /// </summary>
    public float SceneTime = 10f;
    /// <summary>
    /// True and false are a completed and a refused ad. Null leaves the callback uncalled, like an
    /// ad that never reports back.
    /// </summary>
    public bool? AdResult = true;
    public List<string> Calls { get; } = [];
    public List<string> Ads { get; } = [];

    public BossFixture(float skipDelay = 2f)
    {
        var config = LiveOpsWorld.OpenConfig();
        config.dravoBossLevelsConfig = DravoBossLevelsConfig.CreateTestConfig();
        config.dravoBossLevelsConfig.timeSpanActive.activeAllTime = true;
        config.dravoBossLevelsConfig.offerSkipButtonDelay = skipDelay;
        World = new LiveOpsWorld(config);
        World.Level = 1;
        // The placement is noted before the result is looked at, so refused ads are listed in
        // `Ads` too.
        World.Game.RewardedAd = (placement, _, done) => { Ads.Add(placement); if (AdResult is { } r) done(r); };
        // The scene port keeps the fixture itself and reads its fields at each call, so coins or
        // scene time changed later by a test reach the screens.
        Ports = new BossScreenPorts(new Scene(this));
    }

    /// <summary>The level scene at level 2, its calls recorded.</summary>
    private sealed class Scene(BossFixture f) : IBossScene
    {
        public int LevelNumber => 2;
        public int Coins => f.Coins;
        public float SceneTime => f.SceneTime;
        public void GoToBossMode() => f.Calls.Add("boss mode");
        public void StartBossLevel(DravoLevelConfig level, Rewards reward) => f.Calls.Add("boss " + level.name);
        public void StartCurrentLevelClean() => f.Calls.Add("restart clean");
        /// <summary>
        /// Leaves no entry in `Calls` and reports that the lobby was not entered, so the recorded
        /// calls show what a screen does when it has to stay in the game scene.
        /// </summary>
        public bool TryGoToLobby(bool complete, LevelType type) => false;
        public void ShowCoinShop() => f.Calls.Add("coin shop");

        /// <summary>
        /// Takes the amount without checking the balance; the screen has to make sure beforehand
        /// that there are enough coins.
        /// </summary>
        public void RemoveCoins(int amount, string place)
        {
            f.Coins -= amount;
            f.Calls.Add($"pay {amount} {place}");
        }
    }

    public DravoBossLevelsConfig Boss => World.Config.dravoBossLevelsConfig;
}

public class BossLevelOfferScreenTests
{
    /// <summary>
    /// Builds a screen and shows it, with the first level and reward of the schedule unless a
    /// reward is given. The clock is handed over between the two steps, since showing may already
    /// call the view.
    /// </summary>
    private static (BossLevelOfferScreen Screen, FakeBossOfferView View) Shown(BossFixture f, bool lobby, Rewards? reward = null, Action? onHide = null)
    {
        var view = new FakeBossOfferView();
        var screen = new BossLevelOfferScreen(view, f.Ports, lobby);
        view.Clock = screen.ShowSequence;
        screen.Show(f.Boss.levelsSequence[0], reward ?? f.Boss.rewards[0], onHide);
        return (screen, view);
    }

    /// <summary>
    /// Small steps keep each recorded time within about one hundredth of a second of its due time,
    /// which is why the tests compare to two decimals or with a tolerance.
    /// </summary>
    private static void Run(BossLevelOfferScreen screen, float seconds)
    {
        for (float t = 0; t < seconds; t += 0.01f) screen.Tick(0.01f);
    }

    /// <summary>
    /// The delay counts from 0.3 s, so 0 gives 0.3 and 10 gives 10.3. The play button and its shine
    /// keep to 0.7 s and 1.0 s in both cases. Running for 11 seconds covers the longer delay.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(10f, 10.3f)]
    public void The_skip_button_pops_in_after_its_delay_and_the_play_button_at_0_7_s(float delay, float skipAt)
    {
        var f = new BossFixture(delay);
        var (screen, view) = Shown(f, lobby: false);
        Run(screen, 11f);
        Assert.Equal(skipAt, view.Pops.Single(p => p.Part == BossOfferPart.SkipButton).At, 2);
        Assert.Equal(0.7f, view.Pops.Single(p => p.Part == BossOfferPart.PlayButton).At, 2);
        Assert.Equal(1.0f, view.ShineAt!.Value, 2);
        // Title, emoji and reward row are compared in the order they popped in; rounding removes
        // the drift of the summed steps.
        Assert.Equal([0.3f, 0.4f, 0.5f], view.Pops.Where(p => p.Part is BossOfferPart.Title or BossOfferPart.Emoji or BossOfferPart.RewardRow).Select(p => MathF.Round(p.At, 2)));
    }

    /// <summary>
    /// The steps are 0.6, 0.6 + 1/15 = 0.667 and 0.6 + 2/15 = 0.733. A pop can only be seen on a
    /// tick, so the tolerance is a little more than one tick of 0.01.
    /// </summary>
    [Fact]
    public void Three_reward_items_pop_in_at_0_6_then_every_fifteenth_of_a_second()
    {
        var f = new BossFixture();
        var reward = new Rewards(RewardItemConfig.CreateCoins(1), RewardItemConfig.CreateCoins(2), RewardItemConfig.CreateRemover(3));
        var (screen, view) = Shown(f, lobby: false, reward);
        Run(screen, 1f);
        var items = view.Pops.Where(p => p.Part == BossOfferPart.RewardItem).ToArray();
        Assert.Equal([0, 1, 2], items.Select(p => p.Index));
        Assert.Equal([0.6f, 0.667f, 0.733f], items.Select(p => p.At), (a, b) => Math.Abs(a - b) < 0.011f);
    }

    /// <summary>
    /// Declining uses up the offer: the level number goes into `LastBossLevelNum`, after which
    /// level 2 has no offer any more. The pause is lifted as the screen hides, and a null callback
    /// is accepted.
    /// </summary>
    [Fact]
    public void Closing_in_the_game_scene_declines_at_once_and_restarts_the_normal_level_clean()
    {
        var f = new BossFixture();
        var (screen, view) = Shown(f, lobby: false);
        Assert.True(PauseUtil.IsBossLevelPaused);
        screen.Decline();
        Assert.Equal(2, BossLevelsLogicUtil.LastBossLevelNum);
        Assert.Equal(["restart clean"], f.Calls);
        Assert.False(view.Visible);
        Assert.False(PauseUtil.IsBossLevelPaused);
        Assert.False(BossLevelsLogicUtil.HasBossLevelOffer(2));
    }

    /// <summary>
    /// On the lobby map there is no level to restart, so `Calls` stays empty and control returns
    /// through the callback, which must run exactly once. The pause counter is back at zero.
    /// </summary>
    [Fact]
    public void Declining_in_the_lobby_starts_no_level_and_runs_the_maps_callback()
    {
        var f = new BossFixture();
        int resumed = 0;
        var (screen, _) = Shown(f, lobby: true, onHide: () => resumed++);
        screen.Decline();
        Assert.Empty(f.Calls);
        Assert.Equal(1, resumed);
        Assert.Equal(0, PauseUtil.BossLevelPausedInd);
    }

    /// <summary>
    /// Pausing is a counter, so each raise needs its own release. If a repeated `Show` raised it
    /// again, the one `Hide` would leave it at 1 and the game would stay paused.
    /// </summary>
    [Fact]
    public void A_second_show_while_up_raises_the_pause_counter_once()
    {
        var f = new BossFixture();
        var (screen, _) = Shown(f, lobby: false);
        screen.Show(f.Boss.levelsSequence[1], f.Boss.rewards[1], null);
        Assert.Equal(1, PauseUtil.BossLevelPausedInd);
        screen.Hide();
        Assert.Equal(0, PauseUtil.BossLevelPausedInd);
    }

    /// <summary>
    /// A refused ad changes nothing, and the same offer can be accepted again. In the game scene a
    /// completed ad starts the boss level and hides the offer; in the lobby it just asks for boss
    /// mode, with the screen still up.
    /// </summary>
    [Fact]
    public void Accepting_needs_a_completed_ad_and_in_the_lobby_leaves_the_offer_due()
    {
        var f = new BossFixture { AdResult = false };
        var (game, gameView) = Shown(f, lobby: false);
        game.Accept();
        Assert.True(gameView.Visible);
        Assert.Empty(f.Calls);

        f.AdResult = true;
        game.Accept();
        Assert.Equal(["boss LvL_1"], f.Calls);
        Assert.False(gameView.Visible);
        // Both attempts are listed, the refused one included, under the same placement.
        Assert.Equal(["ad_rewarded_boss_level", "ad_rewarded_boss_level"], f.Ads);

        f.Calls.Clear();
        var (lobby, lobbyView) = Shown(f, lobby: true);
        lobby.Accept();
        Assert.Equal(["boss mode"], f.Calls);
        Assert.True(lobbyView.Visible);
        // Taken only once the game scene builds the boss level.
        Assert.True(BossLevelsLogicUtil.HasBossLevelOffer(2));
    }
}

/// <summary>
/// Keeps the coin flights with the index of their reward and the balance they count up from; the
/// other view calls have no effect on the tests.
/// </summary>
internal sealed class FakeBossCompleteView : IBossLevelCompleteView
{
    public List<(int Index, int Start)> Flights { get; } = [];
    public bool Visible;
    public void SetVisible(bool visible) => Visible = visible;
    public void Reset(IReadOnlyList<RewardItemConfig> items) { }
    public void FadeIn(float duration) { }
    public void PopIn(string part, int index) { }
    public void FlyCoins(int index, int startBalance) => Flights.Add((index, startBalance));
}

/// <summary>
/// Keeps the last texts and the dimmed state handed over by the screen, so a test reads what the
/// player would see without drawing it.
/// </summary>
internal sealed class FakeOutOfMovesView : IBossOutOfMovesView
{
    public bool Visible;
    public (string Title, string Add, string Price) Texts;
    public bool Dimmed;
    public void SetVisible(bool visible) => Visible = visible;
    public void SetTexts(string title, string addText, string price) => Texts = (title, addText, price);
    public void SetCoinsButtonDimmed(bool dimmed) => Dimmed = dimmed;
    public void SetRewards(IReadOnlyList<RewardItemConfig> items) { }
}

public class BossResultScreensTests
{
    /// <summary>
    /// Rewards are granted by `Show` itself, one grant for each item and in their order, so leaving
    /// early cannot lose them. Neither `Continue` nor the animation adds another.
    /// </summary>
    [Fact]
    public void The_win_grants_the_rewards_once_as_it_shows_and_continue_waits_for_the_collect_step()
    {
        var f = new BossFixture();
        var view = new FakeBossCompleteView();
        var screen = new BossLevelCompleteScreen(view, f.Ports);
        var reward = new Rewards(RewardItemConfig.CreateCoins(5), RewardItemConfig.CreateRemover(3), RewardItemConfig.CreateCoins(7));
        screen.Show(f.Boss.levelsSequence[0], reward);
        Assert.Equal([(RewardItemConfig.RewardType.coins, 5), (RewardItemConfig.RewardType.boostRocket, 3), (RewardItemConfig.RewardType.coins, 7)],
            f.World.Grants.Select(g => (g.Type, g.Count)));
        Assert.All(f.World.Grants, g => Assert.Equal(("boss_complete", "boss_complete"), (g.Place, g.PurchaseType)));

        // A press before the collect step is ignored, not remembered: after the ticks nothing has
        // happened until `Continue` is called again.
        screen.Continue();
        Assert.Empty(f.Calls);
        // 200 steps of 0.01 make two seconds, long enough for the animation to reach the collect
        // step.
        for (int i = 0; i < 200; i++) screen.Tick(0.01f);
        Assert.Equal(3, f.World.Grants.Count);
        // Both coin flights count up from the balance before the grant.
        Assert.Equal([(0, 50), (2, 50)], view.Flights);
        screen.Continue();
        Assert.Equal(["restart clean"], f.Calls);
    }

    /// <summary>
    /// A level with a time above zero is played against the clock, and one with zero against moves.
    /// The amounts come from the schedule through `Init`. With 50 coins against a price of 100, the
    /// coin button is dimmed in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, "Not enough moves!", "+5 Moves")]
    [InlineData(40, "Not enough time!", "+60 Sec")]
    public void Out_of_moves_texts_follow_the_level_mode(int time, string title, string add)
    {
        var f = new BossFixture();
        var view = new FakeOutOfMovesView();
        var screen = new UIOutOfMovesBossScreen(view, f.Ports);
        screen.Init(f.Boss.addMovesCount, f.Boss.addTimeCount);
        var level = DravoLevelConfig.CreateBossLevel("LvL_1", 15);
        level.time = time;
        screen.Show(level, f.Boss.rewards[0]);
        Assert.Equal((title, add, "100"), view.Texts);
        Assert.True(view.Dimmed);
    }

    /// <summary>
    /// Shows the screen for a level with a time limit and writes its three events down as text. The
    /// level has 30 seconds and `Init` offers 60, so a wrong source for the added time would show.
    /// </summary>
    private static (UIOutOfMovesBossScreen Screen, List<string> Raised) TimedScreen(BossFixture f)
    {
        var screen = new UIOutOfMovesBossScreen(new FakeOutOfMovesView(), f.Ports);
        screen.Init(5, 60);
        var raised = new List<string>();
        screen.onAddTime += s => raised.Add($"time {s}");
        screen.onAddMoves += m => raised.Add($"moves {m}");
        screen.onLose += () => raised.Add("lose");
        var level = DravoLevelConfig.CreateBossLevel("LvL_1", 15);
        level.time = 30;
        screen.Show(level, f.Boss.rewards[0]);
        return (screen, raised);
    }

    /// <summary>
    /// The ad press starts the throttle and the scene time stands still, yet both coin presses
    /// reach the shop: the balance is checked before the throttle. No event is raised, no coins go,
    /// and the screen stays up for another try.
    /// </summary>
    [Fact]
    public void Too_few_coins_open_the_shop_even_inside_the_throttle_and_take_nothing()
    {
        var f = new BossFixture();
        var (screen, raised) = TimedScreen(f);
        f.AdResult = false;
        screen.ContinueForAd();
        screen.ContinueForCoins();
        screen.ContinueForCoins();
        Assert.Equal(["coin shop", "coin shop"], f.Calls);
        Assert.Equal(50, f.Coins);
        Assert.Empty(raised);
        Assert.True(screen.IsShown);
    }

    /// <summary>
    /// After the ad press at scene time 10, the coin and lose presses are dropped. At 12 the gap is
    /// exactly two seconds and counts as enough, so 100 coins are paid, the event carries 60 and
    /// the screen closes.
    /// </summary>
    [Fact]
    public void The_three_buttons_share_one_two_second_throttle_and_a_time_continue_sets_the_time()
    {
        var f = new BossFixture { Coins = 500 };
        var (screen, raised) = TimedScreen(f);
        f.AdResult = false;
        screen.ContinueForAd();
        screen.ContinueForCoins();
        screen.Lose();
        Assert.Empty(f.Calls);
        f.SceneTime += 2f;
        screen.ContinueForCoins();
        Assert.Equal(["pay 100 boss_add_time"], f.Calls);
        Assert.Equal(["time 60"], raised);
        Assert.False(screen.IsShown);
    }

    /// <summary>
    /// The scene time of 1.5 is below the limit of two seconds, so the press is dropped although
    /// the 500 coins would cover the price.
    /// </summary>
    [Fact]
    public void The_first_two_seconds_of_a_scene_take_no_click()
    {
        var f = new BossFixture { Coins = 500, SceneTime = 1.5f };
        var (screen, raised) = TimedScreen(f);
        screen.ContinueForCoins();
        Assert.Empty(raised);
    }

    /// <summary>
    /// Losing raises `onLose` and restarts the current level; the stored level stays at 1, so no
    /// progress is made or lost, and nothing is granted.
    /// </summary>
    [Fact]
    public void Giving_up_takes_no_life_and_replays_the_same_normal_level()
    {
        var f = new BossFixture();
        var (screen, raised) = TimedScreen(f);
        screen.Lose();
        Assert.Equal(["restart clean"], f.Calls);
        Assert.Equal(["lose"], raised);
        Assert.Equal(1, f.World.Level);
        Assert.Empty(f.World.Grants);
    }
}

/// <summary>The boss offer as drawn: its play button's shine shows only over the button.</summary>
public sealed class BossOfferDrawingTests
{
    /// <summary>
    /// Moves the shine by hand and looks for it in the UI's draw list. Away from the button it must
    /// be missing from the list altogether.
    /// </summary>
    [Fact]
    public void The_play_buttons_shine_is_drawn_over_the_button_and_nowhere_beside_it()
    {
        var w = new Mazora.Game.Tests.UI.UiWorld(1280f, 720f);
        var view = new BossLevelOfferView(w.Canvas);
        view.SetVisible(true);
        view.FadeIn(0f);
        view.ResetParts();
        view.PopIn(BossOfferPart.PlayButton, 0);
        // Runs the world on after the pop-in starts, so the button has its size before the shine
        // is tested against it.
        w.Run(1);
        var shine = Mazora.Engine.UI.UiQuery.Find(w.World, "PlayButton/Shine")!;
        // An unusual colour stands in as a tag, since a draw command is recognised here by its
        // colour; red and blue are compared with a small tolerance.
        var marker = new Mazora.Engine.Mathematics.Color(0.12f, 0.34f, 0.56f, 1f);
        shine.GetComponent<Mazora.Engine.UI.Image>()!.Color = marker;
        var rect = (Mazora.Engine.UI.RectTransform)shine.Transform;
        var ui = Mazora.Engine.UI.UiSystem.Of(w.World);
        // Builds the draw list afresh on each call, so it reflects the latest frame.
        bool Drawn() => ui.BuildDrawList().Commands.ToArray().Any(c => Math.Abs(c.Color.R - marker.R) < 0.01f && Math.Abs(c.Color.B - marker.B) < 0.01f);

        rect.AnchoredPosition = new System.Numerics.Vector2(-600f, 0f);
        // A frame has to pass after the move so that the new position is taken up before the list
        // is built.
        w.Frame();
        Assert.False(Drawn(), "the shine at rest, left of the button, is drawn");
        // The second half guards the first: it proves that the tagged shine can be found at all,
        // so its absence beside the button means something.
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        w.Frame();
        Assert.True(Drawn(), "the shine over the button is not drawn");
    }
}
