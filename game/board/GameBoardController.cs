using System.Numerics;
using Mazora.Engine.Timing;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Rotators;
using Mazora.Game.Board.Solver;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Tools;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Board;

/// <summary>
/// One stage board and its move rule: a press and a release on an element make one move; a tapped tile walks
/// along its direction and slides, flies off, dies in a saw or sets off a bomb; locks count down; the stage is won
/// when no tile is left, lost when no move is possible, out of moves when the budget is spent. The grid takes a
/// click's outcome at once; what waits for an arrival is handed to the presenter.
/// </summary>
public sealed class GameBoardController
{
    private readonly GameConfig _config;
    private readonly IBoardPresenter _presenter;
    private readonly IRealClock _realClock;
    private readonly LevelSolutionsController _levelSolutionController = new();
    private readonly MovesController _movesController = new();
    private readonly List<TileElementController> _tilesInMoveToDestroy = [];
    private readonly FailStateController _failStateController;

    private GridController _gridController = new(0, 0);
    private IBoardCamera? _gameCamera;
    private JsonFile _jsonFile = new();
    private int _levelTilesCount;
    private int _rightClickRage;
    private bool isReverseTileSound;
    private int _moveCount;
    private BaseBoardElementController? _pressedTile;
    private GridCell? _clickedElement;
    private Vector2 _pointerDownPosition = new(float.NegativeInfinity, float.NegativeInfinity);
    private bool _isStageCompleted;
    private bool _isStageStarted;
    private bool _listening = true;
    private Action<ELevelCompleteReason>? _onStageCompleted;
    private Action<Vector2>? _onGetStageSolution;
    private int _levelNum, _stageNum;
    private BaseBoardElementController? _hintCell;
    private HintRoutine? _finder;
    private DebugTimingRoutine? _logger;
    private int _blasting;
    private KeysController? _keysController;
    private Action<TileElementController>? _onKeyFound;

    public GameBoardController(GameConfig config, IBoardPresenter presenter, IRealClock? realClock = null)
    {
        _config = config;
        _presenter = presenter;
        _realClock = realClock ?? new StopwatchClock();
        _failStateController = new FailStateController(() => _movesController.MovesLeft);
        _failStateController.OnFailed += OnStageFailed;
        _movesController.OnMovesLeftChanged += (left, added) => OnMovesLeftChanged?.Invoke(left, added);
    }

    /// <summary>Relayed from the stage's move budget.</summary>
    public event Action<int, bool>? OnMovesLeftChanged;

    public GridController GridController => _gridController;
    public JsonFile JsonFile => _jsonFile;
    public int MovesLeft => _movesController.MovesLeft;
    public int GetMoveCount() => _moveCount;
    public int TilesLeft => _levelTilesCount;
    public int Streak => _rightClickRage;
    public bool IsStageCompleted => _isStageCompleted;
    public bool IsStageStarted => _isStageStarted;
    public int LevelNum => _levelNum;
    public int StageNum => _stageNum;
    public IReadOnlyList<TileElementController> TilesInFlight => _tilesInMoveToDestroy;
    public FailStateController FailStateController => _failStateController;
    public LevelSolutionsController LevelSolutionsController => _levelSolutionController;
    public BaseBoardElementController? HintCell => _hintCell;

    /// <summary>The search the hint routine waits on, if any.</summary>
    public SolverSearch? HintSearch => _finder?.Search;

    /// <summary>Set on debug devices: where the hint search's timing shows.</summary>
    public IBoardDebugPanel? DebugPanel { get; set; }

    /// <summary>How hint searches are bounded.</summary>
    public SolverOptions SolverOptions { get; set; } = SolverOptions.Default;

    public void AddMoves(int movesCount) => _movesController.AddMoves(movesCount);

    // ---- Set-up ---------------------------------------------------------------------------------

    /// <summary>
    /// Builds the stage from its record: the grid laid out with the game camera, the elements in the order tiles,
    /// saws, walls, bombs, rotators (rotators last: they capture what stands on their arms), the solution and the
    /// move budget.
    /// </summary>
    public void InitializeBoard(int levelNum, int stageNum, int sortOrder, JsonFile jsonFile, IBoardCamera? gameCamera,
        Action<ELevelCompleteReason>? onStageCompleted = null, Action<Vector2>? onGetStageSolution = null,
        KeysController? keysController = null, Action<TileElementController>? onKeyFound = null)
    {
        _keysController = keysController;
        _onKeyFound = onKeyFound;
        _levelNum = levelNum;
        _stageNum = stageNum;
        _onStageCompleted = onStageCompleted;
        _onGetStageSolution = onGetStageSolution;
        _moveCount = 0;
        _gameCamera = gameCamera;
        _jsonFile = jsonFile;

        _gridController = new GridController(jsonFile.size.width, jsonFile.size.height);
        _gridController.CreateGridElements(gameCamera, sortOrder, jsonFile.offset.x, jsonFile.offset.y);
        foreach (var record in jsonFile.tiles)
        {
            int charges = jsonFile.LockAt(record.position.x, record.position.y)?.charges ?? 0;
            var tile = new TileElementController((EMoveDirection)record.direction, charges);
            var color = jsonFile.colors.FirstOrDefault(c => c.position.Is(record.position.x, record.position.y));
            tile.Color = ParseColor(color?.tileColor);
            if (_onKeyFound is not null) tile.OnKeyFound += _onKeyFound;
            Place(tile, record.position);
        }
        foreach (var record in jsonFile.saws) Place(new SawController(), record.position);
        foreach (var record in jsonFile.walls) Place(new WallController(), record.position);
        foreach (var record in jsonFile.bombs) Place(new BombController(), record.position);
        new LevelRotatorsController().InitializeController(jsonFile, rotator => Place(rotator, new Position(rotator.GridPosition.X, rotator.GridPosition.Y)));
        _levelSolutionController.InitializeController(jsonFile);
        _keysController?.SetupRandomKeyIfShould(stageNum, _gridController);
        _movesController.SetMoves(BoardMoves.For(jsonFile, _config.maxMovesConfig));
    }

    /// <summary>The colour a colour record names; None without a record or for a name that is no colour.</summary>
    public static ETileColor ParseColor(string? name) =>
        name is not null && Enum.TryParse<ETileColor>(name, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(name, out _)
            ? parsed
            : ETileColor.None;

    private void Place(BaseBoardElementController element, Position position)
    {
        if (!_gridController.Grid.IsWithinGridBounds(position.x, position.y)) return;
        _gridController.SetCellController(position.x, position.y, element);
        _presenter.Spawned(element);
        if (element is TileElementController) _levelTilesCount++;
        if (element is RotatorElementController rotator)
        {
            rotator.Presenter = _presenter;
            rotator.WrongClickHapticVersion = _config.wrongClickHapticVersion;
            rotator.InitializeRotatorInfo(_gridController.BoardElements);
            rotator.onClearTile += _gridController.ClearTile;
            rotator.onUpdateTiles += moves =>
            {
                _gridController.UpdateMultipleTilesInfo(moves);
                // The search started with the turn saw the cells before it; search the board the turn left.
                if (!_isStageCompleted && _isStageStarted) FindSolution();
            };
            rotator.onDestroyTile += (victim, type) =>
            {
                victim.RaiseAction(EActionWithElement.DESTROY);
                DestroyTile(victim, type);
            };
            rotator.FillRotatorElements(_gridController.BoardElements);
            _presenter.RotatorReady(rotator);
        }
    }

    /// <summary>Starts play: presses and releases act from now on; the first-solution point is reported and the hint search starts.</summary>
    public void StartStage()
    {
        _isStageStarted = true;
        _listening = true;
        var first = _levelSolutionController.GetFirstElementSolution();
        var cell = _gridController.TryGetCell(first);
        _onGetStageSolution?.Invoke(cell?.WorldPoint ?? Vector2.Zero);
        FindSolution();
    }

    /// <summary>
    /// The stage's place among the stages: the elements' covered look for a stage behind the current one (dropped
    /// in a staggered wave when not fast) and, with the side-by-side stage system, the board's place in x.
    /// </summary>
    public void SetStage(int stage, bool fast)
    {
        _gridController.SetBoardElementsStage(stage, fast, _config.unlockStagesAnimation,
            (element, s, f, delay, duration) => _presenter.SetStageLayer(element, s, f, delay, duration));
        if (_config.stagesSystemVersion > 0) _presenter.PlaceBoard(StageSpacing * stage, fast);
    }

    /// <summary>World units between the boards of neighbouring stages when they stand side by side.</summary>
    public const float StageSpacing = 6f;

    /// <summary>Applies a tile skin to every tile, for this board's own level and stage.</summary>
    public void SetSkin(Skins.BaseSkinConfigEntry skin) => SetSkin(skin, _levelNum, _stageNum);

    /// <summary>Each tile takes the single skin the entry produces for its colour; then the tiles take their cells' orders again.</summary>
    public void SetSkin(Skins.BaseSkinConfigEntry skin, int levelNum, int stage)
    {
        foreach (var cell in _gridController.BoardElements)
        {
            if (cell.BaseBoardElementController is not TileElementController tile) continue;
            var single = skin.ProduceSingleSkinConfig(levelNum, stage, tile.Color);
            if (single is not null && tile.View is Skins.ITileSkinTarget target) target.SetSkin(single, _gridController.CellSize);
        }
        _gridController.UpdateSortOrders();
    }

    /// <summary>The board goes away: its search is cancelled and a waiting fail check ends without a report.</summary>
    public void Destroy()
    {
        _listening = false;
        _finder?.Stop();
        _logger = null;
        _failStateController.Stop();
        BoardSolutionFinder.Reset(_gridController);
    }

    /// <summary>Enables or disables input (a disabled board ignores the pointer).</summary>
    public void SetInputEnabled(bool enabled) => _listening = enabled && !_isStageCompleted;

    // ---- Frame ----------------------------------------------------------------------------------

    /// <summary>One frame: the waiting fail check re-tests, the hint routine and the debug timing poll.</summary>
    public void Update()
    {
        _failStateController.Tick();
        _finder?.Tick();
        _logger?.Tick();
    }

    // ---- Pointer --------------------------------------------------------------------------------

    /// <summary>Presses the cell at a grid point and releases it there: one tap.</summary>
    public void Tap(GridPoint point)
    {
        var cell = _gridController.GetCell(point);
        OnPointerDown(cell.WorldPoint);
        OnPointerUp(cell.WorldPoint);
    }

    private bool Acting => _listening && _isStageStarted && !_isStageCompleted;

    public void OnPointerDown(Vector2 p)
    {
        if (!Acting) return;
        CancelCurrentPress();
        var cell = _gridController.GetCellByWorldPosition(p);
        _clickedElement = cell;
        _pressedTile = cell?.BaseBoardElementController is IClickableElement ? cell.BaseBoardElementController : null;
        _pointerDownPosition = cell?.WorldPoint ?? new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        if (_pressedTile is null) return;
        if (_pressedTile.BoardElementType == EBoardElementType.TILE_LOCKED)
        {
            // Locked tiles do not react to touch: the press is dropped, and its release costs nothing.
            _pressedTile = null;
            _clickedElement = null;
            return;
        }
        if (_config.tapOnTileHapticVersion > 0) _presenter.Haptic(EVibrationType.LightImpact);
        _moveCount++;
        _presenter.Press(_pressedTile, TileState.PRESSED);
    }

    public void OnPointerDrag(Vector2 p)
    {
        if (!Acting || _pressedTile is null) return;
        if (Vector2.Distance(_pointerDownPosition, p) > 2f * _gridController.CellSize) CancelCurrentPress();
    }

    public void OnPointerUp(Vector2 p)
    {
        if (!Acting || _movesController.MovesLeft <= 0) return;
        if (_pressedTile is null) return;
        _presenter.Press(_pressedTile, TileState.IDLE);
        var cell = _clickedElement;
        var down = _pointerDownPosition;
        _pressedTile = null;
        _clickedElement = null;
        if (cell is null || Vector2.Distance(down, p) > 2f * _gridController.CellSize) return;
        _movesController.DecreaseMoves();
        bool left = OnPointerClick(cell);
        if (!left && _tilesInMoveToDestroy.Count == 0) _failStateController.FailCheckMovesOnly();
    }

    private void CancelCurrentPress()
    {
        if (_pressedTile is not null) _presenter.Press(_pressedTile, TileState.IDLE);
        _pressedTile = null;
        _clickedElement = null;
    }

    private bool OnPointerClick(GridCell cell)
    {
        if (cell.BaseBoardElementController is null) return false;
        if (_config.tapOnTileHapticVersion <= 0) _presenter.Haptic(EVibrationType.LightImpact);
        return cell.BoardElementType switch
        {
            EBoardElementType.TILE => OnClickTile(cell),
            EBoardElementType.ROTATOR => OnClickRotator(cell),
            _ => false,
        };
    }

    // ---- Move rule ------------------------------------------------------------------------------

    private bool OnClickTile(GridCell cell)
    {
        if (cell.BoardElementType != EBoardElementType.TILE) return false;
        if (_gridController.GetRotatorControlling(cell) is { IsRotating: true }) return false;
        if (cell.BaseBoardElementController is not TileElementController tile) return false;

        var line = _gridController.GetElementsInDirectionLine(cell);
        GridCell? front = line.Count > 0 ? line[0] : null;
        GridCell stop = cell;
        foreach (var next in line)
        {
            if (next.BoardElementType == EBoardElementType.EMPTY)
            {
                front = next;
                stop = next;
                continue;
            }
            switch (next.BoardElementType)
            {
                case EBoardElementType.SAW:
                    IntoSaw(cell, tile, front!, stop, next);
                    return false;
                case EBoardElementType.BOMB:
                    IntoBomb(cell, tile, front!, stop, next);
                    return false;
                default:
                    if (front!.BoardElementType is not (EBoardElementType.EMPTY or EBoardElementType.NONE))
                        WrongClick(cell, tile, line, front);
                    if (!ReferenceEquals(stop, cell)) Slide(cell, tile, stop);
                    return false;
            }
        }
        OffBoard(cell, tile);
        return true;
    }

    private void IntoSaw(GridCell cell, TileElementController tile, GridCell front, GridCell stop, GridCell saw)
    {
        UpdateActionsLockedCells();
        PlayMoveSound();
        _rightClickRage++;
        if (ReferenceEquals(front, saw))
        {
            tile.RaiseAction(EActionWithElement.DESTROY);
            _gridController.ClearTile(cell);
            DestroyTile(tile, ETileDestroyType.SAW);
        }
        else
        {
            _gridController.ClearTile(cell);
            _tilesInMoveToDestroy.Add(tile);
            StartMove(tile, (stop.WorldPoint + saw.WorldPoint) / 2f, TileMoveReason.IntoSaw, () =>
            {
                _tilesInMoveToDestroy.Remove(tile);
                tile.RaiseAction(EActionWithElement.MOVE);
                DestroyTile(tile, ETileDestroyType.SAW);
            });
        }
        FindSolution();
    }

    private void IntoBomb(GridCell cell, TileElementController tile, GridCell front, GridCell stop, GridCell bombCell)
    {
        UpdateActionsLockedCells();
        PlayMoveSound();
        _rightClickRage++;
        var bomb = (BaseBoardElementController)bombCell.BaseBoardElementController!;
        if (ReferenceEquals(front, bombCell))
        {
            bomb.RaiseAction(EActionWithElement.DESTROY);
            _gridController.ClearTile(bombCell);
            DestroyTile(bomb, ETileDestroyType.NONE);
        }
        else
        {
            _tilesInMoveToDestroy.Add(tile);
            tile.RaiseAction(EActionWithElement.MOVE);
            StartMove(tile, (bombCell.WorldPoint + stop.WorldPoint) / 2f, TileMoveReason.IntoBomb, () =>
            {
                _tilesInMoveToDestroy.Remove(tile);
                DestroyTile(bomb, ETileDestroyType.NONE);
                // The search started at the click saw the cells before the blast.
                if (!_isStageCompleted) FindSolution();
            });
            _gridController.MoveCellContents(cell, stop);
            _gridController.ClearTile(bombCell);
        }
        FindSolution();
    }

    private void Slide(GridCell cell, TileElementController tile, GridCell stop)
    {
        StartMove(tile, stop.WorldPoint, TileMoveReason.Slide, () =>
        {
            if (stop.BaseBoardElementController is TileElementController stopped)
            {
                var bounceLine = new List<GridCell> { stop };
                bounceLine.AddRange(Cells.Grid.CellsInLine(stop.GridPoint.X, stop.GridPoint.Y, _gridController.Grid, stopped.EMoveDirection));
                BounceLineElements(bounceLine, stopped.EMoveDirection);
            }
            CheckStageEnding(false);
        });
        _gridController.UpdateTileInfo(stop, cell);
        TileMoved(cell, tile);
    }

    private void OffBoard(GridCell cell, TileElementController tile)
    {
        var point = GetOutGridPosition(cell, tile);
        _tilesInMoveToDestroy.Add(tile);
        StartMove(tile, point, TileMoveReason.OffBoard, () =>
        {
            _tilesInMoveToDestroy.Remove(tile);
            tile.RaiseAction(EActionWithElement.MOVE);
            DestroyTile(tile, ETileDestroyType.OUT_GRID);
        });
        TileMoved(cell, tile);
    }

    private void StartMove(TileElementController tile, Vector2 point, TileMoveReason reason, Action onArrived)
    {
        tile.OnMoveStarted();
        _presenter.MoveTile(tile, point, reason, onArrived);
    }

    private void TileMoved(GridCell cell, TileElementController tile)
    {
        PlayMoveSound();
        _rightClickRage++;
        UpdateActionsLockedCells();
        tile.RaiseAction(EActionWithElement.MOVE);
        _gridController.ClearTile(cell);
        FindSolution();
    }

    private bool OnClickRotator(GridCell cell)
    {
        bool turned = _gridController.RotateGridWithRotator(cell);
        if (turned) FindSolution();
        return turned;
    }

    /// <summary>Every locked tile loses one charge: once per tile move that leaves its cell.</summary>
    private void UpdateActionsLockedCells()
    {
        foreach (var cell in _gridController.GetLockedCells())
            if (cell.BaseBoardElementController is TileElementController tile) tile.DecreaseRemainingActionsLock(cell);
    }

    private void PlayMoveSound() => _presenter.LadderSound(ESoundId.RIGHT_CLICK, _rightClickRage, ref isReverseTileSound);

    private void WrongClick(GridCell cell, TileElementController tile, List<GridCell> line, GridCell front)
    {
        _presenter.Haptic(_config.wrongClickHapticVersion <= 0 ? EVibrationType.MediumImpact : EVibrationType.Failure);
        _presenter.Sound(ESoundId.WRONG_CLICK);
        _rightClickRage = 0;
        if (front.BaseBoardElementController is { } blocker) _presenter.WrongClick(blocker);
        if (_config.wrongClickAnimationVersion <= 1) _presenter.ShakeTile(tile);
        if (_config.wrongClickAnimationVersion == 2)
        {
            var bounceLine = new List<GridCell>(line.Count + 1) { cell };
            bounceLine.AddRange(line);
            BounceLineElements(bounceLine, tile.EMoveDirection);
        }
    }

    /// <summary>The tiles of a line bounce one after the other, weaker and later along it, until a free cell after a bounced tile.</summary>
    private void BounceLineElements(List<GridCell> cells, EMoveDirection direction)
    {
        float power = BoardConfigReads.TileBouncePower(_config);
        float step = BoardConfigReads.TileBounceStep(_config), delay = BoardConfigReads.TileBounceDelay(_config);
        bool bounced = false;
        var offset = _gridController.CellSize * direction.GetMoveVector();
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.BoardElementType == EBoardElementType.EMPTY)
            {
                if (bounced) break;
                continue;
            }
            if (cell.BaseBoardElementController is not TileElementController tile) continue;
            _presenter.Bounce(tile, offset, power, delay * i);
            power *= step;
            bounced = true;
        }
    }

    /// <summary>Removes an element: a bomb explodes (and, unless caught by a blast itself, blasts its surroundings).</summary>
    private void DestroyTile(BaseBoardElementController element, ETileDestroyType destroyType)
    {
        if (element.IsDestroyed) return;
        if (element is BombController bomb)
        {
            _presenter.Haptic(EVibrationType.MediumImpact);
            _presenter.Sound(ESoundId.TILE_DESTROY);
            bomb.Explode();
            _presenter.Explode(bomb);
            if (destroyType != ETileDestroyType.BOMB)
            {
                // The stage-end check waits for the whole blast: half-way through it the grid still holds cells
                // about to be freed and tiles about to unlock, and a fail check there would see a false stuck.
                _blasting++;
                foreach (var target in bomb.FindTargets(_gridController.Grid))
                {
                    if (target.BoardElementType == EBoardElementType.TILE_LOCKED)
                    {
                        if (target.BaseBoardElementController is TileElementController locked) locked.RemoveRemainingActions(target);
                        continue;
                    }
                    if (target.BaseBoardElementController is not { } victim) continue;
                    victim.RaiseAction(EActionWithElement.DESTROY);
                    DestroyTile(victim, ETileDestroyType.BOMB);
                    _gridController.ClearTile(target);
                }
                _blasting--;
            }
        }
        else
        {
            if (element.BoardElementType == EBoardElementType.TILE) _levelTilesCount--;
            switch (destroyType)
            {
                case ETileDestroyType.SAW:
                    _presenter.Haptic(EVibrationType.MediumImpact);
                    _presenter.Sound(ESoundId.TILE_DESTROY);
                    _presenter.DestroyEffect(element);
                    break;
                case ETileDestroyType.BOMB:
                    _presenter.DestroyEffect(element);
                    break;
            }
        }
        element.MarkDestroyed();
        if (ReferenceEquals(_hintCell, element)) _hintCell = null;
        _presenter.Removed(element, destroyType);
        CheckStageEnding(false);
    }

    private void CheckStageEnding(bool skipFailCheck)
    {
        if (_isStageCompleted || _blasting > 0) return;
        if (_levelTilesCount > 0)
        {
            if (!skipFailCheck && _tilesInMoveToDestroy.Count == 0) _failStateController.TryScheduleFailCheck(_gridController);
            return;
        }
        _isStageCompleted = true;
        _listening = false;
        _onStageCompleted?.Invoke(ELevelCompleteReason.WIN);
    }

    private void OnStageFailed(bool isOutOfMoves)
    {
        if (_isStageCompleted) return;
        if (isOutOfMoves)
        {
            _onStageCompleted?.Invoke(ELevelCompleteReason.LOSE_OUT_OF_MOVES);
            return;
        }
        _isStageCompleted = true;
        _listening = false;
        var tiles = _gridController.BoardElements
            .Select(c => c.BaseBoardElementController).OfType<TileElementController>().Cast<BaseBoardElementController>().ToList();
        _presenter.LoseSequence(tiles, () => _onStageCompleted?.Invoke(ELevelCompleteReason.LOSE));
    }

    /// <summary>Beyond the screen corner along the tile's direction, then 3 units past the edge of the view it lies outside.</summary>
    private Vector2 GetOutGridPosition(GridCell cell, TileElementController tile)
    {
        var d = tile.EMoveDirection.GetMoveVector();
        if (_gameCamera is null) return cell.WorldPoint + d * (Math.Max(_gridController.GridWidth, _gridController.GridHeight) + 3);
        var c = _gameCamera.ScreenToWorld(_gameCamera.ScreenSize + new Vector2(100, 100));
        var point = c.Y * d.Y != 0 ? new Vector2(cell.WorldPoint.X, c.Y * d.Y) : new Vector2(c.X * d.X, cell.WorldPoint.Y);
        var viewport = _gameCamera.WorldToViewport(point);
        if (viewport.X < 0) point.X -= 3;
        else if (viewport.X > 1) point.X += 3;
        else if (viewport.Y < 0) point.Y -= 3;
        else if (viewport.Y > 1) point.Y += 3;
        return point;
    }

    // ---- Hint -----------------------------------------------------------------------------------

    /// <summary>Restarts the hint routine: hides the hint, starts a search, and shows its tile once the player has been idle for the delay.</summary>
    public void FindSolution()
    {
        if (!_gridController.BoardElements.Any(c => c.BoardElementType == EBoardElementType.TILE))
        {
            DebugPanel?.HideSolutionTime();
            return;
        }
        _finder?.Stop();
        _finder = new HintRoutine(this);
        if (DebugPanel is not null) _logger = _finder.Search is { } search ? new DebugTimingRoutine(DebugPanel, search) : null;
    }

    public void HideHint()
    {
        if (_hintCell is not null) _presenter.HideHint(_hintCell);
        _hintCell = null;
    }

    /// <summary>The configured delay, checked.</summary>
    internal float HintDelaySeconds => BoardConfigReads.HintDelay(_config);

    private sealed class HintRoutine
    {
        private readonly GameBoardController _board;
        private readonly double _showAfter;
        private bool _done;

        public HintRoutine(GameBoardController board)
        {
            _board = board;
            if (!board._config.hintWhenPlayerStuck)
            {
                board.DebugPanel?.HideSolutionTime();
                _done = true;
                return;
            }
            board.DebugPanel?.ShowFindSolutionInProcess(0);
            board.HideHint();
            Search = BoardSolutionFinder.FindSolution(board._gridController, board._jsonFile, board.SolverOptions, board._realClock);
            _showAfter = board._realClock.Seconds + board.HintDelaySeconds;
        }

        public SolverSearch? Search { get; }

        public void Stop() => _done = true;

        public void Tick()
        {
            if (_done || Search is null || _board._realClock.Seconds < _showAfter || !Search.IsFinished) return;
            _done = true;
            // Act only on this routine's own search, while it is still its grid's latest.
            if (!ReferenceEquals(Search.Grid, _board._gridController) || !BoardSolutionFinder.IsCurrent(Search)) return;
            if (Search.Result is not { HasSolution: true } result) return;
            var cell = _board._gridController.TryGetCell(result.HintPoint);
            if (cell?.BaseBoardElementController is not { } element) return;
            _board._presenter.ShowHint(element);
            _board._hintCell = element;
        }
    }

    private sealed class DebugTimingRoutine(IBoardDebugPanel panel, SolverSearch search)
    {
        private long _shownTenths = -1;
        private bool _done;

        public void Tick()
        {
            if (_done) return;
            if (search.Result is { } result)
            {
                panel.ShowFindSolutionTime(result.Seconds, result.HasSolution);
                _done = true;
                return;
            }
            long tenths = (long)(search.ElapsedSeconds * 10);
            if (tenths == _shownTenths) return;
            _shownTenths = tenths;
            panel.ShowFindSolutionInProcess(tenths / 10.0);
        }
    }
}
