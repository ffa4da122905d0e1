using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Tools;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// One blocks level: the root object whose direct children are its blocks. <see cref="Init"/> gives the
/// blocks their directions from the seed (so the level can always be cleared), fits the level's size, lets
/// the blocks fly in from the centre outward, and sets the moves; after each counted tap
/// <see cref="CheckCompleteOrFail"/> decides win and loss, win first.
/// </summary>
public sealed partial class LevelFlinko : Component
{
    public const float FitDistance = 3f;

    // Authoring fields of the level file; play does not read them.
    private int _sizeX = 5;
    private int _sizeY = 5;
    private int _sizeZ = 5;
    private int _randomSeed;

    private int _countMoves = 1;
    private float _addScale = 1f;
    private IReadOnlyList<Func<World, SceneObject>> _luckyBoxPrefabs = [];
    private SceneObject? _luckyBox;
    private List<Block> _blocks = [];
    private IFlinkoMap? _map;
    private readonly MovesController _movesController = new();
    private Quaternion _targetRotation = Quaternion.Identity;
    private int _rightClickRage;
    private bool _isReverse;
    private bool _levelStarted;
    private float _levelScale = 1f;
    private int[] _flinkoTapsForAds = [];
    private ICameraItem? _gameCamera;
    private Camera? _camera;

    // What the tap rule looks ahead in: every block's cell, and what stands on it (null: no block).
    private BlockGrid? _space;
    private Block?[] _occupants = [];

    public int BlocksCount => _blocks.Count;
    public int BlocksLeft => _blocks.Count(static b => !b.Completed);
    public int MovesLeft => _movesController.MovesLeft;
    public bool Completed { get; set; }
    public bool Failed { get; set; }
    public IReadOnlyList<Block> Blocks => _blocks;
    public SceneObject? LuckyBox => _luckyBox;
    public bool LevelStarted => _levelStarted;
    public float LevelScale => _levelScale;
    public int CountMoves => _countMoves;
    public Quaternion TargetRotation => _targetRotation;
    public IReadOnlyList<int> FlinkoTapsForAds => _flinkoTapsForAds;
    public MovesController MovesController => _movesController;

    /// <summary>The blocks in the order their directions were chosen, a winning order (empty with authored directions).</summary>
    public IReadOnlyList<Block> ChoosingOrder { get; private set; } = [];

    public float AddScale
    {
        get => _addScale;
        set => _addScale = value;
    }

    public (int SizeX, int SizeY, int SizeZ, int RandomSeed) Authoring
    {
        get => (_sizeX, _sizeY, _sizeZ, _randomSeed);
        set => (_sizeX, _sizeY, _sizeZ, _randomSeed) = value;
    }

    /// <summary>Every block has landed; input is read from now on.</summary>
    public event Action? onLevelStarted;

    /// <summary>(moves left, animated) for the moves counter on screen.</summary>
    public event Action<int, bool>? onMovesLeftShown;

    /// <summary>Starts the level; called once, right after the level object is created.</summary>
    public void Init(IFlinkoMap map, int rotationSeed, int moves, IReadOnlyList<Func<World, SceneObject>>? luckyBoxPrefabs = null)
    {
        var env = BlocksEnvironment.Current;
        env.Ads.ShowBanner();
        _flinkoTapsForAds = [5, 10];
        _luckyBoxPrefabs = luckyBoxPrefabs ?? [];
        _map = map;
        _gameCamera = CameraManager.In(World)?.GetCameraItem(ECameraType.GAME);
        _levelStarted = false;

        _blocks = GetBlocks();
        if (_blocks.Count == 0) throw new InvalidOperationException($"Blocks level '{Object.Name}' holds no block.");
        BuildSpace();
        if (rotationSeed >= 0) ChoosingOrder = GenerateDirections(_blocks, rotationSeed);
        if (BlocksEnvironment.Current.Config.luckyBoxConfig.enable) SetLuckyBox();

        _targetRotation = Euler.ToQuaternion(-30f, 0f, 0f) * Euler.ToQuaternion(0f, -45f, 0f);
        Transform.Rotation = _targetRotation;

        int nearest = 0;
        float dMin = float.MaxValue, dMax = float.MinValue;
        var distances = new float[_blocks.Count];
        for (int i = 0; i < _blocks.Count; i++)
        {
            float d = _blocks[i].Transform.LocalPosition.Length();
            distances[i] = d;
            if (d < dMin)
            {
                dMin = d;
                nearest = i;
            }
            dMax = Math.Max(dMax, d);
        }
        _levelScale = Math.Min(1f, FitDistance / dMax * _addScale);
        _gameCamera?.SetMaxZoom(1f / _levelScale);

        int landing = _blocks.Count;
        void Landed()
        {
            if (--landing != 0) return;
            _levelStarted = true;
            onLevelStarted?.Invoke();
            CheckTutor();
        }
        for (int i = 0; i < _blocks.Count; i++)
        {
            float delay = dMax == dMin ? 0f : Math.Clamp((distances[i] - dMin) / (dMax - dMin), 0f, 1f);
            _blocks[i].Init(_levelScale, i == nearest, delay, Landed);
        }
        Transform.LocalScale = new Vector3(_levelScale);
        _camera = _gameCamera?.Camera;

        _countMoves = Math.Max(BlocksConfigValues.LevelMoves(Object.Name, moves), _blocks.Count);
        _movesController.OnMovesLeftChanged += UpdateMovesLeft;
        _movesController.SetMoves(_countMoves);
    }

    /// <summary>The blocks on the root's direct children, in child order.</summary>
    public List<Block> GetBlocks()
    {
        var blocks = new List<Block>();
        foreach (var child in Transform.Children)
            if (child.Object.GetComponent<Block>() is { } block) blocks.Add(block);
        return blocks;
    }

    /// <summary>The blocks by cell, from the least cell on each axis; two on one cell leave the later one.</summary>
    public static Block?[,,] GetBlocksGrid(IReadOnlyList<Block> blocks)
    {
        var grid = GridOf(blocks);
        var slots = new Block?[grid.SizeX, grid.SizeY, grid.SizeZ];
        for (int x = 0; x < grid.SizeX; x++)
        for (int y = 0; y < grid.SizeY; y++)
        for (int z = 0; z < grid.SizeZ; z++)
            if (grid[x, y, z] is var i and >= 0) slots[x, y, z] = blocks[i];
        return slots;
    }

    /// <summary>Gives every block a direction from the seed; returns them in choosing order, a winning order.</summary>
    public static IReadOnlyList<Block> GenerateDirections(IReadOnlyList<Block> blocks, int seed)
    {
        var directions = new BlockDirection[blocks.Count];
        var order = BlockOrder.ChooseDirections(CellsOf(blocks), seed, directions);
        var chosen = new Block[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            chosen[i] = blocks[order[i]];
            chosen[i].SetDirection(directions[order[i]]);
        }
        return chosen;
    }

    /// <summary>
    /// Replaces one block by a lucky box when the lucky-box rules have a screen: the block the peel leaves
    /// last, or the first block left in list order when the peel stops with more.
    /// </summary>
    public void SetLuckyBox()
    {
        if (BlocksEnvironment.Current.LuckyBoxScreenBoxModel() is not { } boxModel || _luckyBoxPrefabs.Count == 0) return;
        var grid = GridOf(_blocks);
        var directions = _blocks.Select(static b => b.Direction).ToArray();
        BlockOrder.Peel(grid, directions, stopAt: 1);
        int kept = -1;
        for (int i = 0; i < _blocks.Count && kept < 0; i++)
            if (grid.At(_blocks[i].Cell) == i) kept = i;
        if (kept < 0) return;

        var block = _blocks[kept];
        var template = _luckyBoxPrefabs[Math.Clamp(boxModel, 0, _luckyBoxPrefabs.Count - 1)];
        var box = template(World);
        box.Transform.SetParent(block.Transform.Parent, worldPositionStays: false);
        box.Transform.SetPositionAndRotation(block.Transform.Position, block.Transform.Rotation);
        box.Transform.LocalScale = block.Transform.LocalScale;
        _luckyBox = box;
        _occupants[block.SpaceIndex] = null;
        _blocks.RemoveAt(kept);
        block.Object.Destroy();
    }

    /// <summary>Win when every block has flown, else loss when no moves are left.</summary>
    public void CheckCompleteOrFail()
    {
        Completed = _blocks.TrueForAll(static b => b.Completed);
        if (Completed)
        {
            _map?.LevelCompleted(_luckyBox);
            return;
        }
        Failed = !_movesController.HasMoves();
        if (Failed) _map?.LevelFailed();
    }

    /// <summary>
    /// A player's tap on a block: ignored until every block has landed and after the level is won or out of
    /// moves; a tap the block takes (flown or blocked) costs a move and is followed by the win and loss check.
    /// Returns the block's tap result.
    /// </summary>
    public BlockTapOutcome TapBlock(Block block)
    {
        if (!_levelStarted || Completed || Failed || !_movesController.HasMoves()) return BlockTapOutcome.Ignored;
        var outcome = block.TapWithOutcome(ref _rightClickRage, ref _isReverse);
        if (!Counts(outcome.Result)) return outcome;
        _movesController.DecreaseMoves();
        CheckCompleteOrFail();
        return outcome;
    }

    /// <summary>Moves bought or earned on the out-of-moves screen.</summary>
    public void AddMoves(int moves)
    {
        Failed = false;
        _movesController.AddMoves(moves);
    }

    public void UpdateMovesLeft(int movesLeft, bool tweenValue) => onMovesLeftShown?.Invoke(movesLeft, tweenValue);

    /// <summary>The first thing on the cell line ahead of a block: a block, or null with <paramref name="hit"/> telling whether anything stood there.</summary>
    internal Block? FirstAhead(Block from, Cell step, out int distance, out bool hit)
    {
        int index = _space!.FirstAhead(from.Cell, step, out distance);
        hit = index != BlockGrid.Empty;
        return hit ? _occupants[index] : null;
    }

    /// <summary>A flown block leaves its cell: later rays pass it.</summary>
    internal void TakeOut(Block block)
    {
        if (block.SpaceIndex >= 0) _space!.Remove(block.Cell, block.SpaceIndex);
    }

    private void BuildSpace()
    {
        _occupants = [.. _blocks];
        _space = GridOf(_blocks);
        for (int i = 0; i < _blocks.Count; i++) _blocks[i].Attach(this, i);
    }

    private static BlockGrid GridOf(IReadOnlyList<Block> blocks) => BlockGrid.Of(CellsOf(blocks));

    private static Cell[] CellsOf(IReadOnlyList<Block> blocks)
    {
        var cells = new Cell[blocks.Count];
        for (int i = 0; i < cells.Length; i++) cells[i] = blocks[i].Cell;
        return cells;
    }
}
