/*
 * Checks how a stage file and the game configuration become board state, without scene views. The
 * board tests build a small file from text rows, add lock or colour records to it before
 * HeadlessBoardRun reads it, and then inspect the resulting cells. The key tests run a
 * KeysController over the finished grid with a fixed rule and seed. The configuration tests call
 * BoardConfigReads directly and check which values pass and which fall back.
 */
using Mazora.Game.Board;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Tests.Board;

public sealed class StageSetupTests
{
    [Fact]
    public void Four_tiles_one_locked_give_four_to_clear_and_a_locked_cell()
    {
        var file = BoardFixture.File(["^^^^"]);
        // The lock names its tile by position, so it turns the third tile of the row into
        // TILE_LOCKED while the locked tile still counts among the 4 left to clear.
        file.locks.Add(new Locks { position = new Position(2, 0), charges = 2 });
        var run = new HeadlessBoardRun(file, BoardFixture.Config());
        Assert.Equal(4, run.Board.TilesLeft);
        Assert.Equal(EBoardElementType.TILE_LOCKED, run.Cell(2, 0).BoardElementType);
        Assert.Equal(EBoardElementType.TILE, run.Cell(1, 0).BoardElementType);
    }

    /// <summary>
    /// A name that matches no listed colour, a number written as text, and a missing record all
    /// read as None instead of failing the load.
    /// </summary>
    [Theory]
    [InlineData("Purple", ETileColor.Purple)]
    [InlineData("Teal", ETileColor.None)]
    [InlineData("8388736", ETileColor.None)]
    [InlineData(null, ETileColor.None)]
    public void A_colour_record_names_its_tiles_colour(string? name, ETileColor expected)
    {
        var file = BoardFixture.File(["^."]);
        if (name is not null) file.colors.Add(new Colors { position = new Position(0, 0), tileColor = name });
        var run = new HeadlessBoardRun(file, BoardFixture.Config());
        Assert.Equal(expected, ((TileElementController)run.Cell(0, 0).BaseBoardElementController!).Color);
    }

    /// <summary>
    /// The rows cover a rule that refuses, a board with no tile to hold the key, and two tiles of
    /// which one gets it.
    /// </summary>
    [Theory]
    [InlineData(false, "^^", 0)]
    [InlineData(true, "#.", 0)]
    [InlineData(true, "^^", 1)]
    public void The_key_goes_to_one_tile_only_when_the_rule_gives_the_level_a_key(bool due, string row, int expectedKeys)
    {
        var file = BoardFixture.File([row]);
        var run = new HeadlessBoardRun(file, BoardFixture.Config());
        var keys = new KeysController(4, 0, new AlwaysKey(due), new Random(3));
        keys.SetupRandomKeyIfShould(0, run.Board.GridController);
        int keyed = run.Board.GridController.BoardElements.Count(c => c.BaseBoardElementController is TileElementController { HasKey: true });
        Assert.Equal(expectedKeys, keyed);
    }

    [Fact]
    public void Only_the_target_stage_gets_the_key()
    {
        var run = new HeadlessBoardRun(BoardFixture.File(["^^"]), BoardFixture.Config());
        // The second argument is the target stage, 1 here, while stage 0 is being set up, so no
        // key is placed even though the rule says one is due.
        new KeysController(0, 1, new AlwaysKey(true), new Random(1)).SetupRandomKeyIfShould(0, run.Board.GridController);
        Assert.DoesNotContain(run.Board.GridController.BoardElements, c => c.BaseBoardElementController is TileElementController { HasKey: true });
    }

    /// <summary>
    /// Zero counts as unset: 0 and -2 both give 1.05, while 1.2 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.05f)]
    [InlineData(-2f, 1.05f)]
    [InlineData(1.2f, 1.2f)]
    public void A_hint_scale_of_0_or_less_reads_as_1_05(float configured, float read) =>
        Assert.Equal(read, BoardConfigReads.HintScale(new GameConfig { hintWhenPlayerStuckScale = configured }));

    [Theory]
    [InlineData(-1f, 0.3f)]
    [InlineData(61f, 0.3f)]
    [InlineData(0.5f, 0.5f)]
    public void A_complete_screen_delay_out_of_range_reads_as_the_default(float configured, float read) =>
        Assert.Equal(read, BoardConfigReads.CompleteScreenDelay(new GameConfig { completeScreenDelay = configured }));

    /// <summary>
    /// Hex text needs its leading #, in the long or the short form; a known colour name reads
    /// without one.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", true)]
    [InlineData("#f0a", true)]
    [InlineData("red", true)]
    [InlineData("FFFFFF", false)]
    [InlineData("not a colour", false)]
    [InlineData("", false)]
    public void The_background_colour_must_be_an_html_colour(string text, bool reads) =>
        Assert.Equal(reads, BoardConfigReads.TryBackgroundColor(new GameConfig { backgroundColor = text }, out _));
}
