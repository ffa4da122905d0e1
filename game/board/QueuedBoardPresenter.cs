using System.Globalization;
using System.Numerics;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Rotators;
using Mazora.Game.Core.Audio;

namespace Mazora.Game.Board;

/// <summary>A callback the rules wait on: a tile's arrival, a rotator's commit or release, the lose sequence's end.</summary>
public sealed record PendingArrival(string Kind, BaseBoardElementController? Element, Action Run)
{
    public override string ToString() => Element is null ? Kind : $"{Kind} {Element}";
}

/// <summary>One tile's part of a bounce line.</summary>
public sealed record BounceRecord(TileElementController Tile, Vector2 Offset, float Power, float Delay);

/// <summary>
/// The headless view of a board: it shows nothing, writes what a view would show as text lines, and queues the
/// callbacks the rules wait on, for the caller to run at once or in a chosen order.
/// </summary>
public sealed class QueuedBoardPresenter : IBoardPresenter
{
    private readonly List<PendingArrival> _pending = [];

    public IReadOnlyList<PendingArrival> Pending => _pending;

    /// <summary>What a view would have shown, in order.</summary>
    public List<string> Log { get; } = [];

    public List<BounceRecord> Bounces { get; } = [];

    public List<ESoundId> Sounds { get; } = [];

    public List<EVibrationType> Haptics { get; } = [];

    /// <summary>Runs the pending callback at <paramref name="index"/>; it may queue more.</summary>
    public void RunPending(int index)
    {
        var arrival = _pending[index];
        _pending.RemoveAt(index);
        arrival.Run();
    }

    /// <summary>Runs the oldest pending callback of a kind; false when there is none.</summary>
    public bool RunPending(string kind)
    {
        int i = _pending.FindIndex(p => p.Kind == kind);
        if (i < 0) return false;
        RunPending(i);
        return true;
    }

    /// <summary>Runs pending callbacks oldest first, with <paramref name="afterEach"/> (a frame) between them, until none is left.</summary>
    public int RunAllPending(Action? afterEach = null, int limit = 10_000)
    {
        int ran = 0;
        while (_pending.Count > 0 && ran < limit)
        {
            RunPending(0);
            ran++;
            afterEach?.Invoke();
        }
        return ran;
    }

    public void ClearFeedback()
    {
        Log.Clear();
        Bounces.Clear();
        Sounds.Clear();
        Haptics.Clear();
    }

    public void Press(BaseBoardElementController element, TileState state) => Log.Add($"press {state} {element}");

    public void Haptic(EVibrationType type)
    {
        Haptics.Add(type);
        Log.Add($"haptic {type}");
    }

    public void Sound(ESoundId id)
    {
        Sounds.Add(id);
        Log.Add($"sound {id}");
    }

    public void LadderSound(ESoundId id, int step, ref bool reverse)
    {
        Sounds.Add(id);
        Log.Add(string.Create(CultureInfo.InvariantCulture, $"sound {id} step {step}"));
    }

    public void WrongClick(BaseBoardElementController element) => Log.Add($"wrong click {element}");

    public void ShakeTile(BaseBoardElementController element) => Log.Add($"shake {element}");

    public void Bounce(TileElementController tile, Vector2 offset, float power, float delay)
    {
        Bounces.Add(new BounceRecord(tile, offset, power, delay));
        Log.Add(string.Create(CultureInfo.InvariantCulture, $"bounce {tile} power {power:0.####} delay {delay:0.##}"));
    }

    public void MoveTile(TileElementController tile, Vector2 point, TileMoveReason reason, Action onArrived)
    {
        string kind = reason switch
        {
            TileMoveReason.Slide => "slide",
            TileMoveReason.IntoSaw => "saw",
            TileMoveReason.IntoBomb => "bomb",
            _ => "off",
        };
        _pending.Add(new PendingArrival(kind, tile, onArrived));
    }

    public void DestroyEffect(BaseBoardElementController element) => Log.Add($"destroy effect {element}");

    public void Explode(BombController bomb) => Log.Add($"explode {bomb}");

    public void Removed(BaseBoardElementController element, ETileDestroyType destroyType) => Log.Add($"removed {element} by {destroyType}");

    public void LoseSequence(IReadOnlyList<BaseBoardElementController> tiles, Action onEnd) =>
        _pending.Add(new PendingArrival("lose", null, onEnd));

    public void RotatorTurn(RotatorElementController rotator, int quarterTurns, Action commit, Action release)
    {
        Log.Add(string.Create(CultureInfo.InvariantCulture, $"turn {rotator} by {quarterTurns}"));
        _pending.Add(new PendingArrival("commit", rotator, () =>
        {
            commit();
            _pending.Add(new PendingArrival("release", rotator, release));
        }));
    }

    public void RotatorRefusal(RotatorElementController rotator, IReadOnlyList<BaseBoardElementController> wrongClicks, Action release)
    {
        Log.Add($"refused {rotator}");
        _pending.Add(new PendingArrival("release", rotator, release));
    }

    public void ShowHint(BaseBoardElementController element) => Log.Add($"hint {element}");

    public void HideHint(BaseBoardElementController element) => Log.Add($"hide hint {element}");
}
