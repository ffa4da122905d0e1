using System.Globalization;
using System.Text;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Rotators;

namespace Mazora.Game.Board.Format;

/// <summary>
/// Boards as text, one glyph per cell: "." free, "^ &lt; v &gt;" tiles, "X" saw, "#" wall, "@" bomb, "R" rotator.
/// Used by the tools, the generator's hand-made stages and the tests.
/// </summary>
public static class BoardAscii
{
    /// <summary>
    /// A stage record from rows of glyphs (row 0 first). A digit right after a tile glyph is its lock charges
    /// (rows may then mix one- and two-character cells, so tiles with locks are written "^2"); rotators take their
    /// arm pairs from <paramref name="hands"/> by position, in reading order.
    /// </summary>
    public static JsonFile Parse(IReadOnlyList<string> rows, IReadOnlyList<int[]>? hands = null)
    {
        var file = new JsonFile();
        int width = 0;
        int rotatorIndex = 0;
        for (int y = 0; y < rows.Count; y++)
        {
            var row = rows[y].Replace(" ", "", StringComparison.Ordinal);
            int x = 0;
            for (int i = 0; i < row.Length; i++, x++)
            {
                char c = row[i];
                var p = new Position(x, y);
                switch (c)
                {
                    case '^' or '<' or 'v' or '>':
                        file.tiles.Add(new Tiles { position = p, direction = DirectionOf(c) });
                        if (i + 1 < row.Length && char.IsAsciiDigit(row[i + 1]))
                            file.locks.Add(new Locks { position = new Position(x, y), charges = row[++i] - '0' });
                        break;
                    case 'X':
                        file.saws.Add(new Saws { position = p });
                        break;
                    case '#':
                        file.walls.Add(new Walls { position = p });
                        break;
                    case '@':
                        file.bombs.Add(new Bombs { position = p });
                        break;
                    case 'R':
                        var arms = hands is not null && rotatorIndex < hands.Count ? hands[rotatorIndex] : [];
                        rotatorIndex++;
                        file.rotators.Add(new Rotators { position = p, hands = [.. arms] });
                        break;
                    case '.':
                        break;
                    default:
                        throw new FormatException($"Unknown board glyph '{c}' at ({x},{y}).");
                }
            }
            width = Math.Max(width, x);
        }
        file.size = new Size { width = width, height = rows.Count };
        return file;
    }

    public static int DirectionOf(char glyph) => glyph switch
    {
        '^' => 0,
        '<' => 1,
        'v' => 2,
        '>' => 3,
        _ => throw new FormatException($"'{glyph}' is no direction."),
    };

    public static char GlyphOf(EMoveDirection direction) => direction switch
    {
        EMoveDirection.UP => '^',
        EMoveDirection.LEFT => '<',
        EMoveDirection.DOWN => 'v',
        _ => '>',
    };

    /// <summary>The glyph of a cell's content, with a tile's lock charges after it ("^2"), two characters wide.</summary>
    public static string CellText(GridCell cell)
    {
        switch (cell.BaseBoardElementController)
        {
            case TileElementController tile:
                var glyph = GlyphOf(tile.EMoveDirection);
                return cell.BoardElementType == EBoardElementType.TILE_LOCKED
                    ? glyph + Math.Min(tile.RemainingActionsForUnlock, 9).ToString(CultureInfo.InvariantCulture)
                    : glyph + " ";
            case null:
                return cell.BoardElementType switch
                {
                    EBoardElementType.EMPTY or EBoardElementType.NONE => ". ",
                    _ => "? ",
                };
            default:
                return cell.BoardElementType switch
                {
                    EBoardElementType.SAW => "X ",
                    EBoardElementType.WALL => "# ",
                    EBoardElementType.BOMB => "@ ",
                    EBoardElementType.ROTATOR => "R ",
                    _ => "? ",
                };
        }
    }

    /// <summary>
    /// The grid as rows of two-character cells, then one line per rotator with its arms and what they carry; with
    /// <paramref name="axes"/> the columns are numbered above and the rows on the left, as taps name them.
    /// </summary>
    public static string Render(GridController grid, bool axes = false)
    {
        var text = new StringBuilder();
        if (axes)
        {
            text.Append("    ");
            for (int x = 0; x < grid.GridWidth; x++) text.Append((x % 10).ToString(CultureInfo.InvariantCulture)).Append(' ');
            text.Append('\n');
        }
        for (int y = 0; y < grid.GridHeight; y++)
        {
            if (axes) text.Append(y.ToString(CultureInfo.InvariantCulture).PadLeft(2)).Append("  ");
            for (int x = 0; x < grid.GridWidth; x++) text.Append(CellText(grid.Grid[x, y]));
            text.Append('\n');
        }
        foreach (var rotator in grid.GetElementControllersOfType<RotatorElementController>())
        {
            text.Append("R").Append(rotator.GridPosition).Append(':');
            foreach (var arm in rotator.Holders)
                text.Append(' ').Append(arm.Direction).Append('×').Append(arm.Length.ToString(CultureInfo.InvariantCulture))
                    .Append('[').Append(string.Join(",", arm.RotatorsGroup.Select(g => g.Cell.GridPoint.ToString()))).Append(']');
            if (rotator.IsRotating) text.Append(" (turning)");
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The grid's kinds as plain rows of one glyph per cell (locks shown as their tile), for comparisons in tests.</summary>
    public static string[] Rows(GridController grid)
    {
        var rows = new string[grid.GridHeight];
        for (int y = 0; y < grid.GridHeight; y++)
        {
            var row = new StringBuilder();
            for (int x = 0; x < grid.GridWidth; x++) row.Append(CellText(grid.Grid[x, y]).TrimEnd());
            rows[y] = row.ToString();
        }
        return rows;
    }
}
