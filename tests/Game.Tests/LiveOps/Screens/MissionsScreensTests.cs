/*
 * Exercises the level missions feature, from layout arithmetic and texts to the claim, welcome,
 * list, safe and introduction screens and their buttons. Most screens get a recording view that
 * logs calls, often with the world's time, in place of real drawing. The missions live in the
 * static LevelMissionsLogicUtil, so a test builds its world first, then fills the missions through
 * Store or by starting them, and only then shows a screen. Time moves when a test runs the world,
 * and callbacks kept by the views stand for the player's clicks.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.LiveOps.Missions.Screens;
using static Mazora.Game.LiveOps.Missions.LevelMissionItemState;
using RewardType = Mazora.Game.Core.Config.RewardItemConfig.RewardType;

namespace Mazora.Game.Tests.LiveOps.Screens;

public class MissionsScreensTests
{
    /// <summary>
    /// Without rewards given, a mission pays 10 coins, so it is never without a reward.
    /// </summary>
    private static LevelMissionData Mission(int order, LevelMissionItemState state, LevelMissionType type = LevelMissionType.Levels,
        int target = 10, int done = 0, params LevelMissionReward[] rewards) =>
        new(order, state, type, target, rewards.Length > 0 ? rewards : [new(RewardType.coins, 10)]) { completedCount = done };

    /// <summary>
    /// The focus is the available mission, or row 0 when all are completed. Row 0 needs no spacer;
    /// from there one row further down adds 237 to the height, as 332.84 - 95.84 shows.
    /// </summary>
    [Theory]
    // states of three missions, spacer height (none: -1), scroll row
    [InlineData(new[] { Completed, Available, Locked }, 95.84f, 1)]
    [InlineData(new[] { Completed, Completed, Available }, 332.84f, 2)]
    [InlineData(new[] { Available, Locked, Locked }, -1f, 0)]
    [InlineData(new[] { Completed, Completed, Completed }, -1f, 0)]
    public void The_spacer_lifts_a_low_focus_row(LevelMissionItemState[] states, float spacer, int focus)
    {
        var missions = states.Select((s, i) => Mission(i, s)).ToList();
        int a = LevelMissionsListLayout.FocusIndex(missions);
        Assert.Equal(focus, a);
        float? h = LevelMissionsListLayout.SpacerHeight(missions.Count, a);
        // A negative spacer in a row of the theory means that null is expected, which is different
        // from a height of 0.
        if (spacer < 0) Assert.Null(h);
        else Assert.Equal(spacer, h!.Value, 2);
    }

    /// <summary>
    /// The third row gives (0 + 1800 + 0 - 2000) / -1000 = 0.2. In the second the same sum as in
    /// the first gives 0.7125, but the list already stands lower, at 0.5, and stays there. In the
    /// last the content equals the viewport, so the divisor would be 0 and the answer must be 0.
    /// </summary>
    [Theory]
    // current, target y, content, viewport, offset, normal, expected
    [InlineData(1f, -900f, 2000f, 1000f, -112.5f, 0.5f, 1f)]     // (−112.5 + 900 + 500 − 2000) / −1000 = 0.7125 ... only down
    [InlineData(0.5f, -900f, 2000f, 1000f, -112.5f, 0.5f, 0.5f)]  // never scrolls back up
    [InlineData(1f, -1800f, 2000f, 1000f, 0f, 0f, 0.2f)]
    [InlineData(1f, 0f, 1000f, 1000f, 0f, 0f, 0f)]               // content as high as the view
    public void The_scroll_only_ever_moves_down(float current, float y, float h, float v, float offset, float normal, float expected)
    {
        float wanted = LevelMissionsListLayout.Scroll(current, y, h, v, offset, normal);
        // An expected value of 1 stands for the computed 0.7125 of the first row; the other rows
        // are taken as written.
        Assert.Equal(Math.Min(current, expected == 1f ? 0.7125f : expected), wanted, 3);
    }

    [Fact]
    public void Rows_name_their_target_count_their_progress_and_label_rewards()
    {
        // A target of 1 takes the singular and a larger one the plural.
        Assert.Equal("Remove 1 Pin", LevelMissionTexts.Target(Mission(0, Available, LevelMissionType.Pins, target: 1)));
        Assert.Equal("Complete 2 levels", LevelMissionTexts.Target(Mission(0, Available, LevelMissionType.Levels, target: 2)));
        var m = Mission(0, Available, target: 10, done: 3);
        Assert.Equal("3/10", LevelMissionTexts.Counter(m));
        Assert.Equal(0.3f, LevelMissionTexts.Fill(m), 4);
        Assert.Equal("30 min", LevelMissionTexts.RewardLabel(new(RewardType.lifesEndless, 30)));
        Assert.Equal("Pull out <color=#FFDA31>5 PINS</color> to open the safe!", LevelMissionTexts.Welcome(Mission(0, Available, LevelMissionType.Pins, target: 5)));
    }

    /// <summary>
    /// Records the calls with their time. The clock starts at the first booster label rather than
    /// at Open, so the expected times count from the moment the labels drop.
    /// </summary>
    private sealed class FlyView(LiveOpsWorld w) : ILevelMissionsFlyInView
    {
        private double _t0 = -1;
        public readonly List<(double T, string Call)> Calls = [];
        /// <summary>
        /// Before the first label the time reads 0. Rounding to two decimals adds up to 0.005 s of
        /// error, which the tolerance of the comparison has to take in.
        /// </summary>
        private double Now => _t0 < 0 ? 0 : Math.Round(w.Clock.Seconds - _t0, 2);
        public bool Closed;

        public void Open(int rockets, int hints) => Calls.Add((0, $"open {rockets} {hints}"));
        public void Close() => Closed = true;
        public void SetBoosterLabel(RewardType kind, int count)
        {
            if (_t0 < 0) _t0 = w.Clock.Seconds;
            Calls.Add((Now, $"{kind} {count}"));
        }
        public void FlyBooster(RewardType kind, int h) { }
        public void Land(RewardType kind) { }
        public void PlayCoins(int from) => Calls.Add((Now, $"coins from {from}"));
        /// <summary>
        /// Kept apart from Calls, so the starting balance is not part of the order checked below.
        /// </summary>
        public void ShowCoins(int value) => Shown = value;
        public int? Shown;
    }

    [Fact]
    public void Boosters_land_one_by_one_stepping_their_labels_then_the_coins_fly()
    {
        var w = new LiveOpsWorld();
        var view = new FlyView(w);
        var data = new GameData();
        // The stored amounts already include the rewards, and the screen counts back from them:
        // 1500 - 1300 = 200 coins, 4 - 1 = 3 hints, 10 - 3 = 7 rockets. The labels then climb to
        // the stored values again.
        data.SoftCurrency.SetValue(1500);
        w.Game.Data = data;
        var progress = new PlayerProgress(w.Store);
        progress.Set(ProgressKeys.BoosterHintCount, 4);
        progress.Set(ProgressKeys.BoosterRemoverCount, 10);
        var fly = new LevelMissionClaimRewardsGameScreen(view);
        fly.ShowForced();
        fly.Show([new(RewardType.boostHint, 1), new(RewardType.boostRocket, 0), new(RewardType.boostRocket, 3), new(RewardType.lifesNumber, 1), new(RewardType.coins, 1300)]);
        Assert.Equal(200, view.Shown);
        // The coin fly runs its 1.65 s before the screen hides.
        w.Run(3.2);
        // The coins start at about 1.7 s and need 1.65 s more, so at 3.2 s the screen must still
        // be open; by 4 s it must have closed.
        Assert.False(view.Closed);
        w.Run(0.8);
        // Both labels drop as the fly-in starts; the rocket part starts after the hint's 0.7 s; a reward of 0
        // boosters adds nothing.
        (double, string)[] expected =
        [
            (0, "open 10 4"), (0, "boostHint 3"), (0, "boostRocket 7"), (0.6, "boostHint 4"),
            (1.3, "boostRocket 8"), (1.45, "boostRocket 9"), (1.6, "boostRocket 10"), (1.7, "coins from 200"),
        ];
        // The order must match exactly, while the times may differ by 0.021 s, a little more than
        // one frame at 60 per second. The first rocket lands at 0.7 + 0.6 = 1.3 s and the others
        // follow 0.15 s apart.
        Assert.Equal(expected.Select(e => e.Item2), view.Calls.Select(c => c.Call));
        Assert.All(expected.Zip(view.Calls), p => Assert.InRange(p.Second.T, p.First.Item1 - 0.021, p.First.Item1 + 0.021));
        Assert.True(view.Closed);
    }

    private sealed class ButtonView : ILevelMissionsButtonView
    {
        public readonly List<string> Calls = [];
        public void SetShown(bool shown, bool atOnce) => Calls.Add($"shown {shown} {(atOnce ? "at once" : "animated")}");
        public void SetTarget(string? text, float height) => Calls.Add($"target {text ?? "-"} {height}");
        public void SetMarks(LevelMissionsGameButtonMarkType mark) => Calls.Add($"mark {mark}");
    }

    /// <summary>
    /// The clock stands at noon, inside the window that Store writes, which runs from midnight to
    /// three o'clock the next morning. Outside it the stored missions would be out of their time.
    /// </summary>
    private static LiveOpsWorld MissionsWorld()
    {
        var w = new LiveOpsWorld(now: new DateTime(2024, 6, 6, 12, 0, 0));
        w.Config.lobbyConfig.enabled = false;
        w.Level = 20;
        return w;
    }

    /// <summary>
    /// Replaces the whole static state, so missions stored earlier in a test are gone and not
    /// merged.
    /// </summary>
    private static void Store(params LevelMissionData[] missions) =>
        LevelMissionsLogicUtil.LevelMissionsData = LevelMissionsData.CreateStarted(0, new DateTime(2024, 6, 6), new DateTime(2024, 6, 7, 3, 0, 0), [.. missions]);

    [Fact]
    public void The_button_changes_only_on_a_change_and_sizes_to_its_progress()
    {
        _ = MissionsWorld();
        Store(Mission(0, Available, target: 10, done: 4), Mission(1, Locked));
        var view = new ButtonView();
        var button = new LevelMissionsGameButton(view);
        button.Init(() => { });
        // With a progress text the button is 172.5 high, without one 120. The first state appears
        // at once, with no animation.
        Assert.Equal(["shown True at once", "target 4/10 172.5", "mark None"], view.Calls);

        view.Calls.Clear();
        // The log was emptied first, so an empty list proves that an unchanged state sends nothing
        // to the view.
        button.OnTimerChecked(new TimerInfo(true, "10:00"));
        button.OnButtonStateUpdated();
        Assert.Empty(view.Calls);

        Store(Mission(0, ClaimRewardReady, target: 10, done: 10), Mission(1, Locked));
        button.OnButtonStateUpdated();
        // The button was already shown, so only the target and the mark are sent again.
        Assert.Equal(["target - 120", "mark Notif"], view.Calls);

        view.Calls.Clear();
        Store(Mission(0, Completed), Mission(1, Completed));
        button.OnButtonStateUpdated();
        // The target is the same as before, yet it is sent again: a new mark brings both calls.
        Assert.Equal(["target - 120", "mark Done"], view.Calls);

        // The day's finish: the button fades out.
        view.Calls.Clear();
        LevelMissionsLogicUtil.LevelMissionsData = LevelMissionsData.CreateEmpty();
        button.OnTimerChecked(new TimerInfo(false, "00:00"));
        Assert.Equal(["shown False animated"], view.Calls);
    }

    /// <summary>
    /// Calls onShown and onHidden straight away, so no opening or closing animation delays the
    /// timeline, and times count from Open.
    /// </summary>
    private sealed class WelcomeView(LiveOpsWorld w) : ILevelMissionsWelcomeView
    {
        private double _t0;
        public readonly List<(double T, string Part)> Grown = [];
        public int Rewards, Pluses;
        public bool Closed;
        public void Open(Action onShown) { _t0 = w.Clock.Seconds; onShown(); }
        public void Close(Action onHidden) { Closed = true; onHidden(); }
        public void SetTarget(string text) { }
        public void AddReward(LevelMissionReward reward, bool plusAfter) { Rewards++; if (plusAfter) Pluses++; }
        public void Grow(WelcomePart part, int index = 0) => Grown.Add((w.Clock.Seconds - _t0, part.ToString()));
    }

    [Fact]
    public void The_welcome_shows_the_first_missions_rewards_then_its_start_button_and_closes_itself_when_already_started()
    {
        var w = MissionsWorld();
        var view = new WelcomeView(w);
        var screen = new LevelMissionsIntroGameScreen(view);
        int closed = 0;
        screen.OnClosed = () => closed++;
        screen.Show();
        w.Run(1);
        var first = LevelMissionsLogicUtil.GetWelcomeScreenFirstMissionData()!;
        Assert.Equal(3, first.Rewards.Count);
        // The plus signs stand between rewards, so three rewards have two.
        Assert.Equal((3, 2), (view.Rewards, view.Pluses));
        // Single also fails if the start button grows twice.
        var start = view.Grown.Single(g => g.Part == "StartButton").T;
        double offset = view.Grown[0].T; // the timeline starts on the next frame
        Assert.InRange(start - offset, 0.65 - 0.021, 0.65 + 0.021);

        // The second click must do nothing: OnClosed may run once, though the missions have been
        // started by then.
        screen.OnStartClick();
        screen.OnStartClick();
        Assert.Equal(1, closed);
        Assert.True(LevelMissionsLogicUtil.IsStartedAndAvailable());

        // With the missions started there is nothing to welcome to, so Show closes the view before
        // any part of it grows.
        var again = new WelcomeView(w);
        var second = new LevelMissionsIntroGameScreen(again);
        second.Show();
        Assert.True(again.Closed);
        Assert.Empty(again.Grown);
    }

    /// <summary>
    /// Keeps the callbacks of the rows so that a test can press them. Open and Close invoke their
    /// callbacks at once.
    /// </summary>
    private sealed class ListView : ILevelMissionsListView
    {
        public bool IsOpen;
        public readonly List<Action> Claims = [];
        public readonly List<Action> Plays = [];
        public readonly List<int> Orders = [];
        public readonly List<LevelMissionRowCallbacks> Rows = [];
        public float? Spacer;
        public int ScrolledTo = -1;
        public int Followed;
        public void Open(Action? callback) { IsOpen = true; callback?.Invoke(); }
        public void Close(Action? callback) { IsOpen = false; callback?.Invoke(); }
        public void SetTimer(string text) { }
        public void ClearRows() { Claims.Clear(); Plays.Clear(); Orders.Clear(); Rows.Clear(); Spacer = null; }
        /// <summary>
        /// Claims, Plays and Rows are appended, so their index follows the order of adding. Orders
        /// is filled from the front and therefore reads from the top of the list down.
        /// </summary>
        public void AddRowOnTop(LevelMissionData mission, LevelMissionRowCallbacks c) { Claims.Add(c.OnClaim); Plays.Add(c.OnPlay); Rows.Add(c); Orders.Insert(0, mission.Order); }
        /// <summary>
        /// Overwrites the callbacks at the index, as a second listener on the same row would pay a
        /// claim twice.
        /// </summary>
        public void InitRow(int index, LevelMissionData mission, LevelMissionRowCallbacks c) { Claims[index] = c.OnClaim; Plays[index] = c.OnPlay; Rows[index] = c; }
        public void AddSpacerOnTop(float height) => Spacer = height;
        public void ScrollTo(int index) => ScrolledTo = index;
        public void ScrollToward(Mazora.Engine.UI.RectTransform? target, float offset, float normal) => Followed++;
    }

    [Fact]
    public void The_list_pays_a_claim_once_closes_on_play_in_the_level_and_on_a_dead_tick()
    {
        var w = MissionsWorld();
        LevelMissionsLogicUtil.LevelMissionWasStarted();
        var missions = LevelMissionsLogicUtil.GetMissions();
        // The first mission is made ready by hand: its count is raised to the target, its state
        // set, and the set stored again so that the screen finds it.
        missions[0].completedCount = missions[0].TargetCount;
        missions[0].SetLevelMissionItemState(ClaimRewardReady);
        Store([.. missions]);
        var view = new ListView();
        var screen = new LevelMissionsScreen(view);
        screen.Show();
        Assert.True(view.IsOpen);
        Assert.Equal([2, 1, 0], view.Orders); // last mission on top
        Assert.Equal(1, view.ScrolledTo);      // the second is available after the claim-ready first
        Assert.Equal(95.84f, view.Spacer!.Value, 2);

        view.Claims[0]();
        int grants = w.Grants.Count;
        Assert.Equal(missions[0].Rewards.Count, grants);
        // The index is looked up again, so this presses the callback in place after the claim and
        // not the one already used.
        view.Claims[0](); // the row was re-initialised: its listener replaced, not added
        Assert.Equal(grants, w.Grants.Count);
        Assert.Equal(Completed, LevelMissionsLogicUtil.GetMissions()[0].LevelMissionItemState);
        Assert.False(view.IsOpen);

        screen.Show();
        // Index 1 is the mission available for play. Its button closes the list, and the list is
        // shown again so that the dead tick has something to close.
        view.Plays[1]();
        Assert.False(view.IsOpen);
        screen.Show();
        screen.OnTimerChecked(new TimerInfo(false, "00:00"));
        Assert.False(view.IsOpen);
    }

    /// <summary>
    /// The row passes the time at which its panel opened, and the screen compares it with the last
    /// touch. A panel opened before the touch is no longer followed, while one opened after it is.
    /// </summary>
    [Fact]
    public void A_touch_on_the_list_stops_it_following_an_unfolding_panel_until_the_panel_opens_again()
    {
        var w = MissionsWorld();
        LevelMissionsLogicUtil.LevelMissionWasStarted();
        var view = new ListView();
        int infos = 0;
        var screen = new LevelMissionsScreen(view) { ShowInfo = () => infos++ };
        screen.Show();
        var row = view.Rows[0];

        // The panel opened at 10 s: the list follows each of its steps.
        row.OnHintAnimate(null, 10);
        row.OnHintAnimate(null, 10);
        Assert.Equal(2, view.Followed);

        // Puts the touch at about 10.5 s, between the two opening times 10 and 11 used here.
        w.Run(10.5); // the world's time
        row.OnPointerDown();
        row.OnHintAnimate(null, 10);
        Assert.Equal(2, view.Followed);

        // Opened again after the touch: followed again.
        row.OnHintAnimate(null, 11);
        Assert.Equal(3, view.Followed);

        screen.OnInfoClick();
        Assert.Equal(1, infos);
    }

    [Fact]
    public void A_rows_reward_panel_unfolds_holds_and_folds_reporting_each_step_with_its_start_and_a_touch_on_the_row()
    {
        var w = MissionsWorld();
        var canvas = Mazora.Engine.UI.RectTransform.CreateCanvas(w.World, "Canvas").RectTransform;
        var row = LevelMissionItem.Create(canvas);
        var starts = new List<double>();
        int touches = 0;
        // The third callback collects the start time reported with each step, and the fourth
        // counts touches.
        row.Init(Mission(0, Available, target: 10, done: 3),
            new LevelMissionRowCallbacks(() => { }, () => { }, (_, start) => starts.Add(start), () => touches++));
        w.Run(0.1);
        Assert.False(row._rewardsHintRectTransform.Object.ActiveSelf);

        // Read just before the click, with no frame in between, so it is the time the panel must
        // report as its start.
        double opened = w.World.Time.TimeSinceStart;
        row._rewardInfoButton1.OnButtonClicked();
        w.Run(0.5);
        Assert.True(row._rewardsHintRectTransform.Object.ActiveSelf);
        Assert.Equal(LevelMissionItem.HintOpenHeight, row._rewardsHintRectTransform.SizeDelta.Y, 1);
        // The row grows by the height of the panel, so the list has to make room while it unfolds.
        Assert.Equal(LevelMissionItem.Height + LevelMissionItem.HintOpenHeight, row.CurrentHeight, 1);
        // Together with the 0.5 s before, this passes the 2 s the panel lasts, so it must be
        // folded and hidden again.
        w.Run(1.6);
        Assert.False(row._rewardsHintRectTransform.Object.ActiveSelf);
        Assert.Equal(LevelMissionItem.Height, row.CurrentHeight);
        // Every step of the 2 s panel reported its one start time.
        Assert.True(starts.Count > 50);
        Assert.All(starts, t => Assert.Equal(opened, t, 3));

        ((Mazora.Engine.UI.IPointerDownHandler)row._clickDetectors[0]).OnPointerDown(null!);
        Assert.Equal(1, touches);
    }

    /// <summary>
    /// Logs the slots and their growth. A null reward is a plus sign, and the signs share the
    /// numbering with the rewards, so two rewards lie two slots apart.
    /// </summary>
    private sealed class CompletedView(LiveOpsWorld w) : ILevelMissionsCompletedView
    {
        private double _t0;
        public readonly List<string> Slots = [];
        public readonly List<(double T, int Slot, float Seconds)> Grown = [];
        public Action? Claim;
        public bool Closed;
        /// <summary>
        /// Opening restarts the clock and drops old slots, since the growth times are measured from
        /// here.
        /// </summary>
        public void Open(Action onShown) { _t0 = w.Clock.Seconds; Slots.Clear(); onShown(); }
        public void Close() => Closed = true;
        public void SetClaim(Action onClaim) => Claim = onClaim;
        public void AddSlot(LevelMissionReward? reward) => Slots.Add(reward is null ? "+" : reward.reward);
        public void GrowSlot(int slot, float seconds) => Grown.Add((w.Clock.Seconds - _t0, slot, seconds));
    }

    [Fact]
    public void The_opened_safe_closes_at_once_without_a_ready_mission()
    {
        var w = MissionsWorld();
        // An available and a locked mission leave nothing to claim, so Show closes the view and
        // adds no slot.
        Store(Mission(0, Available), Mission(1, Locked));
        var view = new CompletedView(w);
        var screen = new LevelMissionsCompletedScreen(view);
        screen.Show();
        Assert.True(view.Closed);
        Assert.False(screen.IsShown);
        Assert.Empty(view.Slots);
    }

    /// <summary>
    /// The claim pays in both scenes, but the next level starts just in the game scene.
    /// </summary>
    [Theory]
    [InlineData("Game", 1)]
    [InlineData("Lobby", 0)]
    public void The_opened_safe_lays_its_rewards_out_from_the_safe_and_pays_its_claim_once(string scene, int nextLevels)
    {
        var w = MissionsWorld();
        var rewards = new LevelMissionReward[] { new(RewardType.boostHint, 1), new(RewardType.boostRocket, 3), new(RewardType.coins, 1300) };
        // The ready mission with the highest position is the one offered.
        Store(Mission(0, ClaimRewardReady, target: 10, done: 10), Mission(1, ClaimRewardReady, target: 10, done: 10, rewards: rewards));
        var view = new CompletedView(w);
        int next = 0;
        var screen = new LevelMissionsCompletedScreen(view) { SceneName = scene, StartNextLevel = () => next++ };
        screen.Show();
        w.Run(1.5);
        Assert.Equal(["boostHint", "+", "boostRocket", "+", "coins"], view.Slots);
        // Rewards grow over 0.5 s from k × 0.1 s; the plus signs over 0.1 s from 0.7 + k × 0.1 s.
        (int Slot, double At, float Seconds)[] expected = [(0, 0, 0.5f), (2, 0.2, 0.5f), (4, 0.4, 0.5f), (1, 0.8, 0.1f), (3, 1.0, 0.1f)];
        var grown = view.Grown.OrderBy(g => g.T).ToList();
        // Times are taken relative to the first growth, so a frame of delay before the timeline
        // begins does not count.
        double offset = grown[0].T;
        Assert.Equal(expected.Select(e => (e.Slot, e.Seconds)), grown.Select(g => (g.Slot, g.Seconds)));
        Assert.All(expected.Zip(grown), p => Assert.InRange(p.Second.T - offset, p.First.At - 0.021, p.First.At + 0.021));

        view.Claim!();
        view.Claim!();
        // Three grants for three rewards show that the second press paid nothing.
        Assert.Equal(3, w.Grants.Count);
        // The claim completes the offered mission alone; the other ready one keeps its reward for
        // later.
        Assert.Equal([ClaimRewardReady, Completed], LevelMissionsLogicUtil.GetMissions().Select(m => m.LevelMissionItemState));
        Assert.Equal(nextLevels, next);
        Assert.True(view.Closed);
    }

    /// <summary>
    /// Logs the target without its text, as the test concerns the timer.
    /// </summary>
    private sealed class LobbyButtonView : ILevelMissionsLobbyButtonView
    {
        public readonly List<string> Calls = [];
        public void SetShown(bool shown, bool atOnce) => Calls.Add($"shown {shown}");
        public void SetTarget(string? text, float height) => Calls.Add("target");
        public void SetMarks(LevelMissionsGameButtonMarkType mark) => Calls.Add($"mark {mark}");
        public void SetTimer(string text) => Calls.Add("timer " + text);
    }

    [Fact]
    public void The_lobby_button_follows_every_tick_even_while_off()
    {
        _ = MissionsWorld();
        var view = new LobbyButtonView();
        var button = new LevelMissionsLobbyButton(view);
        button.Init(() => { });
        button.OnTimerChecked(new TimerInfo(false, "00:00"));
        button.OnTimerChecked(new TimerInfo(false, "00:00"));
        // Nothing was started, so the button is hidden and gets no target or mark. The timer text
        // is written on both ticks although it did not change.
        Assert.Equal(["shown False", "timer 00:00", "timer 00:00"], view.Calls);
    }

    [Theory]
    // lives left, start (true) or skip, what is recorded, whether the level starts, whether the life offer opens
    [InlineData(true, true, "Started", true, false)]
    [InlineData(true, false, "Skipped", true, false)]
    [InlineData(false, true, "None", false, true)]
    [InlineData(false, false, "None", false, true)]
    public void The_introduction_records_the_choice_only_when_a_level_may_be_played(bool canPlay, bool start, string recorded, bool plays, bool offer)
    {
        // The world is built for the state behind LevelMissionsLogicUtil, which the introduction
        // writes to.
        _ = MissionsWorld();
        bool played = false, offered = false;
        // CanPlay is asked for start and skip alike. When it refuses, the state stays None, so the
        // choice is still open once a level can be played.
        var intro = new LevelMissionsIntroScreen { CanPlay = () => canPlay };
        intro.Init(() => played = true, () => offered = true);
        if (start) intro.OnStartClick();
        else intro.OnToLobbyClick();
        Assert.Equal(recorded, LevelMissionsLogicUtil.LevelMissionsData.State.ToString());
        // Exactly one of the two callbacks runs in each row: the level or the life offer.
        Assert.Equal((plays, offer), (played, offered));
    }
}
