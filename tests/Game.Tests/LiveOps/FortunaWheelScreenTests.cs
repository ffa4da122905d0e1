/*
 * Tests the wheel screen's rules without drawing anything: the landing turn, the day's free, ad
 * and locked spins, the limit label, the countdown and the click guard. Wheel() wires a
 * FortunaWheelScreen to a FakeWheelView, which records what the tests need and keeps the claim
 * callback for them to call. A spin goes from a click through SpinToTheEnd, which advances
 * SceneTime and Tick together until Claim is set, to the call of Claim. Spins are counted through
 * the static FortunaWheelUtil, and dates come from the LiveOpsWorld, so a world is made first.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Wheel;

namespace Mazora.Game.Tests.LiveOps;

internal sealed class FakeWheelView : IFortunaWheelView
{
    public bool Visible;
    public readonly Dictionary<int, FortunaWheelReward> Segments = [];
    public (FortunaWheelSpinState? State, string Limit, string? Countdown) Buttons;
    public float Rotation;
    public float MaxJumpBack;
    /// <summary>
    /// Null until the screen shows a won reward. SpinToTheEnd stops on a non-null value, so a test
    /// that spins again has to clear it first.
    /// </summary>
    public Action? Claim;
    public (RewardItemConfig.RewardType Type, int Count)? Collected;

    public void SetVisible(bool visible) => Visible = visible;
    public void SetSegment(int segment, FortunaWheelReward reward, int count) => Segments[segment] = reward;
    public void SetButtons(FortunaWheelSpinState? state, string limitLabel, string? countdown) => Buttons = (state, limitLabel, countdown);
    public bool LimitShown = true;
    public void SetLimitLabelShown(bool shown) => LimitShown = shown;

    public void SetRotation(float degrees)
    {
        // Clockwise turns lower the angle; a rise (beyond the wrap) is a jump back.
        float delta = degrees - Rotation;
        // Going from 5 to 355 gives 350, a clockwise step over the wrap, and is passed over; going
        // from 10 to 12 gives 2 and counts. The maximum is not reset between spins.
        if (delta > 0 && delta < 180) MaxJumpBack = Math.Max(MaxJumpBack, delta);
        Rotation = degrees;
    }

    /// <summary>The scene's clock, advanced with the frames.</summary>
    public float SceneTime;

    public void SetMotionBlur(float alpha) { }
    public void SetShake(float strength) { }
    public void ShowRewardCollected(RewardItemConfig.RewardType type, int count, Action claim) { Collected = (type, count); Claim = claim; }
    public List<FortunaWheelLightPattern> Lights { get; } = [];
    public void SetLights(FortunaWheelLightPattern pattern) => Lights.Add(pattern);
    public bool CounterHeld;
    public void HoldCoinCounter(bool hold) => CounterHeld = hold;
    public List<(RewardItemConfig.RewardType Type, int Count)> Claims { get; } = [];
    /// <summary>
    /// Calls done at once, so whatever the screen does after the fly-in has happened by the time
    /// Claim returns.
    /// </summary>
    public void PlayClaim(RewardItemConfig.RewardType type, int count, Action done) { Claims.Add((type, count)); done(); }
}

public class FortunaWheelScreenTests
{
    /// <summary>
    /// The result lies above 45 and goes up to 405. 100 - 80 = 20 gains a turn and becomes 380; 0 -
    /// 375 = -375 is -15 within one turn and becomes 345.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f, 380f)]   // 20° left: below 45, one more turn
    [InlineData(100f, 100f, 360f)]  // exactly 0
    [InlineData(0f, 375f, 345f)]    // negative: would jump back
    [InlineData(300f, 10f, 290f)]
    [InlineData(50f, 5f, 405f)]     // exactly 45 is not enough
    public void The_landing_turn_is_brought_into_45_to_405_degrees(float current, float target, float expected)
    {
        float turn = FortunaWheelScreen.LandingTurn(current, target);
        Assert.Equal(expected, turn, 3);
        // Turning back from the current angle by the result has to end on the target: 100 - 380 -
        // 80 = -360, which is 0 modulo 360. Adding 360 before the second modulo handles negative
        // remainders.
        Assert.Equal(0f, ((current - turn - target) % 360f + 360f) % 360f, 3);
    }

    /// <summary>
    /// The scene clock starts at 100 s by default, well past the two seconds in which clicks are
    /// ignored.
    /// </summary>
    private static (LiveOpsWorld World, FakeWheelView View, FortunaWheelScreen Screen, List<string> Ads) Wheel(int segments = 8, float scene = 100f)
    {
        var world = new LiveOpsWorld();
        world.Config.fortunaWheelConfig.debugMode = false;
        world.Level = 7;
        var view = new FakeWheelView { SceneTime = scene };
        var ads = new List<string>();
        // The ad succeeds inside the call, so a spin paid by an ad has started before RewardClick
        // returns.
        world.Game.RewardedAd = (p, _, done) => { ads.Add(p); done(true); };
        var screen = new FortunaWheelScreen(view, segments, () => view.SceneTime);
        return (world, view, screen, ads);
    }

    [Fact]
    public void Twelve_segments_repeat_the_eight_rewards_in_order()
    {
        var (world, view, screen, _) = Wheel(segments: 12);
        screen.Show();
        var rewards = world.Config.fortunaWheelConfig.rewards;
        Assert.All(Enumerable.Range(0, 12), i => Assert.Same(rewards[i % 8], view.Segments[i]));
    }

    private static void SpinToTheEnd(FortunaWheelScreen screen, FakeWheelView view)
    {
        // The cap is 2400 frames, 40 s of scene time, so a spin that never ends fails the
        // assertion below rather than hanging.
        for (int frame = 0; frame < 60 * 40 && view.Claim is null; frame++)
        {
            view.SceneTime += 1f / 60f;
            screen.Tick(1f / 60f);
        }
        Assert.NotNull(view.Claim);
    }

    [Theory]
    [InlineData(false, true, false, "Daily limit: 0/2")]  // a fresh day's free spin hides it; reopened it counts the ad spins
    [InlineData(false, false, true, "Daily limit: 1/2")]  // every spin paid: shown from the start
    [InlineData(true, true, false, null)]                 // debug mode: never
    public void The_limit_label_shows_by_the_days_spins(bool debug, bool firstFree, bool shownOnAFreshDay, string? afterOneSpin)
    {
        var (world, view, screen, _) = Wheel();
        world.Config.fortunaWheelConfig.debugMode = debug;
        world.Config.fortunaWheelConfig.firstRollFree = firstFree;
        screen.Show();
        Assert.Equal(shownOnAFreshDay, view.LimitShown);
        if (view.Buttons.State == FortunaWheelSpinState.Free) screen.FreeSpinClick(); else screen.RewardClick();
        SpinToTheEnd(screen, view);
        view.Claim!();
        Assert.Equal(afterOneSpin is not null, view.LimitShown);
        if (afterOneSpin is not null) Assert.Equal(afterOneSpin, view.Buttons.Limit);
    }

    [Fact]
    public void Spins_land_on_the_drawn_segment_grant_it_and_walk_the_days_states()
    {
        var (world, view, screen, ads) = Wheel(segments: 12);
        screen.Show();
        Assert.Equal(FortunaWheelSpinState.Free, view.Buttons.State);
        FortunaWheelSpinState?[] after = [FortunaWheelSpinState.Ad, FortunaWheelSpinState.Ad, FortunaWheelSpinState.Locked];
        for (int spin = 0; spin < 3; spin++)
        {
            if (spin == 0) screen.FreeSpinClick(); else screen.RewardClick();
            // A click during a spin must do nothing; a second spin would show as an extra grant,
            // and the end expects exactly three.
            screen.FreeSpinClick();
            Assert.True(screen.IsSpinning);
            int drawn = screen.DrawnIndex;
            SpinToTheEnd(screen, view);
            // Only the centring turns back, by no more than the landing's offset.
            Assert.InRange(view.MaxJumpBack, 0f, 20.01f);
            float centred = ((-screen.SegmentAngle(drawn)) % 360f + 360f) % 360f;
            Assert.Equal(centred, screen.Angle, 2);
            var reward = world.Config.fortunaWheelConfig.rewards[drawn];
            // The grant is checked before Claim is called: the reward has been paid by the time it
            // is shown, not on the claim.
            Assert.Equal((reward.RewardPrize, reward.count), (world.Grants[^1].Type, world.Grants[^1].Count));
            Assert.Equal(spin == 0 ? "free" : "reward", world.Grants[^1].PurchaseType);
            // The counter waits for the fly-in, which starts on the claim and releases it.
            Assert.True(view.CounterHeld);
            Assert.Equal([FortunaWheelLightPattern.Intro, FortunaWheelLightPattern.Spin, FortunaWheelLightPattern.Finish], view.Lights);
            // Cleared before the claim, because the Intro of the next round has to be recorded
            // from here on.
            view.Lights.Clear();
            view.Claim!();
            view.Claim = null;
            Assert.False(view.CounterHeld);
            Assert.Equal((reward.RewardPrize, reward.count), view.Claims[^1]);
            Assert.Equal(0f, view.Rotation);
            Assert.Equal(after[spin], view.Buttons.State);
        }
        Assert.Equal(3, world.Grants.Count);
        Assert.Equal(2, ads.Count);
        Assert.Equal("12:00:00", view.Buttons.Countdown);
    }

    [Fact]
    public void The_locked_wheel_counts_down_each_second_and_offers_the_free_spin_at_midnight()
    {
        var (world, view, screen, _) = Wheel();
        for (int i = 0; i < FortunaWheelUtil.dailyLimit; i++) FortunaWheelUtil.CountSpin();
        world.Dates.Set(new DateTime(2024, 6, 6, 23, 59, 58));
        screen.Show();
        Assert.Equal((FortunaWheelSpinState.Locked, "00:00:02"), (view.Buttons.State, view.Buttons.Countdown));
        // The date and the tick move separately: the time left follows the date, and Tick is what
        // makes the screen refresh it.
        world.Dates.Advance(TimeSpan.FromSeconds(1));
        screen.Tick(1f);
        Assert.Equal("00:00:01", view.Buttons.Countdown);
        world.Dates.Advance(TimeSpan.FromSeconds(1));
        screen.Tick(1f);
        Assert.Equal((FortunaWheelSpinState.Free, (string?)null), (view.Buttons.State, view.Buttons.Countdown));
        Assert.False(view.LimitShown);
    }

    [Fact]
    public void Clicks_within_two_seconds_of_a_close_or_a_scene_load_are_ignored()
    {
        var (_, view, screen, _) = Wheel(scene: 1f);
        screen.Show();
        screen.FreeSpinClick();
        Assert.False(screen.IsSpinning);
        bool closed = false;
        var (_, view2, screen2, _) = Wheel(scene: 50f);
        screen2.Show(() => closed = true);
        // SceneTime stays at 50 from here, so the click comes 0 s after the close and the scene
        // load plays no part.
        screen2.Hide();
        Assert.True(closed);
        screen2.Show();
        screen2.FreeSpinClick();
        Assert.False(screen2.IsSpinning);
    }

    [Fact]
    public void The_stop_curve_stays_above_zero_before_the_end()
    {
        // Samples 0 to 0.99; the end itself is checked apart, where the curve is still at 0.05.
        Assert.All(Enumerable.Range(0, 100), i => Assert.True(FortunaWheelCurves.Stop(i / 100f) > 0f));
        Assert.Equal(0.05f, FortunaWheelCurves.Stop(1f), 4);
    }
}
