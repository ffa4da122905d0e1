/*
 * Feeds the game a configuration in which the numbers are pushed to one extreme, and checks that
 * it stays playable. ExtremeConfig rewrites the JSON of the shipped file and maps it onto the
 * game's record or the kit's ad settings. The tests then run the start pop-ups, a board, a blocks
 * level, the ad pacing and the reminder planner over the result. They expect default values or
 * bounded ones, and for ads and reminders also a warning that names the setting. Values a test
 * depends on are put back after the overwrite, since it would replace them.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.LiveOps.LevelRace.Screens;
using System.Numerics;
using Mazora.Game.Board;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Notifications;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Play;
using Mazora.Game.Tests.Board;
using Mazora.Game.Tests.Daily;
using Mazora.Game.Tests.Play;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.LiveOps.Screens;

/// <summary>The shipped configuration with every number at one extreme, served whole, as a broken back end could.</summary>
internal static class ExtremeConfig
{
    /// <summary>The shipped "game_config" with every whole number set to <paramref name="whole"/> and every fraction to <paramref name="fraction"/>.</summary>
    public static string GameConfigText(long whole, double fraction)
    {
        // Of several matching files the last name in ordinal order is used; with none, Last
        // throws.
        var root = ContentResources.FindDefaultRoot();
        var envelope = JsonNode.Parse(File.ReadAllText(Directory.EnumerateFiles(root, "GameConfig_*.json").Order(StringComparer.Ordinal).Last()))!;
        return Replace(envelope["game_config"]!, whole, fraction)!.ToJsonString();
    }

    /// <summary>The game's record read from <see cref="GameConfigText"/> over <paramref name="config"/> (a fresh record by default).</summary>
    public static GameConfig Game(long whole, double fraction, GameConfig? config = null)
    {
        // The overwrite lays the JSON over the record passed in, so a field the JSON lacks keeps
        // the value it had there.
        config ??= new GameConfig();
        JsonMapper.FromJsonOverwrite(GameConfigText(whole, fraction), config);
        return config;
    }

    /// <summary>The kit's ad settings of the same "game_config".</summary>
    public static Noctra.Config.AdConfig KitAds(long whole, double fraction) =>
        JsonMapper.FromJson<Noctra.Config.RemoteGameConfig>(GameConfigText(whole, fraction)).adConfig;

    /// <summary>
    /// Rebuilds the tree recursively. A number is sorted by how it is written, not by its value: 3
    /// becomes the whole extreme, while 3.0 and 3e2 become the fraction. Strings and booleans are
    /// cloned because a JsonNode can have just one parent, and a null stays null.
    /// </summary>
    private static JsonNode? Replace(JsonNode? node, long whole, double fraction) => node switch
    {
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, Replace(p.Value, whole, fraction)))),
        JsonArray a => new JsonArray(a.Select(v => Replace(v, whole, fraction)).ToArray()),
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number =>
            v.ToJsonString().IndexOfAny(['.', 'e', 'E']) >= 0 ? JsonValue.Create(fraction) : JsonValue.Create(whole),
        _ => node?.DeepClone(),
    };
}

public class ExtremeConfigTests
{
    /// <summary>
    /// The fractions fit a double but lie far outside the range of a float, so a setting narrowed
    /// to float cannot hold them as a finite number.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, -1e308)]
    [InlineData(int.MaxValue, 1e308)]
    public void Every_pop_up_of_the_start_chain_over_an_extreme_configuration_is_whole_and_can_be_left(long whole, double fraction)
    {
        var text = ExtremeConfig.GameConfigText(whole, fraction);
        // The stage list, the race's activity and the lobby flag are set after the overwrite; set
        // before it, they could be lost to the extreme values.
        var f = new FlowFixture(c =>
        {
            var levels = c.levelList;   // the fixture's stages: this test is about the pop-ups
            JsonMapper.FromJsonOverwrite(text, c);
            c.levelList = levels;
            c.levelRaceConfig.timeSpanActive.activeAllTime = true;
            c.lobbyConfig.enabled = false;
        }, screens: true);
        var view = f.Ui.Find("LevelRaceWelcomeScreen").GetComponent<LevelRaceWelcomeView>()!;
        f.Start(5);   // the level's intro ends too: its times are checked like every other number

        // Walk the start chain as a player would: each pop-up gets its time to show, then is left by its way out.
        bool raceSeen = false;
        // The limit of ten rounds keeps the test finite if a pop-up keeps coming back. Normally
        // the loop ends at the break, once no close button can be reached.
        for (int popups = 0; popups < 10; popups++)
        {
            f.H.RunSeconds(4.5);
            // The race offer is checked and left through its own skip button, then the loop goes
            // round again so that the next pop-up has time to appear.
            if (view.IsShown)
            {
                raceSeen = true;
                var coins = view._coinsText.Text;
                Assert.EndsWith(" Coins", coins, StringComparison.Ordinal);
                // The suffix is cut off and the rest must parse as an int, so an overflowed,
                // fractional or negative amount fails here.
                Assert.InRange(int.Parse(coins[..^" Coins".Length], CultureInfo.InvariantCulture), 0, 100_000_000);
                Assert.All(view._enemiesItems, rival => Assert.True(rival.Object.ActiveInHierarchy));
                Assert.True(view._startRaceButtonHolder.Object.ActiveInHierarchy);
                Assert.Equal(1f, view._startRaceButtonHolder.LocalScale.X, 2);
                f.Ui.Click(view._skipButton.Object);
                Assert.True(f.H.RunUntil(() => !view.IsShown, 5), "the skip button did not close the race offer");
                continue;
            }
            if (BackKey.FindReachableClose(f.H.World) is not { } close) break;
            f.Ui.Click(close);
        }

        // The list of shown screens goes into the failure messages, to tell where the chain
        // stopped.
        var shown = string.Join(", ", f.Parts!.Switcher.Shown);
        Assert.True(raceSeen, "the race offer did not open over level 6: " + shown);
        Assert.Null(BackKey.FindReachableClose(f.H.World));
        Assert.True(f.H.RunUntil(() => !f.Game.GetCurrentStage()!.Level.IsControllBlocked, 5), "the level is not playable after the chain: " + shown);
    }

    public static TheoryData<long, double> Extremes => new() { { int.MinValue, -1e308 }, { int.MaxValue, 1e308 } };

    /// <summary>
    /// A fresh record is the reference for what the reads must fall back to.
    /// </summary>
    private static readonly GameConfig Defaults = new();
    /// <summary>
    /// Floats within 1e-5 count as equal. The hash is the same for all values, because two close
    /// floats with different hashes would break the comparer's contract.
    /// </summary>
    private static readonly IEqualityComparer<float> Close = EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 1e-5f, static _ => 0);

    [Theory]
    [MemberData(nameof(Extremes))]
    public void A_board_over_an_extreme_configuration_bounces_presses_and_waits_as_by_default(long whole, double fraction)
    {
        var config = ExtremeConfig.Game(whole, fraction, BoardFixture.Config());
        var file = BoardFixture.File([">#vv.v"]);
        file.name = "extreme";
        // The entry has the name of the board file, so it is the override for this board. Its
        // count is out of range, and the moves are expected to come from the formula instead. The
        // cast loses nothing, as both extremes are int limits.
        config.maxMovesConfig.boards = [new MaxMovesBoardEntry { name = "extreme", moves = (int)whole }];
        config.wrongClickAnimationVersion = 2;   // a variant chooser, not an amount: this one bounces
        var run = new HeadlessBoardRun(file, config);
        Assert.Equal(GameLogicUtil.GetMovesForLevelWithFormula(file), run.Board.MovesLeft);

        run.Tap(new GridPoint(0, 0));
        var bounces = run.Presenter.Bounces;
        // The power falls by a factor of 0.99 per bounce: 0.1, 0.099, 0.09801.
        Assert.Equal([0.1f, 0.1f * 0.99f, 0.1f * 0.99f * 0.99f], bounces.Select(b => b.Power), Close);
        Assert.Equal([0f, 0.12f, 0.18f], bounces.Select(b => b.Delay), Close);
        // Unlike the raw fields of config, which hold the extremes, the values returned by
        // BoardConfigReads must equal the defaults.
        Assert.Equal(
            (Defaults.tilePressedScale, Defaults.hintWhenPlayerStuckScale, Defaults.hintWhenPlayerStuckDelay, Defaults.completeScreenDelay),
            (BoardConfigReads.TilePressedScale(config), BoardConfigReads.HintScale(config), BoardConfigReads.HintDelay(config),
                BoardConfigReads.CompleteScreenDelay(config)));
    }

    [Theory]
    [MemberData(nameof(Extremes))]
    public void A_blocks_level_over_an_extreme_configuration_keeps_its_moves_tutorial_and_ad_gate(long whole, double fraction)
    {
        var config = ExtremeConfig.Game(whole, fraction);
        var f = new InputFixture(tutorials: true, config: config) { AdShows = true };
        // The level is handed the extreme move count from the config and must still start with 60
        // moves, as many as it has blocks.
        var level = f.Start(new string('>', 60), moves: config.dailyChallengeConfig.levels[0].levels[0].moves);
        Assert.Equal(60, level.MovesLeft);
        Assert.Equal(config.AddMoves(), Defaults.flinkoAddMoves);

        // The drag tutorial ends after a drag of a tenth of the screen, as by default, and the level can be played.
        Assert.True(level.DragTutorActive);
        f.DragInOnePress(InputFixture.Centre, InputFixture.Centre + new Vector2(120f, 0f));
        Assert.False(level.DragTutorActive);
        f.H.RunSeconds(0.5);
        // The blocks point right, so they are tapped from the right end, where none stands in the
        // way of the one tapped.
        for (int x = 59; x >= 0; x--) level.PlayerTap(BlocksFixture.At(level, x));
        Assert.True(level.Completed);
        // Sixty taps lead to four requests for an interstitial, neither one per tap nor none at
        // all.
        Assert.Equal([5, 15, 25, 35], f.InterstitialsAskedAt);
    }

    [Theory]
    [MemberData(nameof(Extremes))]
    public void The_ad_policy_of_an_extreme_configuration_neither_shows_an_ad_at_every_chance_nor_covers_the_game_for_good(long whole, double fraction)
    {
        var warnings = new List<string>();
        var settings = AdPolicySettings.From(ExtremeConfig.Game(whole, fraction), ExtremeConfig.KitAds(whole, fraction), warnings.Add);

        // Ten minutes of play with an interstitial asked for at every frame, for an organic and a paced install.
        foreach (var network in new[] { "Organic", settings.Custom.AttributionNetwork })
        {
            int shown = 0;
            // The last ad is placed far in the past, so that it does not hold back the first one
            // of the run.
            float last = -1e6f;
            for (int frame = 0; frame < 600 * 60; frame++)
            {
                float now = frame / 60f;
                if (!InterstitialPacing.Allows(new PacingMoment(network, 1, 50, now, last, -1e6f), settings)) continue;
                shown++;
                last = now;
            }
            // Both ends matter: 0 would mean that ads are blocked for good, and more than 20 in
            // 600 s would mean one more often than every 30 s on average.
            Assert.InRange(shown, 1, 20);
        }
        // The limit applies to the sum: three durations may cover the game for at most three times
        // the longest single cover, and the two of the break for twice that.
        Assert.InRange(settings.Fade.FadeInDuration + settings.Fade.FadeOutDuration + settings.Fade.CloseDelay, 0f, 3 * AdPolicySettings.MaxCoverSeconds);
        Assert.InRange(settings.Break.DelayShowing + settings.Break.DelayHide, 0f, 2 * AdPolicySettings.MaxCoverSeconds);
        Assert.InRange(settings.Break.Coins, 0, ConfigRange.MaxCount);
        Assert.Contains(warnings, w => w.StartsWith("adsFadeScreenCloseModeDelay = ", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("adConfig.skipAfterAnyInterstitial = ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Extremes))]
    public void The_reminders_of_an_extreme_configuration_are_the_default_intervals(long whole, double fraction)
    {
        var config = ExtremeConfig.Game(whole, fraction);
        var now = new DateTime(2027, 1, 5, 10, 0, 0);
        var warnings = new List<string>();
        // The plan is made from a fixed time passed in as Now, so the result does not depend on
        // the machine's clock. The expected reminders fall 4, 8 and 12 hours later.
        var plan = NotificationPlanner.Plan(config.notifications, config.lifeNotifications, new NotificationFacts { Now = now }, warnings.Add);
        // The weekdays are out of the week too, so only the interval reminders are left: at their default times.
        Assert.Equal([240.0, 480.0, 720.0], plan.Select(n => (n.Time - now).TotalMinutes));
        Assert.Contains(warnings, w => w.StartsWith("notifications[0].periods[0].count = ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_target_level_whose_moves_are_out_of_range_shows_the_moves_it_was_granted(int whole)
    {
        // Index 2 of the list is the level started below, so the bad count reaches the level under
        // test.
        var f = new FlowFixture(c => c.levelList[2].moves = whole, screens: true);
        f.Start(2);
        f.H.RunSeconds(0.5);
        int granted = f.Game.MovesCount;
        Assert.InRange(granted, 1, 100_000);
        // The text is compared with the count the game granted, not with a constant, so the pop-up
        // and the level cannot disagree.
        Assert.Equal($"in {granted} moves", ((Mazora.Game.UI.LevelPlay.TargetIntroduceView)f.Screens!.TargetIntro.View)._movesLimitText.Text);
    }
}
