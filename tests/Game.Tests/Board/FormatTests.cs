/*
 * Checks how stage files are read, normalized and validated, how many moves a stage allows, and
 * how the catalogue picks a level by its index. Each test writes the files it needs under its own
 * temporary root, and Content reads from that root, so a file that was not written is a missing
 * asset. Failures show up in three ways, which the tests keep apart: an exception that stops the
 * level, a logged line with a fallback, or a validation message returned as text.
 */
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Config;
using Mazora.Game.Play;
using Noctra.Logging;
using LevelStage = Mazora.Game.Board.Format.LevelStage;

namespace Mazora.Game.Tests.Board;

public sealed class FormatTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so no case sees the
    /// files of another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("board-format").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private ContentResources Content => new(_root);

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Adds the extension, because level entries and ReadStage name a stage by its path without
    /// ".json".
    /// </summary>
    private void WriteStage(string path, JsonFile file) => Write(path + ".json", JsonMapper.ToJson(file));

    private static JsonFile Stage(int width, int height) =>
        new() { size = new Size { width = width, height = height }, tiles = [new Tiles { position = new Position(0, 0) }], solution = { steps = [new Position(0, 0)] } };

    /// <summary>
    /// The 3 x 5 stage centred in 5 x 7 moves by (5 - 3) / 2 = 1 across and -(7 - 5) / 2 = -1 in y.
    /// Version 0 also lifts the first of the two stages by 0.06; version 1 lifts neither.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f, 0f }, new[] { 1f, -1f })]
    [InlineData(0, new[] { 0.06f, 0f }, new[] { 1f, -1f })]
    public void Stages_are_widened_to_the_largest_and_centred(int stagesSystemVersion, float[] lifts, float[] secondOffset)
    {
        WriteStage("Levels/board/stages/a", Stage(5, 7));
        WriteStage("Levels/board/stages/b", Stage(3, 5));
        var stages = LevelJsonConverter.JSONDeserializer(
            [new LevelStage([new LevelFloorEntry { JsonPath = "Levels/board/stages/a" }]), new LevelStage([new LevelFloorEntry { JsonPath = "Levels/board/stages/b" }])],
            Content, stagesSystemVersion);

        // The smaller stage's own size is overwritten with 5 x 7, so its original size can
        // afterwards be told only from its offset.
        Assert.All(stages, s => Assert.Equal((5, 7), (s.size.width, s.size.height)));
        Assert.Equal(["Levels/board/stages/a", "Levels/board/stages/b"], stages.Select(s => s.name));
        Assert.Equal(0f, stages[0].offset.x);
        Assert.Equal(lifts[0], stages[0].offset.y, 5);
        Assert.Equal(secondOffset[0], stages[1].offset.x);
        Assert.Equal(secondOffset[1] + lifts[1], stages[1].offset.y, 5);
    }

    [Fact]
    public void Three_stacked_stages_are_lifted_0_12_0_06_and_0()
    {
        var files = new List<JsonFile> { Stage(4, 4), Stage(4, 4), Stage(4, 4) };
        // Each stage is lifted 0.06 for every stage after it: 2 x 0.06, 1 x 0.06 and 0. The sizes
        // are equal, so centring adds nothing to the offsets.
        LevelJsonConverter.Normalize(files, 0);
        Assert.Equal([0.12f, 0.06f, 0f], files.Select(f => MathF.Round(f.offset.y, 5)));
    }

    /// <summary>
    /// An absent file, text that is not JSON, and JSON without a size all end in the same exception
    /// type, so a caller needs to catch only that one.
    /// </summary>
    [Fact]
    public void A_missing_or_unreadable_stage_cannot_start_the_level()
    {
        Write("Levels/board/stages/bad.json", "{ not json");
        Assert.Throws<BoardLevelException>(() => LevelJsonConverter.ReadStage(Content, "Levels/board/stages/none"));
        Assert.Throws<BoardLevelException>(() => LevelJsonConverter.ReadStage(Content, "Levels/board/stages/bad"));
        Assert.Throws<BoardLevelException>(() => LevelJsonConverter.Parse("""{"tiles":[],"saws":[],"locks":[],"solution":{"steps":[]}}""", "x"));
    }

    [Fact]
    public void Moves_of_a_stage()
    {
        var file = new JsonFile
        {
            name = "Levels/board/stages/a",
            tiles = [new(), new(), new()],
            bombs = [new()],
            rotators = [new(), new()],
        };
        var limits = new MaxMovesConfig();
        // The file sets no moves of its own yet, so the 16 comes from its elements and the default
        // limits. A count set in the file then replaces it.
        Assert.Equal(16, GameLogicUtil.GetMovesForLevel(file, limits));
        file.moves = 12;
        Assert.Equal(12, GameLogicUtil.GetMovesForLevel(file, limits));

        // A board entry beats the file's own 12. Entries are matched by the full stage name, so
        // "a" does not match although it is the path's last part and comes first.
        limits.boards = [new MaxMovesBoardEntry { name = "a", moves = 3 }, new MaxMovesBoardEntry { name = "Levels/board/stages/a", moves = 7 }];
        Assert.Equal(7, GameLogicUtil.GetMovesForLevel(file, limits));

        // Switching the limits off wins over both the matching entry and the file's count, which
        // are still set here.
        limits.enabled = false;
        Assert.Equal(int.MaxValue, GameLogicUtil.GetMovesForLevel(file, limits));
    }

    [Fact]
    public void A_board_entry_with_fewer_than_one_move_is_skipped()
    {
        var file = new JsonFile { name = "s", moves = 9 };
        // Both entries match the name. The one with 0 moves does not end the search, so the later
        // 4 is used and not the file's 9.
        var limits = new MaxMovesConfig { boards = [new MaxMovesBoardEntry { name = "s", moves = 0 }, new MaxMovesBoardEntry { name = "s", moves = 4 }] };
        Assert.Equal(4, GameLogicUtil.GetMovesForLevel(file, limits));
    }

    /// <summary>
    /// The version function's "1.2.3" appears in the catalogue's error text, which lets a test
    /// compare the whole line.
    /// </summary>
    private BoardLevelCatalogue Catalogue(RecordingLogger logger, GameConfig? config = null, List<LevelItemConfigs>? local = null) =>
        new(Content, config ?? new GameConfig(), logger, () => "1.2.3", local);

    /// <summary>
    /// Two names come first, then a second queue running from "LevelItem 5" at index 2 to
    /// "LevelItem 120" at index 117. That is 116 names, and index 118 = 2 + 116 starts this queue
    /// again without going back to "level1".
    /// </summary>
    [Theory]
    [InlineData(0, "level1")]
    [InlineData(1, "level2")]
    [InlineData(2, "LevelItem 5")]
    [InlineData(117, "LevelItem 120")]
    [InlineData(118, "LevelItem 5")]
    public void Queue_names_of_the_default_queues(int index, string name) =>
        Assert.Equal(name, Catalogue(new RecordingLogger()).GetLevelName(index));

    [Fact]
    public void A_name_without_an_asset_is_logged_and_answered_from_the_local_list()
    {
        Write("Levels/board/level1.json", LevelItemConfigs.Of("level1", ["Levels/board/stages/x"]).ToJson());
        var logger = new RecordingLogger();
        var local = new List<LevelItemConfigs> { LevelItemConfigs.Of("first", []), LevelItemConfigs.Of("second", []) };
        var catalogue = Catalogue(logger, local: local);

        Assert.Equal("level1", catalogue.GetLevelInfoFallback(0).Name);
        Assert.Empty(logger.Errors);
        // Index 3 lies past the end of the two local entries, yet it is answered with the second
        // one and not with an exception. The check is for the same instance, not an equal one.
        Assert.Same(local[1], catalogue.GetLevelInfoFallback(3));
        Assert.Equal(["LevelsConfigs: Level LevelItem 6 for number 3 not found. Config 1.2.3"], logger.Errors);
    }

    [Fact]
    public void An_empty_catalogue_aborts_the_start_after_the_log_and_an_unsafe_name_is_refused()
    {
        var logger = new RecordingLogger();
        // The only name climbs out of the content folder and no local list is given, so nothing is
        // left to answer with. The call leaves one warning and one error before it throws.
        var config = new GameConfig { levels = ["../../etc/passwd"] };
        Write("Levels/board/stages/x.json", "{}");
        Assert.Throws<BoardLevelException>(() => Catalogue(logger, config).GetLevelInfoFallback(0));
        Assert.Single(logger.Warnings);
        Assert.Single(logger.Errors);
    }

    /// <summary>
    /// The text is split at commas, and a part that is not a number is passed over without spoiling
    /// the rest: "1,x,7" still hints level 7. An empty text hints no level.
    /// </summary>
    [Theory]
    [InlineData("1,2,7", 1, true)]
    [InlineData("1,2,7", 7, true)]
    [InlineData("1,2,7", 3, false)]
    [InlineData("1,x,7", 7, true)]
    [InlineData("", 1, false)]
    public void Hinted_levels(string hinted, int level, bool expected) =>
        Assert.Equal(expected, Catalogue(new RecordingLogger(), new GameConfig { hintedLevels = hinted }).IsNowHintedLevel(level));

    /// <summary>
    /// The start of a message about a stage: the asset's name, the stage's path, then the fault,
    /// each one level deeper.
    /// </summary>
    private const string Q = "->lvl\n-->Levels/board/stages/s\n--->";

    /// <summary>
    /// A null text means that no stage file is written, and an empty message means that the stage
    /// is valid. Positions count from 0, so x = 3 is outside a width of 3. Rotator hands are pairs
    /// of direction and length: three numbers leave a pair incomplete, [4,1] has a bad direction,
    /// [1,-1] a bad length, and [1,1] passes.
    /// </summary>
    public static TheoryData<string?, string> ValidatorCases => new()
    {
        { null, "stageJsonPath is MISSING" },
        { "{ oops", "JsonFile is INCORRECT." },
        { """{"size":{"width":3,"height":3},"saws":[],"locks":[]}""", "Tiles is NULL." },
        { """{"size":{"width":3,"height":3},"tiles":[]}""", "Tiles is EMPTY." },
        { """{"size":{"width":3,"height":3},"tiles":[{"position":{"x":3,"y":0},"direction":0}]}""", "Wrong tile position (3,0) in board size (3,3)." },
        { """{"size":{"width":3,"height":3},"tiles":[{"position":{"x":0,"y":0},"direction":4}]}""", "Wrong tile direction 4." },
        { """{"size":{"width":3,"height":3},"tiles":[{"position":{"x":0,"y":0}}],"walls":[{"position":{"x":0,"y":-1}}]}""", "Wrong wall position (0,-1) in board size (3,3)." },
        { """{"size":{"width":3,"height":3},"tiles":[{"position":{"x":0,"y":0}}],"rotators":[{"position":{"x":1,"y":1},"hands":[0,2,3]}]}""", "Wrong rotators hands array 3." },
        { """{"size":{"width":3,"height":3},"tiles":[{"position":{"x":0,"y":0}}],"rotators":[{"position":{"x":1,"y":1},"hands":[4,1]}]}""", "Wrong rotators hand direction 4." },
        { """{"size":{"width":3,"height":3},"tiles":[{"position":{"x":0,"y":0}}],"rotators":[{"position":{"x":1,"y":1},"hands":[1,-1]}]}""", "Wrong rotators hand length -1." },
        { """{"size":{"width":3,"height":3},"tiles":[{"position":{"x":0,"y":0}}],"rotators":[{"position":{"x":1,"y":1},"hands":[1,1]}]}""", "" },
    };

    [Theory]
    [MemberData(nameof(ValidatorCases))]
    public void Validator_messages(string? stageText, string message)
    {
        if (stageText is not null) Write("Levels/board/stages/s.json", stageText);
        var asset = LevelItemConfigs.Of("lvl", ["Levels/board/stages/s"]);
        // A valid stage gives an empty text without the prefix, so callers can test the length
        // alone.
        Assert.Equal(message.Length == 0 ? "" : Q + message, asset.Validate(Content));
    }

    [Fact]
    public void Asset_messages_and_the_catalogue_walk()
    {
        // This asset also has no stages, yet only the prefab is reported: the check stops at its
        // first fault.
        Assert.Equal("->a\n-->_levelPrefab is NULL", new LevelItemConfigs("a", null, []).Validate(Content));
        Assert.Equal("->a\n-->_levelStages is NULL", LevelItemConfigs.Parse("a", """{"_levelPrefab":"LevelItem"}""").Validate(Content));
        Assert.Equal("->a\n-->_levelStages is EMPTY", new LevelItemConfigs("a", "LevelItem", []).Validate(Content));
        var catalogue = Catalogue(new RecordingLogger(), new GameConfig { levels = ["one"], levelsSecondQueue = ["two"] });
        // Neither name has an asset, but the walk returns the message for the first one only.
        Assert.Equal("level \"one\" not found!", catalogue.Validate());
    }

    /// <summary>
    /// Keeps warnings and errors as "origin: message" in the order they come, so tests can compare
    /// whole lines. Plain log lines, and the exception passed with an error, are dropped.
    /// </summary>
    private sealed class RecordingLogger : ILoggerService
    {
        public List<string> Errors { get; } = [];
        public List<string> Warnings { get; } = [];

        public void Log(string origin, string message)
        {
        }

        public void LogWarning(string origin, string message) => Warnings.Add($"{origin}: {message}");

        public void LogError(string origin, string message, Exception? exception = null) => Errors.Add($"{origin}: {message}");

        public void SetCustomKey(string key, string value)
        {
        }

        public void AddOutput(ILoggerOutput output)
        {
        }
    }
}
