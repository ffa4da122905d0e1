/*
 * Checks the life system: refilling by the clock, taking lives, endless life, the free daily
 * bonus, the stored date formats, and what the level scene allows with no life left. Nothing ticks
 * in LifeSystemUtil: reading the count works out the lives earned since the stored start date and
 * writes the result back. The tests therefore store a count and a start in the past, move the
 * clock of PlayWorld, and read again. The last class plays a real level scene to see that the
 * board and the boosters stay blocked until a life is back.
 */
using System.Globalization;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.Tests.Play;

public sealed class LivesTests
{
    /// <summary>
    /// LifeSystemUtil is static and works on the prefs, clock, config and analytics of this world,
    /// which is made anew for each test case.
    /// </summary>
    private readonly PlayWorld _w = new();

    /// <summary>
    /// Sets up a player who has this many lives and whose refill clock began startAgo before the
    /// world's start time. Nothing is refilled until the count is read.
    /// </summary>
    private void Store(int count, TimeSpan startAgo)
    {
        _w.Prefs.SetInt(LifeSystemUtil.LifeCountPrefsKey, count);
        LifeSystemUtil.SetDateStartRestoreLife(PlayWorld.Start - startAgo);
    }

    private DateTime StoredStart => LifeSystemUtil.GetDateStartRestoreLife();

    /// <summary>
    /// A period is 1800 seconds and the maximum is 5. After 70 minutes two periods are complete: 2
    /// lives become 4, the start moves on by 3600 seconds and the 10 minutes left over still count.
    /// When the maximum is reached the start stays, and a count above it, such as 7, is not cut.
    /// </summary>
    [Theory]
    // count, start ago (min), expected count, start moved by (s) or null for unchanged, lives reported
    [InlineData(2, 70, 4, 3600, 2)]
    [InlineData(4, 180, 5, null, 1)]
    [InlineData(7, 600, 7, null, 0)]
    [InlineData(3, 10, 3, null, 0)]
    public void A_read_refills_whole_periods_and_carries_the_part_run(int count, int agoMinutes, int expected, int? movedSeconds, int reported)
    {
        Store(count, TimeSpan.FromMinutes(agoMinutes));
        var start = StoredStart;

        Assert.Equal(expected, LifeSystemUtil.GetLifeCount);
        Assert.Equal(movedSeconds is { } s ? start.AddSeconds(s) : start, StoredStart);
        var events = _w.Analytics.Of<LifeGettedEvent>();
        Assert.Equal(reported == 0 ? 0 : 1, events.Count);
        if (reported > 0)
        {
            Assert.Equal(reported, PlayWorld.Field(events[0], "_lifeCount"));
            Assert.Equal(("timer", "timer"), (PlayWorld.Field(events[0], "_place"), PlayWorld.Field(events[0], "_cost")));
        }
        Assert.Equal(expected, LifeSystemUtil.GetLifeCount); // a second read refills nothing more
    }

    [Fact]
    public void Taking_a_life_at_the_maximum_starts_the_clock_and_above_it_leaves_it()
    {
        Store(4, TimeSpan.FromHours(3));
        var start = StoredStart;
        _w.Dates.Advance(TimeSpan.FromMinutes(1));
        // The three hours fill 4 up to 5 first, and then one is taken. The start has to move to
        // now: left three hours back, it would return the life at the next read.
        LifeSystemUtil.RemoveLife("lose");
        Assert.Equal((4, _w.Dates.UtcNow), (LifeSystemUtil.GetLifeCount, StoredStart));
        Assert.NotEqual(start, StoredStart);

        Store(7, TimeSpan.FromHours(1));
        start = StoredStart;
        // Taking one of 7 leaves 6, still above the maximum, so there is no refill to time and the
        // start stays.
        LifeSystemUtil.RemoveLife("lose");
        Assert.Equal((6, start), (LifeSystemUtil.GetLifeCount, StoredStart));
    }

    [Fact]
    public void Endless_life_keeps_the_count_reports_the_loss_and_extends_from_the_later_of_end_and_now()
    {
        _w.Prefs.SetInt(LifeSystemUtil.LifeCountPrefsKey, 0);
        LifeSystemUtil.ExpiredEndlessLifeTime = _w.Dates.UtcNow.AddMinutes(-10);
        // The old end lies in the past, so the 30 minutes count from now.
        LifeSystemUtil.AddEndlessLife(30);
        Assert.Equal(_w.Dates.UtcNow.AddMinutes(30), LifeSystemUtil.ExpiredEndlessLifeTime);

        _w.Dates.Advance(TimeSpan.FromMinutes(10));
        // Of the 30 minutes 20 are left, and 30 more make 50 from now.
        LifeSystemUtil.AddEndlessLife(30);
        Assert.Equal(_w.Dates.UtcNow.AddMinutes(50), LifeSystemUtil.ExpiredEndlessLifeTime);

        Assert.True(LifeSystemUtil.CanPlay());
        LifeSystemUtil.RemoveLife("lose");
        Assert.Equal(0, LifeSystemUtil.GetLifeCount);
        Assert.Equal(true, PlayWorld.Field(Assert.Single(_w.Analytics.Of<LifeLostEvent>()), "_isEndlessLife"));

        // The long period keeps the clock from refilling a life while time moves past the end of
        // the endless life; otherwise CanPlay could be true for another reason.
        _w.Config.lifeSystemConfig.restoreLifeSeconds = 1_000_000;
        _w.Dates.Advance(TimeSpan.FromMinutes(51));
        Assert.False(LifeSystemUtil.IsEndlessLife());
        Assert.False(LifeSystemUtil.CanPlay());
    }

    [Fact]
    public void The_schedule_lists_each_coming_life_and_is_empty_at_the_maximum()
    {
        Store(3, TimeSpan.Zero);
        var start = StoredStart;
        // Dates are counted from the stored start, one period per missing life, and stop at the
        // maximum of 5.
        Assert.Equal([(4, start.AddSeconds(1800)), (5, start.AddSeconds(3600))], LifeSystemUtil.GetRestoredLifesDates());
        Store(5, TimeSpan.Zero);
        Assert.Empty(LifeSystemUtil.GetRestoredLifesDates());
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Lives_apply_from_the_configured_shown_level(int levelIndex, bool enabled)
    {
        // The setting counts levels from one and the stored index from zero, so level 6 is reached
        // at index 5.
        _w.Config.lifeSystemConfig.enabledFromLevel = 6;
        LevelData.SetLevelNumber(levelIndex);
        Assert.Equal(enabled, LifeSystemUtil.IsEnabled());
    }

    // The machine may run without culture data; a clone of the invariant culture with German date and number forms stands in.
    private static CultureInfo GermanLike()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        culture.DateTimeFormat.LongTimePattern = "HH:mm:ss";
        culture.DateTimeFormat.DateSeparator = ".";
        culture.NumberFormat.NumberDecimalSeparator = ",";
        return culture;
    }

    [Fact]
    public void Dates_are_stored_as_utc_round_trip_text_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The culture applies to the running thread, which other tests may use next, so the
            // finally block puts the old one back.
            CultureInfo.CurrentCulture = GermanLike();
            Store(2, TimeSpan.FromMinutes(70));
            // 70 minutes before the world's start at 10:00 UTC. The fixed format lets the text be
            // read back under a different culture.
            Assert.Equal("2027-01-05T08:50:00.0000000Z", _w.Prefs.GetString(LifeSystemUtil.StartLifeRestoringDate));
            Assert.Equal(4, LifeSystemUtil.GetLifeCount);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void An_older_culture_text_is_read_once_and_rewritten_and_a_damaged_one_counts_as_missing()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = GermanLike();
            // The older form holds local time without a zone, so the test converts before writing
            // it. Reading 4 lives shows that it was turned back into the right UTC time.
            var local = PlayWorld.Start.AddMinutes(-70).ToLocalTime();
            _w.Prefs.SetInt(LifeSystemUtil.LifeCountPrefsKey, 2);
            _w.Prefs.SetString(LifeSystemUtil.StartLifeRestoringDate, local.ToString(CultureInfo.CurrentCulture));
            Assert.Equal(4, LifeSystemUtil.GetLifeCount);
            Assert.EndsWith("Z", _w.Prefs.GetString(LifeSystemUtil.StartLifeRestoringDate));

            _w.Prefs.SetString(LifeSystemUtil.EndlessLifeExpiredTime, "not a date");
            Assert.False(LifeSystemUtil.IsEndlessLife());
            // A damaged start date reads as now, so it yields no refill; a damaged end above reads
            // as no endless life.
            _w.Prefs.SetString(LifeSystemUtil.StartLifeRestoringDate, "not a date");
            Assert.Equal(_w.Dates.UtcNow, LifeSystemUtil.GetDateStartRestoreLife());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// A record from the day before, text that is not JSON and no record at all count alike as 0
    /// used today. Taking the bonus then writes today's date with a count of 1.
    /// </summary>
    [Theory]
    [InlineData("""{"year":2027,"month":1,"day":4,"collectedBonuses":2}""")]
    [InlineData("{not json")]
    [InlineData(null)]
    public void The_first_free_endless_life_of_a_day_starts_a_fresh_record(string? stored)
    {
        if (stored is not null) _w.Prefs.SetString(LifeSystemUtil.FreeEndlessLifeDailyCountKey, stored);
        Assert.Equal(0, LifeSystemUtil.FreeEndlessLifeDailyCount());
        LifeSystemUtil.FreeDailyEndlessLifeGetted();
        var today = _w.Dates.Now;
        Assert.Equal($$"""{"year":{{today.Year}},"month":{{today.Month}},"day":{{today.Day}},"collectedBonuses":1}""",
            _w.Prefs.GetString(LifeSystemUtil.FreeEndlessLifeDailyCountKey));
        Assert.True(LifeSystemUtil.IsEndlessLife());
    }

    [Fact]
    public void A_maximum_below_one_reads_as_the_default()
    {
        _w.Config.lifeSystemConfig.maxLifeCount = 0;
        // Ten hours are 20 periods, yet the count stops at 5, the maximum used in place of the
        // configured 0.
        Store(3, TimeSpan.FromHours(10));
        Assert.Equal(5, LifeSystemUtil.GetLifeCount);
    }
}

public sealed class LifeHookTests
{
    [Fact]
    public void Quitting_a_lost_level_costs_the_life_and_the_refills_reach_the_notices()
    {
        var w = new PlayWorld();
        // The hooks connect the saved-state check to the lives, so they must be installed before
        // CheckGameStart runs.
        Mazora.Game.Compose.LevelPlayHooks.Install(w.World);
        w.Prefs.SetInt(LifeSystemUtil.LifeCountPrefsKey, 3);
        // Stands for a player who quit on the fail screen; the check at the next start takes the
        // life for it.
        Mazora.Game.Core.Data.GameStateSaveUtils.IsLastStateWasFailScreen = true;
        Mazora.Game.Core.Data.GameStateSaveUtils.CheckGameStart();
        Assert.Equal(2, LifeSystemUtil.GetLifeCount);
        Assert.Equal("lose_and_exit_and_restart", PlayWorld.Field(Assert.Single(w.Analytics.Of<Mazora.Game.Core.Analytics.LifeLostEvent>()), "_place"));

        var refills = Mazora.Game.Core.Context.GameContext.For(w.World).Lives.Refills();
        Assert.Equal([3, 4, 5], refills.Select(r => r.Lives));
        // Notices go by the local clock, so the time is compared with Now and not with UtcNow.
        Assert.Equal(w.Dates.Now.AddSeconds(1800), refills[0].At);
    }
}

/// <summary>No level is played at no life left: the blocker of the level scene keeps the board and boosters untouchable.</summary>
public sealed class NoLifeBlockTests
{
    [Theory]
    [InlineData("a life comes back")]
    [InlineData("lives bought")]
    public void At_no_life_left_taps_do_nothing_until_a_life_is_back(string how)
    {
        var f = new FlowFixture(c =>
        {
            c.minRateUsLevel = 100;
            c.controlTutorialConfig.levelShow = 100;
        }, screens: true);
        // Set before the level starts, so that the scene comes up with the life offer.
        LifeSystemUtil.SetLifeCount(0);
        f.Start(1);
        var offer = f.Screens!.LifeOffer;
        Assert.True(f.H.RunUntil(() => offer.IsShown, 3), "no life offer");
        f.H.RunSeconds(2.5); // its close grows in
        // One case closes the offer and the other leaves it open. The closed one matters more, as
        // the board must stay blocked with no offer in front of it.
        if (how == "a life comes back") f.Ui.Click(((Mazora.Game.UI.LevelPlay.LifeOfferView)offer.View)._buttonClose.Object);
        f.H.RunSeconds(1);

        var pin = f.Run.NextHintPin()!;
        int moves = f.Game.CurrentMovesCount;
        f.H.Tap(f.Run.HeadOnScreen(pin)!.Value);
        f.H.RunSeconds(1);
        Assert.Equal(moves, f.Game.CurrentMovesCount);
        Assert.False(pin.IsMoving || pin.Removed);
        var booster = f.Parts!.Boosters!.RemoverButton.View.Root;
        // Asks what a tap at the booster's centre would meet: nothing, or something that is not
        // part of the booster.
        var hit = Mazora.Engine.UI.UiSystem.Of(f.H.World).Raycast(booster.ScreenCenter);
        Assert.False(hit is not null && hit.Transform.IsChildOf(booster), "the booster takes a tap");
        Assert.False(f.Game.IsFailed);

        if (how == "a life comes back") LifeSystemUtil.AddLife(1, "test", "");
        else
        {
            f.Data.AddSoftCcy(1000, "test");
            f.Ui.Click(((Mazora.Game.UI.LevelPlay.LifeOfferView)offer.View)._buttonSoft.Object);
        }
        f.H.RunSeconds(1);
        Assert.True(LifeSystemUtil.CanPlay());
        // The same tap as before now costs one move, which shows that the earlier one was blocked
        // and had not simply missed the pin.
        f.H.Tap(f.Run.HeadOnScreen(pin)!.Value);
        f.H.RunSeconds(1);
        Assert.Equal(moves - 1, f.Game.CurrentMovesCount);
    }
}
