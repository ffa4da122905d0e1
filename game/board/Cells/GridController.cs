using System.Numerics;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Rotators;

namespace Mazora.Game.Board.Cells;

/// <summary>
/// The logical board of one stage: its cells, their world layout from the game camera, and every change of cell
/// contents. Main thread only.
/// </summary>
public sealed class GridController
{
    public const float HorizontalGap = 0.03f;
    public const float VerticalOverlap = 0.11f;

    private readonly List<GridCell> _boardElements = [];
    private float cellSizeC = 1f;
    private float length = 1f;

    public GridController(int gridWidth, int gridHeight)
    {
        Grid = new Grid(gridWidth, gridHeight);
        MoveTester = new GridMoveTester(this);
    }

    public Grid Grid { get; }

    /// <summary>The cells in creation order: row 0 left to right, then row 1, and so on.</summary>
    public IReadOnlyList<GridCell> BoardElements => _boardElements;

    public GridMoveTester MoveTester { get; }

    public float TopClamp { get; private set; }
    public float LeftClamp { get; private set; }
    public float WidthLength { get; private set; }
    public float HeightLength { get; private set; }

    public float CellSize => length / cellSizeC;
    public int GridWidth => Grid.Width;
    public int GridHeight => Grid.Height;
    public float CellsDistanceX => HorizontalGap * CellSize;
    public float CellsDistanceY => -VerticalOverlap * CellSize;

    /// <summary>Lays out and creates every cell, fitted inside the camera's clamps.</summary>
    public void CreateGridElements(IBoardCamera? gameCamera, int sortOrder, float offsetX, float offsetY)
    {
        int w = GridWidth, h = GridHeight;
        if (gameCamera is not null)
        {
            LeftClamp = gameCamera.ViewportToWorld(new Vector2(0.1f, 0f)).X;
            TopClamp = gameCamera.ViewportToWorld(new Vector2(0f, 0.85f)).Y;
            WidthLength = MathF.Abs(2f * LeftClamp);
            HeightLength = MathF.Abs(2f * TopClamp);

            var (x0, y0) = StartPoint(1f, w, h);
            if (!(x0 >= LeftClamp && y0 <= TopClamp))
            {
                if (MathF.Abs(x0 / LeftClamp) > MathF.Abs(y0 / TopClamp))
                {
                    if (x0 < LeftClamp)
                    {
                        length = WidthLength;
                        cellSizeC = w - HorizontalGap * 1f * (w - 1);
                    }
                }
                else if (y0 > TopClamp)
                {
                    length = HeightLength;
                    cellSizeC = h - VerticalOverlap * 1f * (h - 1);
                }
            }
        }
        float s = CellSize;
        var (sx, sy) = StartPoint(s, w, h);
        float px = (1f + HorizontalGap) * s, py = (1f - VerticalOverlap) * s;
        for (int r = 0; r < h; r++)
        {
            for (int c = 0; c < w; c++)
            {
                var cell = new GridCell
                {
                    GridPoint = new GridPoint(c, r),
                    SortOrder = sortOrder * 1000 + (r + 1) * 10,
                    WorldPoint = new Vector2(sx + c * px + px * offsetX, sy - r * py + py * offsetY),
                    BoardElementType = EBoardElementType.EMPTY,
                };
                cell.OnStateChanged += OnCellStateChanged;
                AddCell(cell);
            }
        }
    }

    /// <summary>The layout's top-left cell centre for cell size <paramref name="s"/>.</summary>
    public static (float X, float Y) StartPoint(float s, int w, int h) =>
        (-HorizontalGap * s * (w - 2) / 2f - s * (w - 1) / 2f, s * (h - 1) / 2f - VerticalOverlap * s * (h - 1) / 2f);

    public void AddCell(GridCell cell)
    {
        Grid[cell.GridPoint.X, cell.GridPoint.Y] = cell;
        _boardElements.Add(cell);
    }

    public GridCell GetCell(GridPoint gridPoint) => Grid[gridPoint.X, gridPoint.Y];

    public GridCell? TryGetCell(GridPoint p) => Grid.IsWithinGridBounds(p.X, p.Y) ? Grid[p.X, p.Y] : null;

    /// <summary>The first cell whose centre lies strictly within half a cell of the point on both axes.</summary>
    public GridCell? GetCellByWorldPosition(Vector2 worldPosition)
    {
        float half = CellSize / 2f;
        foreach (var cell in _boardElements)
            if (MathF.Abs(worldPosition.X - cell.WorldPoint.X) < half && MathF.Abs(worldPosition.Y - cell.WorldPoint.Y) < half)
                return cell;
        return null;
    }

    private static readonly (int X, int Y, bool Ordinal)[] NeighbourOffsets =
    [
        (-1, -1, true), (-1, 0, false), (-1, 1, true), (0, -1, false), (0, 1, false), (1, -1, true), (1, 0, false), (1, 1, true),
    ];

    /// <summary>The 4 (or with <paramref name="includeOrdinal"/> 8) neighbours inside the grid.</summary>
    public List<GridCell> GetNeighbourCells(int x, int y, bool includeOrdinal) => GetNeighbourCells(Grid, x, y, includeOrdinal);

    public static List<GridCell> GetNeighbourCells(Grid grid, int x, int y, bool includeOrdinal)
    {
        var result = new List<GridCell>(8);
        foreach (var (dx, dy, ordinal) in NeighbourOffsets)
        {
            if (ordinal && !includeOrdinal) continue;
            if (grid.IsWithinGridBounds(x + dx, y + dy)) result.Add(grid[x + dx, y + dy]);
        }
        return result;
    }

    /// <summary>The cells ahead of the tile in <paramref name="startCell"/> along its direction.</summary>
    public List<GridCell> GetElementsInDirectionLine(GridCell startCell) => GetElementsInDirectionLine(startCell, Grid);

    public static List<GridCell> GetElementsInDirectionLine(GridCell startCell, Grid grid)
    {
        var tile = startCell.BaseBoardElementController as TileElementController
            ?? throw new InvalidOperationException($"Cell {startCell.GridPoint} holds no tile.");
        return Grid.CellsInLine(startCell.GridPoint.X, startCell.GridPoint.Y, grid, tile.EMoveDirection);
    }

    public List<GridCell> GetGridCellsOfType<T>() => GetGridCellsOfType<T>(_boardElements);

    public static List<GridCell> GetGridCellsOfType<T>(IEnumerable<GridCell> boardState) =>
        boardState.Where(c => c.BaseBoardElementController is T).ToList();

    public List<T> GetElementControllersOfType<T>() =>
        _boardElements.Select(c => c.BaseBoardElementController).OfType<T>().ToList();

    public List<GridCell> GetLockedCells() => _boardElements.Where(c => c.BoardElementType == EBoardElementType.TILE_LOCKED).ToList();

    /// <summary>The first rotator, in list order, whose arms hold the cell.</summary>
    public RotatorElementController? GetRotatorControlling(GridCell cell)
    {
        foreach (var c in _boardElements)
            if (c.BaseBoardElementController is RotatorElementController rotator && rotator.IsControlledCell(cell))
                return rotator;
        return null;
    }

    /// <summary>Puts an element in a cell; the cell takes <paramref name="type"/>, else the element's own kind, else EMPTY.</summary>
    public void SetCellController(int x, int y, BaseBoardElementController? controller, EBoardElementType? type = null)
    {
        var cell = Grid[x, y];
        cell.BaseBoardElementController = controller;
        cell.BoardElementType = type ?? controller?.BoardElementType ?? EBoardElementType.EMPTY;
        if (controller is not null)
        {
            controller.GridPosition = cell.GridPoint;
            controller.ChangeSortOrder(cell.SortOrder);
        }
    }

    public void MoveCellContents(GridCell sourceCell, GridCell targetCell)
    {
        SetCellController(targetCell.GridPoint.X, targetCell.GridPoint.Y, sourceCell.BaseBoardElementController, sourceCell.BoardElementType);
        SetCellController(sourceCell.GridPoint.X, sourceCell.GridPoint.Y, null);
    }

    /// <summary>Frees a cell; the element itself is untouched.</summary>
    public void ClearTile(GridCell tile)
    {
        tile.BaseBoardElementController = null;
        tile.BoardElementType = EBoardElementType.EMPTY;
    }

    public void UpdateTileInfo(GridCell targetCell, GridCell cellData)
    {
        targetCell.BaseBoardElementController = cellData.BaseBoardElementController;
        targetCell.BoardElementType = cellData.BoardElementType;
        if (cellData.BaseBoardElementController is { } element)
        {
            element.GridPosition = targetCell.GridPoint;
            element.ChangeSortOrder(targetCell.SortOrder);
        }
    }

    /// <summary>
    /// Applies a rotator turn at once: each target takes its source's content as it was before the turn, and the
    /// sources that are no target are freed. The map runs target → source.
    /// </summary>
    public void UpdateMultipleTilesInfo(IReadOnlyDictionary<GridCell, GridCell> targetSourceDict)
    {
        var before = new Dictionary<GridPoint, GridCell>();
        foreach (var target in targetSourceDict.Keys) before[target.GridPoint] = new GridCell(target);
        foreach (var (target, source) in targetSourceDict)
            UpdateTileInfo(target, before.TryGetValue(source.GridPoint, out var snapshot) ? snapshot : new GridCell(source));
        foreach (var source in targetSourceDict.Values)
            if (!before.ContainsKey(source.GridPoint)) ClearTile(source);
    }

    public void OnCellStateChanged(GridCell cell)
    {
        if (cell.BoardElementType != EBoardElementType.TILE_LOCKED) return;
        if (cell.BaseBoardElementController is TileElementController { RemainingActionsForUnlock: <= 0 } tile)
            UnlockActionsLockedElement(cell, tile);
    }

    public void UnlockActionsLockedElement(GridCell cell, TileElementController tile)
    {
        cell.BoardElementType = EBoardElementType.TILE;
        tile.ChangeSortOrder(cell.SortOrder);
    }

    /// <summary>Cell kinds straight from a stage file's records, without elements; a locked cell stays locked under its tile record.</summary>
    public void FillGridFromJson(JsonFile json)
    {
        foreach (var record in json.GetBaseElementsFlat())
        {
            var type = LevelJsonConverter.GetElementTypeForBaseElement(record);
            if (type is null || !Grid.IsWithinGridBounds(record.position.x, record.position.y)) continue;
            var cell = Grid[record.position.x, record.position.y];
            if (type == EBoardElementType.TILE && cell.BoardElementType == EBoardElementType.TILE_LOCKED) continue;
            cell.BoardElementType = type.Value;
        }
    }

    /// <summary>
    /// The stage-layer look of every element for a stage <paramref name="stage"/> places behind the current one:
    /// with the unlock animation, staggered over the cells that hold elements (delays eased by OutSine).
    /// </summary>
    public void SetBoardElementsStage(int stage, bool fast, bool unlockStagesAnimation,
        Action<BaseBoardElementController, int, bool, float, float> setStageLayer)
    {
        var holding = _boardElements.Where(c => c.BaseBoardElementController is not null).ToList();
        if (!unlockStagesAnimation)
        {
            foreach (var cell in holding) setStageLayer(cell.BaseBoardElementController!, stage, fast, 0f, 0f);
            return;
        }
        int n = _boardElements.Count(c => c.BoardElementType != EBoardElementType.EMPTY);
        float duration = Math.Clamp(0.025f * n, 0.1f, 0.4f);
        for (int k = 0; k < holding.Count; k++)
        {
            float t = n <= 1 ? 0f : Math.Clamp(k / (float)(n - 1), 0f, 1f);
            float delay = MathF.Sin(t * MathF.PI / 2f);
            setStageLayer(holding[k].BaseBoardElementController!, stage, fast, delay, duration);
        }
    }

    /// <summary>Gives every tile its cell's sort order again.</summary>
    public void UpdateSortOrders()
    {
        foreach (var cell in _boardElements)
            if (cell.BaseBoardElementController is TileElementController tile) tile.ChangeSortOrder(cell.SortOrder);
    }

    public bool CanDoAnyMove() => MoveTester.CanDoAnyMove(Grid);

    /// <summary>Asks the rotators to turn the rotator in that cell; true when a turn started.</summary>
    public bool RotateGridWithRotator(GridCell rotator) => LevelRotatorsController.TryToRotate(this, rotator);

    /// <summary>A grid of (largest column + 1) × (largest row + 1) holding the cells at their grid points.</summary>
    public static Grid ConvertToGrid(IReadOnlyList<GridCell> cells)
    {
        int w = 0, h = 0;
        foreach (var c in cells)
        {
            w = Math.Max(w, c.GridPoint.X + 1);
            h = Math.Max(h, c.GridPoint.Y + 1);
        }
        var grid = new Grid(w, h);
        foreach (var c in cells) grid[c.GridPoint.X, c.GridPoint.Y] = c;
        return grid;
    }
}
