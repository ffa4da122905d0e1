using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Audio;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// One block of a blocks level: a unit cube on a whole cell of the level root, pointing one of six ways. A tap
/// flies it away when nothing lies ahead; otherwise it slides up to the block in the way, knocks it (the knock
/// runs down the row of touching blocks) and slides back. Blocks never leave their cells: only views move, so
/// what lies ahead is read from the level's grid. The timings run on the engine's clocks; views follow the events.
/// </summary>
public sealed class Block : Component
{
    public const float FlyInMoveSeconds = 1f;
    public const float NearestFlyInSeconds = 1.3f;
    public const float SlideSecondsPerCell = 0.2f;
    public const float WrongSoundLead = 0.1f;
    public const float KnockStepSeconds = 0.07f;
    public const float KnockNudge = 0.1f;
    public const float FlySeconds = 1.4f;
    public const float FlyDistanceCells = 20f;
    public const float KnockCut = 3f;

    private BlockDirection _direction;
    private BlockColor _color;
    private bool _tapable;
    private float _scaler = 1f;
    private LevelFlinko? _level;

    /// <summary>Where the block flies.</summary>
    public BlockDirection Direction => _direction;

    public BlockColor Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>True while the block takes taps and knocks: not sliding, not flown.</summary>
    public bool Tapable => _tapable;

    /// <summary>The level scale stored at start: the world length of one cell.</summary>
    public float Scaler => _scaler;

    /// <summary>Set when the block flies away.</summary>
    public bool Completed { get; set; }

    /// <summary>The block's cell in level space.</summary>
    public Cell Cell => Cell.Of(Transform.LocalPosition);

    /// <summary>The fly-in starts: views bring the cube in.</summary>
    public event Action<Block, BlockFlyIn>? FlyInStarted;
    /// <summary>The block flies away along its direction; its object goes inactive <see cref="FlySeconds"/> later.</summary>
    public event Action<Block>? Flown;
    /// <summary>The block slides toward the block in the way, knocks it and slides back.</summary>
    public event Action<Block, BlockSlide>? SlideStarted;
    /// <summary>A tap the block takes (it was tapable), before the rule runs: the debug flash follows it.</summary>
    public event Action<Block>? TapAccepted;
    /// <summary>The block is knocked by a level-space vector; its view nudges by <see cref="KnockNudge"/> times it.</summary>
    public event Action<Block, Vector3>? Knocked;

    public void SetDirection(BlockDirection direction)
    {
        _direction = direction;
        ValidateDirection();
    }

    /// <summary>Sets the local rotation from the direction, so the block's own +Z points along it.</summary>
    public void ValidateDirection() => Transform.LocalRotation = _direction.Rotation();

    /// <summary>The block's place among the level's cell occupants.</summary>
    internal int SpaceIndex { get; private set; } = -1;

    internal void Attach(LevelFlinko level, int spaceIndex)
    {
        _level = level;
        SpaceIndex = spaceIndex;
    }

    /// <summary>Prepares the block for play and starts its fly-in; <paramref name="callback"/> runs when it has landed.</summary>
    public void Init(float levelScale, bool isNearest, float delay, Action? callback)
    {
        _scaler = levelScale;
        _tapable = true;
        float start = isNearest ? 0f : delay + BlocksEnvironment.Current.Random() * 0.1f + 0.05f;
        float duration = isNearest ? NearestFlyInSeconds : FlyInMoveSeconds;
        FlyInStarted?.Invoke(this, new BlockFlyIn(isNearest, start, duration));
        World.Tweens.Sequence().AppendInterval(start + duration).AppendCallback(() => callback?.Invoke()).SetLink(Object);
    }

    /// <summary>0 the block takes no tap now, 1 blocked, 2 the block flies away.</summary>
    public int Tap(ref int rightClickRage, ref bool isReverse, Action? callback = null) =>
        TapWithOutcome(ref rightClickRage, ref isReverse, callback).Result;

    /// <summary>The tap rule, with what it did.</summary>
    public BlockTapOutcome TapWithOutcome(ref int rightClickRage, ref bool isReverse, Action? callback = null)
    {
        if (!_tapable) return BlockTapOutcome.Ignored;
        TapAccepted?.Invoke(this);
        callback?.Invoke();
        var level = Level;
        var feedback = BlocksEnvironment.Current.Feedback;
        var start = Cell;
        var step = _direction.Step();
        var ahead = level.FirstAhead(this, step, out int distance, out bool hitSomething);

        if (!hitSomething)
        {
            Completed = true;
            feedback.Play(ESoundId.RIGHT_CLICK, rightClickRage, ref isReverse);
            rightClickRage++;
            feedback.Play(EVibrationType.LightImpact);
            _tapable = false;
            level.TakeOut(this);
            World.Tweens.Sequence().AppendInterval(FlySeconds).AppendCallback(() => Object.SetActive(false)).SetLink(Object);
            Flown?.Invoke(this);
            return new BlockTapOutcome(BlockTapKind.Flown, 2, 0, null);
        }
        if (ahead is null) return new BlockTapOutcome(BlockTapKind.BlockedByOther, 1, distance - 1, null);

        rightClickRage = 0;
        isReverse = false;
        var knock = (ahead.Cell.ToVector() - start.ToVector()) is var v && v.Length() > KnockCut ? Vector3.Normalize(v) * KnockCut : v;
        int cells = distance - 1;
        if (cells == 0)
        {
            feedback.Play(ESoundId.WRONG_CLICK);
            feedback.Play(EVibrationType.Failure);
            Bounce(knock);
            return new BlockTapOutcome(BlockTapKind.Knocked, 1, 0, ahead);
        }

        feedback.Play(EVibrationType.LightImpact);
        _tapable = false;
        float d = cells * SlideSecondsPerCell;
        World.Tweens.DelayedCall(d - WrongSoundLead, () =>
        {
            feedback.Play(ESoundId.WRONG_CLICK);
            feedback.Play(EVibrationType.Failure);
        }).SetLink(Object);
        World.Tweens.Sequence()
            .AppendInterval(d)
            .AppendCallback(() => ahead.Bounce(knock))
            .AppendInterval(d)
            .AppendCallback(() => _tapable = true)
            .SetLink(Object);
        var target = start.ToVector() + step.ToVector() * cells;
        SlideStarted?.Invoke(this, new BlockSlide(start.ToVector(), target, d, ahead, knock));
        return new BlockTapOutcome(BlockTapKind.Slid, 1, cells, ahead);
    }

    /// <summary>Knocks the block by a level-space vector and passes the knock to a block in the next cell that way.</summary>
    public void Bounce(Vector3 dir)
    {
        if (!_tapable) return;
        Knocked?.Invoke(this, dir);
        var step = StepOf(dir);
        var next = Level.FirstAhead(this, step, out int distance, out _);
        if (next is null || distance != 1) return;
        World.Tweens.DelayedCall(KnockStepSeconds, () => next.Bounce(dir)).SetLink(Object);
    }

    /// <summary>"(x,y,z)" with each coordinate truncated to a whole number.</summary>
    public static string GetPosString(Vector3 pos) => string.Format(CultureInfo.InvariantCulture, "({0},{1},{2})", (int)pos.X, (int)pos.Y, (int)pos.Z);

    private LevelFlinko Level => _level ?? throw new InvalidOperationException($"Block '{Object.Name}' belongs to no blocks level.");

    // Knocks run along the axis of their vector, the only kind the rule makes.
    private static Cell StepOf(Vector3 dir)
    {
        float ax = MathF.Abs(dir.X), ay = MathF.Abs(dir.Y), az = MathF.Abs(dir.Z);
        if (ax < 1e-6f && ay < 1e-6f && az < 1e-6f) return default;
        if (ax >= ay && ax >= az) return new Cell(MathF.Sign(dir.X), 0, 0);
        if (ay >= az) return new Cell(0, MathF.Sign(dir.Y), 0);
        return new Cell(0, 0, MathF.Sign(dir.Z));
    }
}

/// <summary>A fly-in: when it starts after <see cref="Block.Init"/> and how long it lasts.</summary>
public readonly record struct BlockFlyIn(bool IsNearest, float StartDelay, float Duration);

/// <summary>A slide: from the block's cell to the cell before the blocker and back, <see cref="Duration"/> each way.</summary>
public readonly record struct BlockSlide(Vector3 From, Vector3 To, float Duration, Block Blocker, Vector3 Knock);

public enum BlockTapKind
{
    /// <summary>The block takes no tap now (sliding or flown).</summary>
    Ignored,
    Flown,
    /// <summary>A block touches it ahead: it is knocked in place.</summary>
    Knocked,
    /// <summary>It slid up to the block in the way and knocked it.</summary>
    Slid,
    /// <summary>Something that is no block lies ahead: nothing happens.</summary>
    BlockedByOther,
}

/// <summary>What a tap did: the rule's result (0, 1, 2), the cells slid and the block in the way.</summary>
public readonly record struct BlockTapOutcome(BlockTapKind Kind, int Result, int Cells, Block? Blocker)
{
    public static readonly BlockTapOutcome Ignored = new(BlockTapKind.Ignored, 0, 0, null);
}
