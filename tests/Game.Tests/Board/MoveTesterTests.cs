using Mazora.Game.Board;
using Mazora.Game.Play;
using Mazora.Game.Board.Cells;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.Board;

public class MoveTesterTests
{
    [Theory]
    [InlineData(new[] { "^2.", "..." }, false)] // only locked tiles, no rotator
    [InlineData(new[] { "...", "..>" }, true)] // at the edge, facing out
    [InlineData(new[] { ">#.", "..." }, false)] // a wall at the next cell, empty beyond
    [InlineData(new[] { ">.#", "..." }, true)]
    [InlineData(new[] { ">X.", "..." }, true)] // a saw ahead
    [InlineData(new[] { ">@.", "..." }, true)] // a bomb ahead
    [InlineData(new[] { "><.", "..." }, false)] // a facing pair
    public void Any_move_left_without_rotators(string[] rows, bool expected)
    {
        var run = BoardFixture.Run(rows);
        Assert.Equal(expected, run.Board.GridController.CanDoAnyMove());
    }

    [Theory]
    // A carried saw whose only legal turn lands on a stuck tile: the cut is a move.
    [InlineData(new[] { ".X.", ".R<", "..#" }, true)]
    // A carried tile that a turn frees.
    [InlineData(new[] { "...", "#R<", ".#." }, true)]
    // Nothing the rotator can do frees a tile: it carries nothing.
    [InlineData(new[] { "...", ".R.", "><." }, false)]
    public void Rotator_turns_count_when_they_free_or_cut_a_tile(string[] rows, bool expected)
    {
        var run = BoardFixture.Run(rows, hands: [[0, 1, 3, 1]]);
        Assert.Equal(expected, run.Board.GridController.CanDoAnyMove());
    }

    [Fact]
    public void A_turn_that_only_kills_the_carried_tile_on_a_loose_saw_is_a_move()
    {
        // The only tile, carried and facing the hub; its one legal turn lands it on the loose saw above the hub.
        var run = BoardFixture.Run(["#X#", "#R<", "###"], hands: [[3, 1]]);
        Assert.True(run.Board.GridController.CanDoAnyMove());
        run.Tap(new GridPoint(1, 1));
        Assert.Equal([ELevelCompleteReason.WIN], run.Results);
    }

    [Fact]
    public void The_turn_search_stops_at_its_cap_and_answers_that_a_move_exists()
    {
        var run = BoardFixture.Run([".X.", ".R<", "..#"], hands: [[0, 1, 3, 1]]);
        var tester = run.Board.GridController.MoveTester;
        tester.TurnCap = 0;
        Assert.True(tester.CanDoAnyMove(run.Board.GridController.Grid));
        Assert.True(tester.LastReachedCap);
    }

    [Fact]
    public void A_check_scheduled_while_one_waits_for_a_turning_rotator_is_dropped()
    {
        // Stuck apart from the rotator, whose arm carries a tile that a turn leaves stuck too.
        var run = BoardFixture.Run(["#.#", "#R<", "###", "><."], hands: [[3, 1]]);
        run.Tap(new GridPoint(1, 1), settle: false);
        var fail = run.Board.FailStateController;
        int reports = 0;
        fail.OnFailed += _ => reports++;

        fail.TryScheduleFailCheck(run.Board.GridController);
        fail.TryScheduleFailCheck(run.Board.GridController);
        Assert.True(fail.IsChecking);
        Assert.Equal(0, reports);

        run.Settle();
        Assert.False(fail.IsChecking);
        Assert.Equal(1, reports);
    }

    [Theory]
    [InlineData(new[] { "v..", "...", "..^" }, new[] { ELevelCompleteReason.LOSE_OUT_OF_MOVES })] // a move left, no moves
    [InlineData(new[] { "v..", "...", "><." }, new[] { ELevelCompleteReason.LOSE_OUT_OF_MOVES, ELevelCompleteReason.LOSE })] // then stuck
    public void Out_of_moves_is_told_apart_from_stuck(string[] rows, ELevelCompleteReason[] expected)
    {
        var run = BoardFixture.Run(rows, moves: 1);
        run.Tap(new GridPoint(0, 0));
        Assert.Equal(expected, run.Results);
    }

    [Fact]
    public void A_tap_that_does_nothing_on_the_last_move_reports_out_of_moves_at_once()
    {
        var run = BoardFixture.Run([">#.", "..^"], moves: 1);
        run.Tap(new GridPoint(0, 0), settle: false);
        Assert.Equal([ELevelCompleteReason.LOSE_OUT_OF_MOVES], run.Results);
    }
}

public class RotatorGroupSplitTests
{
    [Fact]
    public void Searching_independent_rotators_apart_gives_the_answers_of_the_whole_search()
    {
        var random = new Random(2612);
        const string glyphs = "...^<v>^<v>##X@";
        int disagreements = 0, trues = 0, tested = 0;
        for (int n = 0; n < 4000 && tested < 150; n++)
        {
            int w = 4 + random.Next(3), h = 4 + random.Next(3);
            var rows = new List<string>();
            var hands = new List<int[]>();
            for (int y = 0; y < h; y++)
            {
                var row = new System.Text.StringBuilder();
                for (int x = 0; x < w; x++)
                {
                    if (random.Next(7) == 0)
                    {
                        row.Append('R');
                        var arms = new List<int>();
                        for (int arm = random.Next(1, 3); arm > 0; arm--) arms.AddRange([random.Next(4), 1 + random.Next(2)]);
                        hands.Add(arms.ToArray());
                    }
                    else row.Append(glyphs[random.Next(glyphs.Length)]);
                }
                rows.Add(row.ToString());
            }
            StuckTiles(rows);
            var split = BoardFixture.Run(rows.ToArray(), hands.ToArray());
            var grid = split.Board.GridController;
            // Only boards where no tile can go at once reach the turn search.
            if (hands.Count == 0 || GridMoveTester.CanMoveAnyTile(grid.BoardElements, grid.Grid)) continue;
            tested++;
            var whole = BoardFixture.Run(rows.ToArray(), hands.ToArray());
            whole.Board.GridController.MoveTester.SplitIndependentRotators = false;
            bool splitAnswer = grid.CanDoAnyMove(), wholeAnswer = whole.Board.GridController.CanDoAnyMove();
            if (splitAnswer != wholeAnswer) disagreements++;
            if (splitAnswer) trues++;
        }
        Assert.Equal(150, tested);
        Assert.Equal(0, disagreements);
        Assert.InRange(trues, 1, tested - 1);
    }

    /// <summary>Every tile whose way is open (edge, free cell, saw or bomb ahead) becomes a wall: only rotators can help.</summary>
    private static void StuckTiles(List<string> rows)
    {
        int h = rows.Count;
        var cells = rows.Select(r => r.ToCharArray()).ToArray();
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < cells[y].Length; x++)
                {
                    char c = cells[y][x];
                    if (!"^<v>".Contains(c)) continue;
                    var (dx, dy) = c switch { '^' => (0, -1), '<' => (-1, 0), 'v' => (0, 1), _ => (1, 0) };
                    int fx = x + dx, fy = y + dy;
                    bool open = fy < 0 || fy >= h || fx < 0 || fx >= cells[fy].Length || ".X@".Contains(cells[fy][fx]);
                    if (!open) continue;
                    cells[y][x] = '#';
                    changed = true;
                }
        }
        for (int y = 0; y < h; y++) rows[y] = new string(cells[y]);
    }
}
