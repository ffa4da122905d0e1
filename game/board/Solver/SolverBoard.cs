using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;

namespace Mazora.Game.Board.Solver;

/// <summary>
/// The search's private copy of a board, taken on the main thread: per cell its kind (tiles locked or not are
/// <see cref="EBoardElementType.TILE"/>), a tile's direction and its remaining lock charges. Saws, rotators, walls
/// and bombs keep their kind; everything else is free. Indexed [column, row].
/// </summary>
public sealed class SolverBoard
{
    public SolverBoard(int width, int height)
    {
        Width = width;
        Height = height;
        Cells = new Cell[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                Cells[x, y] = Cell.Free;
    }

    public int Width { get; }
    public int Height { get; }
    public Cell[,] Cells { get; }

    /// <summary>One cell of the search: its kind, a tile's direction and its remaining lock charges.</summary>
    public readonly record struct Cell(EBoardElementType BoardElementType, EMoveDirection Direction, int Locks)
    {
        public static readonly Cell Free = new(EBoardElementType.EMPTY, EMoveDirection.UP, 0);
    }

    /// <summary>The board of a grid now; a tile cell without its element takes direction and lock from the stage file.</summary>
    public static SolverBoard FromGrid(GridController grid, JsonFile? jsonFile)
    {
        var board = new SolverBoard(grid.GridWidth, grid.GridHeight);
        foreach (var cell in grid.BoardElements)
        {
            var (x, y) = (cell.GridPoint.X, cell.GridPoint.Y);
            switch (cell.BoardElementType)
            {
                case EBoardElementType.TILE:
                case EBoardElementType.TILE_LOCKED:
                    if (cell.BaseBoardElementController is TileElementController tile)
                        board.Cells[x, y] = new Cell(EBoardElementType.TILE, tile.EMoveDirection, Math.Max(0, tile.RemainingActionsForUnlock));
                    else
                        board.Cells[x, y] = new Cell(EBoardElementType.TILE,
                            (EMoveDirection)(jsonFile?.TileAt(x, y)?.direction ?? 0), jsonFile?.LockAt(x, y)?.charges ?? 0);
                    break;
                case EBoardElementType.SAW:
                case EBoardElementType.ROTATOR:
                case EBoardElementType.WALL:
                case EBoardElementType.BOMB:
                    board.Cells[x, y] = new Cell(cell.BoardElementType, EMoveDirection.UP, 0);
                    break;
            }
        }
        return board;
    }

    /// <summary>The start board of a stage file, straight from its records.</summary>
    public static SolverBoard FromJson(JsonFile file)
    {
        var grid = new GridController(file.size.width, file.size.height);
        grid.CreateGridElements(null, 0, 0, 0);
        grid.FillGridFromJson(file);
        return FromGrid(grid, file);
    }
}
