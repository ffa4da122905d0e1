/*
 * Tests the checks on authored pin stages at three levels. StageCheck reads the JSON of one stage,
 * solves it and plays its hint order, giving a StageReport. CatalogueUse weighs the reports of a
 * level's stages against its moves or its time. LevelCatalogueCheck covers a level folder together
 * with a GameConfig, and also finds key levels whose stages mark no key pin. Several stage tests
 * start from Plain, which passes, and spoil one thing. Problems are compared as text, whole or by
 * prefix, so the wording of the messages is part of what is fixed here.
 */
using System.Numerics;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Authoring;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play.Authoring;
using Mazora.Tools;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Pins.Authoring;

public class CheckerTests
{
    /// <summary>
    /// The record goes through JSON, so the check reads text as it would from a file. The record's
    /// own name is passed as the file's name, which rules out a name mismatch unless a test makes
    /// one.
    /// </summary>
    private static StageReport Check(DravoLevelData record, bool catalogue = true) =>
        StageCheck.Check(record.name, JsonMapper.ToJson(record), catalogue);

    /// <summary>Three pins in a row, each free, hinted left to right.</summary>
    private static DravoLevelData Plain()
    {
        // The pins stand 12 apart, and a hint names a pin by its zero-based place in this list.
        // The two hint lists need the same number of entries; this stage has no ice and holds -1
        // throughout the second.
        var record = Stage(Pin(PinType.single, -12, 0), Pin(PinType.loop, 0, 0), Pin(PinType.single, 12, 0));
        record.hintsOrder = "0;1;2";
        record.hintFrozenBlockPairOrder = "-1;-1;-1";
        return record;
    }

    [Fact]
    public void Every_shipped_stage_and_configured_level_passes()
    {
        var root = ContentResources.FindDefaultRoot();
        var config = LevelCheckCommand.ShippedGameConfig(root, TextWriter.Null);
        Assert.NotNull(config);

        // Reads the stages and configuration found under the content root, so an edit to a shipped
        // level can fail this test. The problems are joined into the message to show which stage
        // is at fault.
        var result = LevelCatalogueCheck.Run(new LevelFolder(root), config);

        Assert.True(result.Passed, string.Join("\n", result.Problems));
        Assert.Contains(result.Stages, s => s.Name == "LvL_25" && s.Pins >= 60);
    }

    [Fact]
    public void A_stage_the_solver_clears_but_whose_hint_runs_into_ice_fails_the_playthrough()
    {
        // The solver's sweep lets only pins block; the pin's own path test stops at the ice block above it.
        var record = Plain();
        // The block hangs at height 30 straight above element 1, which rests at the origin. Hint 1
        // taps that pin, so the playthrough stops there while the solver still reports a pass.
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(0, 30, 0), size = new Vector3(8, 4, 8), punchCount = 1 });

        var report = Check(record);

        Assert.True(report.SolverPassed);
        Assert.False(report.PlayPassed);
        Assert.Contains(report.Problems, p => p.StartsWith("play: hint 1: element 1 (loop) was blocked", StringComparison.Ordinal) && p.Contains("ice block"));
    }

    [Fact]
    public void A_clean_stage_passes_with_its_numbers()
    {
        var report = Check(Plain());

        Assert.True(report.Passed, string.Join("\n", report.Problems));
        // One tuple compares the numbers together: three pins, no ice hits, and a budget of three
        // taps that the three hints use up exactly.
        Assert.Equal((3, 0, 3, 3, 1), (report.Pins, report.IceHits, report.Budget, report.TapsUsed, report.Depth));
    }

    /// <summary>
    /// Each row pairs a fault with the start of the message it must cause. Hints and elements are
    /// counted from 0, so "hint 2 names element 7 of 3" speaks of the third hint. The first strings
    /// must match the case labels in the test below: an unmatched one would leave the stage
    /// unspoiled, and no such problem would be found.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "unequal hint lists", "read: 3 hints but 2 ice pairs" },
        { "hint out of range", "read: hint 2 names element 7 of 3" },
        { "another name", "read: the file names the stage" },
        { "resting overlap", "overlap: element 0 (single) rests inside element 1 (loop)" },
        { "special element", "special: element 2 is a fire pin" },
        { "hint of a pin that left", "play: hint 1 names element 0 (single), which has already left" },
        { "stage left unfinished", "play: the hint order leaves 1 pins: element 2 (single)" },
        { "a blocker hinted late", "play: hint 0: element 0 (single) was blocked" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_in_a_stage_are_reported_where_they_are(string fault, string expected)
    {
        var record = Plain();
        switch (fault)
        {
            case "unequal hint lists": record.hintFrozenBlockPairOrder = "-1;-1"; break;
            case "hint out of range": record.hintsOrder = "0;1;7"; break;
            // The name inside the record grows by one letter, and the call below cuts that letter
            // off again for the file's name, so the two disagree.
            case "another name": record.name += "x"; break;
            // Element 1 rests at the origin, so moving element 0 to height 2 above the same spot
            // puts one inside the other.
            case "resting overlap": record.elements[0].pos = new Vector3(0, 2, 0); break;
            case "special element": record.elements[2].isFire = true; break;
            case "hint of a pin that left": record.hintsOrder = "0;0;1"; break;
            // Both lists are shortened together; otherwise the unequal lengths would be reported
            // instead of the pin left over.
            case "stage left unfinished": record.hintsOrder = "0;1"; record.hintFrozenBlockPairOrder = "-1;-1"; break;
            case "a blocker hinted late":
                // Element 1 is turned a quarter and laid across the column above element 0. Hint 0
                // still taps element 0 first, before its blocker has gone.
                record.elements[1].pos = new Vector3(-12, 22, 0);
                record.elements[1].rot = new Vector3(0, 0, 90);
                break;
        }
        var name = record.name;
        var report = StageCheck.Check(fault == "another name" ? name[..^1] : name, JsonMapper.ToJson(record), catalogue: true);

        Assert.Contains(report.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Play.StageReaderTests.NoPinStages), MemberType = typeof(Play.StageReaderTests))]
    public void A_stage_that_makes_no_pin_fails_as_the_game_refuses_it(string fault, string text)
    {
        var report = StageCheck.Check("empty", text, catalogue: true);

        Assert.False(report.Passed, fault);
        // Assert.Single returns the one problem it finds, so this also demands that nothing else
        // is reported after the failed read.
        Assert.StartsWith("read: Stage 'empty' makes no pin", Assert.Single(report.Problems), StringComparison.Ordinal);
    }

    [Fact]
    public void A_tool_stage_may_hold_special_elements_a_catalogue_stage_may_not()
    {
        var record = Plain();
        // The bolt becomes element 3, after the three pins of Plain, and the blckPins entry turns
        // element 0 into an activator.
        record.elements.Add(Pin(PinType.pinBolt, 40, 0));
        record.elements[0].blckPins = [1];

        Assert.DoesNotContain(Check(record, catalogue: false).Problems, p => p.StartsWith("special", StringComparison.Ordinal));
        // The filter keeps the special problems only, so anything else the added bolt may cause,
        // such as having no hint, does not disturb the comparison.
        Assert.Equal(["special: element 0 is an activator, which the game's builder drops", "special: element 3 is a bolt, which the game's builder drops"],
            Check(record).Problems.Where(p => p.StartsWith("special", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds a report by hand with PlayPassed set, so the level rules can be tested on chosen taps
    /// and seconds without playing a stage.
    /// </summary>
    private static StageReport Played(int taps, int budget, int targets = 0, int tapsToTarget = 0, double seconds = 1, double toTarget = 0)
    {
        var r = new StageReport("s") { PlayPassed = true, TapsUsed = taps, Budget = budget, Targets = targets, TapsToLastTarget = tapsToTarget, PlaySeconds = seconds, SecondsToLastTarget = toTarget };
        return r;
    }

    /// <summary>
    /// With moves 0, budgets of 10 and 10 make 20 and a fifth more makes 24: 22 taps fit, 25 do
    /// not. In the passing target level, 4 taps plus the 1 that frees the star make 5, within 5
    /// moves although the stage takes 9. The boss has 15 s, half is 7.5, and its star leaves at 8.
    /// The timed level's 10.5 s is half a second more than its stages' 4.5 and 5.5 together, and
    /// over half of 20.
    /// </summary>
    public static TheoryData<CatalogueUse, StageReport[], string?> Levels() => new()
    {
        // Moves 0: the stages' moves and a fifth more.
        { new("entry", "a;b", 0, false, 0), [Played(10, 10), Played(12, 10)], null },
        { new("entry", "a;b", 0, false, 0), [Played(10, 10), Played(15, 10)], "entry 'a;b': 25 taps for 24 moves" },
        { new("entry", "a", 45, false, 0), [Played(3, 3)], null },
        // A target level ends with its last star, whatever is left after it.
        { new("entry", "a;b", 5, true, 0), [Played(4, 4), Played(9, 9, targets: 1, tapsToTarget: 1)], null },
        { new("entry", "a", 5, true, 0), [Played(9, 9)], "entry 'a': a target level whose stages carry no star pin" },
        { new("boss", "a", 0, true, 15), [Played(5, 5, targets: 2, tapsToTarget: 5, seconds: 9, toTarget: 8)], "boss 'a': the last star leaves after 8.0 s, over half of 15 s" },
        { new("timed", "a;b", 0, false, 20), [Played(5, 5, seconds: 4.5), Played(5, 5, seconds: 5.5)], "timed 'a;b': cleared after 10.5 s, over half of 20 s" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_asks_its_taps_to_fit_its_moves_and_a_timed_level_half_its_time(CatalogueUse use, StageReport[] stages, string? problem)
    {
        var problems = use.Check(stages);

        // A null problem stands for a level that must pass with an empty list.
        if (problem is null) Assert.Empty(problems);
        else Assert.Equal([problem], problems);
    }

    [Fact]
    public void The_configuration_names_its_catalogue_boss_and_challenge_levels()
    {
        var uses = CatalogueUse.Of(new GameConfig());

        // Catalogue, boss and challenge levels in that order. The counts come from the defaults of
        // GameConfig, so changing its lists changes this sum.
        Assert.Equal(25 + 2 + 4, uses.Count);
        Assert.Contains(uses, u => u.Where == "boss level 1" && u.Name == "LvL_1" && u.IsTarget && u.Time == 15);
        Assert.All(uses.Where(u => u.Where.StartsWith("challenge", StringComparison.Ordinal)), u => Assert.Equal("LvL_1", u.Name));
    }

    [Fact]
    public void Missing_catalogue_stages_and_names_shared_with_other_level_kinds_fail_the_catalogue()
    {
        // A folder name of its own keeps parallel or repeated runs apart; the finally block
        // removes the folder even when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels", "blocks"));
        try
        {
            var stage = Plain();
            stage.name = "LvL_1";
            File.WriteAllText(Path.Combine(root, "Levels", "LvL_1.json"), StageFile.Write(stage));
            // Same file name in another folder, which is enough for the clash. Its empty object is
            // not checked as a stage, since the result below holds a single report.
            File.WriteAllText(Path.Combine(root, "Levels", "blocks", "LvL_1.json"), "{}");
            // One entry with two stages: the first has a file, the second has none.
            var config = new GameConfig { levelList = [new DravoLevelConfig { name = "LvL_1;LvL_1_2", moves = 45 }] };
            // Emptied so that the default boss and challenge levels do not add problems of their
            // own to the exact list expected below.
            config.dravoBossLevelsConfig.levelsSequence = [];
            config.challengeConfig.levels = [];

            var result = LevelCatalogueCheck.Run(new LevelFolder(root), config);

            Assert.Equal(["names: more than one level file is named LvL_1: Levels/LvL_1.json, Levels/blocks/LvL_1.json",
                "LvL_1_2: named by levelList[0] but no file Levels/LvL_1_2.json"], result.Problems);
            Assert.True(Assert.Single(result.Stages).Passed);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

/// <summary>
/// Tests the rule that a level which gives a chest key needs a key pin on one of its stages. Config
/// sets which levels give a key, Reports makes up the stage reports, and no stage is read or played
/// for it. The last test stands apart: it runs the stage check on real files with obstacles.
/// </summary>
public class KeyLevelCheckTests
{
    private static readonly string[] Names = ["s1", "s2", "s3", "s4", "s5", "s6", "s7"];

    private static GameConfig Config(string forced, bool enabled = true, params string[] entries)
    {
        // Without entries the seven names become seven levels of one stage each.
        var config = new GameConfig { levelList = (entries.Length > 0 ? entries : Names).Select(static n => new DravoLevelConfig { name = n }).ToArray() };
        config.chestRoomConfig.chestKeyMechanicEnabled = enabled;
        config.chestRoomConfig.chestsKeyForcedLevels = forced;
        // Far above the levels used in the cases, so the forced list alone decides which level
        // gets a key.
        config.chestRoomConfig.chestsAutoGiveKeysSinceLevel = 100;
        return config;
    }

    /// <summary>
    /// The name s2b is added because one case plays it as the second stage of level 2. Stages
    /// listed in keyed get one key pin, the others none.
    /// </summary>
    private static Dictionary<string, StageReport> Reports(params string[] keyed) =>
        Names.Append("s2b").ToDictionary(static n => n, n => new StageReport(n) { KeyPins = keyed.Contains(n) ? 1 : 0 });

    /// <summary>
    /// Levels count from 1 and levelList from 0, so forced level 2 is reported as levelList[1].
    /// With the entry "s2;s2b", a key pin on s2b alone is enough for the whole level.
    /// </summary>
    public static TheoryData<string, GameConfig, string[], string?> Cases() => new()
    {
        { "a forced key level without a key pin", Config("2"), [], "levelList[1] 's2': level 2 gets a chest key, but no stage of it marks a key pin" },
        { "its stage marks one", Config("2"), ["s2"], null },
        { "the mechanic is off", Config("2", enabled: false), [], null },
        { "a key on a later stage of the level", Config("2", true, "s1", "s2;s2b"), ["s2b"], null },
        // Seven entries: past the end, play cycles over entries 5 and 6, so level 8 plays entry 5 again.
        { "a key level of the cycle after the catalogue", Config("8"), [], "levelList[5] 's6': level 8 gets a chest key, but no stage of it marks a key pin" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_the_key_rule_gives_a_key_must_mark_a_key_pin(string @case, GameConfig config, string[] keyed, string? problem)
    {
        var problems = LevelCatalogueCheck.KeyLevelsWithoutKeyPin(config, Reports(keyed));

        if (problem is null) Assert.True(problems.Count == 0, @case + ": " + string.Join("; ", problems));
        else Assert.Equal([problem], problems);
    }

    [Fact]
    public void Catalogue_stages_with_obstacles_clear_and_a_pin_runs_into_one_while_a_stage_no_pin_strikes_fails()
    {
        var root = ContentResources.FindDefaultRoot();
        var levels = new LevelFolder(root);
        var withObstacles = Mazora.Game.Pins.Templates.StageTemplates.ByStage
            .Where(static p => p.Key.StartsWith("LvL_", StringComparison.Ordinal) && p.Value.Obstacles.Count > 0).Select(static p => p.Key).ToList();
        // Without this, an empty selection would let the loop pass with nothing checked.
        Assert.NotEmpty(withObstacles);
        foreach (var name in withObstacles)
        {
            Assert.True(levels.TryRead(name, out var text), name);
            var report = StageCheck.Check(name, text, catalogue: true);
            Assert.True(report.Passed, name + ": " + string.Join("; ", report.Problems));
            // Passing is not enough: the report must list at least one obstacle and at least one
            // pin that strikes one.
            Assert.True(report.Obstacles > 0 && report.ObstacleStrikes.Count > 0, $"{name}: {report.Obstacles} obstacles, {report.ObstacleStrikes.Count} strikes");
        }

        // The tools' obstacle stage has no pin that runs into its bar: fine for a tool stage, not for the catalogue.
        levels.TryRead("pins_obstacles", out var demo);
        const string Scenery = "obstacles: no pin runs into an obstacle when tapped at the start";
        // The same text is checked twice and only the catalogue flag differs, so the flag alone
        // must bring the problem about. Contains compares whole entries here, so the wording must
        // match exactly.
        Assert.DoesNotContain(Scenery, StageCheck.Check("pins_obstacles", demo, catalogue: false).Problems);
        Assert.Contains(Scenery, StageCheck.Check("pins_obstacles", demo, catalogue: true).Problems);
    }
}
