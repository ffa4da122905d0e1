using System.Collections;
using System.Numerics;
using Mazora.Game.Board.Elements;

namespace Mazora.Game.Board.Cells;

/// <summary>One cell of a board: what occupies it, where it is and its drawing order.</summary>
public sealed class GridCell
{
    public GridCell()
    {
    }

    /// <summary>Copies every field but the event.</summary>
    public GridCell(GridCell other)
    {
        BoardElementType = other.BoardElementType;
        BaseBoardElementController = other.BaseBoardElementController;
        WorldPoint = other.WorldPoint;
        GridPoint = other.GridPoint;
        SortOrder = other.SortOrder;
    }

    public EBoardElementType BoardElementType { get; set; } = EBoardElementType.EMPTY;

    public BaseBoardElementController? BaseBoardElementController { get; set; }

    /// <summary>The cell centre in the stage board's local space.</summary>
    public Vector2 WorldPoint { get; set; }

    public GridPoint GridPoint { get; set; }

    public int SortOrder { get; set; }

    /// <summary>Raised by a tile whose lock ran out.</summary>
    public event Action<GridCell>? OnStateChanged;

    public void FireChanged() => OnStateChanged?.Invoke(this);

    public override string ToString() =>
        $"GridPoint: {GridPoint}, BoardElementType: {BoardElementType}, BaseBoardElementController: {BaseBoardElementController} ({GetHashCode()})";
}

/// <summary>The cells of a board indexed [column, row]; enumerated column by column.</summary>
public sealed class Grid : IEnumerable<GridCell>
{
    private readonly GridCell?[,] _grid;

    public Grid(int width, int height)
    {
        Width = width;
        Height = height;
        _grid = new GridCell?[width, height];
    }

    public int Width { get; }

    public int Height { get; }

    public GridCell this[int x, int y]
    {
        get => _grid[x, y] ?? throw new InvalidOperationException($"No cell at ({x},{y}).");
        set => _grid[x, y] = value;
    }

    public bool IsWithinGridBounds(int x, int y) => x >= 0 && x < Width && y >= 0 && y < Height;

    /// <summary>The cells from one step past (x, y) in the direction to the edge; the start cell is not included.</summary>
    public static List<GridCell> CellsInLine(int x, int y, Grid grid, EMoveDirection direction)
    {
        var cells = new List<GridCell>();
        var (dx, dy) = direction.GetDirection();
        if (dx == 0 && dy == 0) return cells;
        for (int cx = x + dx, cy = y + dy; grid.IsWithinGridBounds(cx, cy); cx += dx, cy += dy)
            cells.Add(grid[cx, cy]);
        return cells;
    }

    public IEnumerator<GridCell> GetEnumerator()
    {
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
                if (_grid[x, y] is { } cell) yield return cell;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
