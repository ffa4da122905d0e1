using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Tweens;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Rotators;
using Mazora.Game.Core.Audio;

namespace Mazora.Game.Board.Elements;

/// <summary>
/// One stage board in a scene: it makes each element's view as the board places it, and plays what the rules
/// hand over (presses, slides and fly-offs, bounces, wrong clicks, blasts, the lose sequence, rotator turns),
/// calling the rules back when a motion lands.
/// </summary>
public sealed class BoardStageView : Component, IBoardPresenter
{
    public BoardViewContext Context { get; set; } = null!;

    /// <summary>The board this view shows; set before the board is initialised.</summary>
    public GameBoardController? Board { get; set; }

    public Action<ESoundId>? SoundSink { get; set; }

    /// <summary>Where the rotators' timing is reported (the tap time is the turn's start).</summary>
    public Action<string>? Log { get; set; }

    public void Press(BaseBoardElementController element, TileState state)
    {
        if (element.View is TileElementView tile) tile.OnClickElement(state);
    }

    public void Haptic(EVibrationType type) => Context.Haptic(type);

    public void Sound(ESoundId id) => SoundSink?.Invoke(id);

    public void LadderSound(ESoundId id, int step, ref bool reverse) => SoundSink?.Invoke(id);

    public void WrongClick(BaseBoardElementController element) => (element.View as BoardElementView)?.OnWrongClick();

    public void ShakeTile(BaseBoardElementController element)
    {
        // A rotator's shake belongs to its refusal sequence.
        if (element is RotatorElementController) return;
        (element.View as BoardElementView)?.ShakeTile();
    }

    public void Bounce(TileElementController tile, Vector2 offset, float power, float delay) =>
        (tile.View as TileElementView)?.DoBounce(offset, power, delay);

    public void MoveTile(TileElementController tile, Vector2 point, TileMoveReason reason, Action onArrived)
    {
        if (tile.View is TileElementView view)
        {
            Log?.Invoke($"{reason} {tile}");
            view.MoveToPosition(point, onArrived);
        }
        else onArrived();
    }

    public void DestroyEffect(BaseBoardElementController element)
    {
        switch (element.View)
        {
            case TileElementView tile:
                tile.PlayDestroyFX();
                break;
            case WallElementView wall:
                wall.PlayDestroyFX();
                break;
        }
    }

    public void Explode(BombController bomb) => (bomb.View as BombElementView)?.Explode();

    public void Removed(BaseBoardElementController element, ETileDestroyType destroyType)
    {
        if (element.View is not BoardElementView view) return;
        view.OnBeforeDestroy();
        view.Object.Destroy();
    }

    public void LoseSequence(IReadOnlyList<BaseBoardElementController> tiles, Action onEnd)
    {
        if (tiles.Count == 0)
        {
            onEnd();
            return;
        }
        var seq = World.Tweens.Sequence().SetLink(Object);
        for (int i = 0; i < tiles.Count; i++)
        {
            var view = tiles[i].View as BoardElementView;
            bool last = i == tiles.Count - 1;
            seq.InsertCallback(0.1f * i, () =>
            {
                if (view is not null && view.Object.IsAlive) view.OnWrongClick(last ? onEnd : null);
                else if (last) onEnd();
            });
        }
    }

    public void RotatorTurn(RotatorElementController rotator, int quarterTurns, Action commit, Action release)
    {
        if (rotator.View is not RotatorElementView view)
        {
            commit();
            release();
            return;
        }
        // Timed from the turn's start: a tap read inside a frame starts the turn with that frame's whole step, so
        // the frame clock read at the tap would come one frame short.
        view.Rotate(quarterTurns, () =>
        {
            Log?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"rotator {rotator} commit {view.TurnSeconds:0.00} s after the tap"));
            commit();
            SnapToCells();
        }, () =>
        {
            Log?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"rotator {rotator} release {view.TurnSeconds:0.00} s after the tap"));
            release();
        });
    }

    public void RotatorRefusal(RotatorElementController rotator, IReadOnlyList<BaseBoardElementController> wrongClicks, Action release)
    {
        if (rotator.View is RotatorElementView view) view.Refuse(release);
        else release();
    }

    public void ShowHint(BaseBoardElementController element)
    {
        Log?.Invoke($"hint on {element}");
        (element.View as BoardElementView)?.ShowHint();
    }

    public void HideHint(BaseBoardElementController element) => (element.View as BoardElementView)?.HideHint();

    public void SetStageLayer(BaseBoardElementController element, int stage, bool fast, float delay, float duration) =>
        (element.View as BoardElementView)?.SetStageLayer(stage, fast, delay, duration);

    public void PlaceBoard(float x, bool fast)
    {
        if (fast)
        {
            Transform.LocalPosition = Transform.LocalPosition with { X = x };
            return;
        }
        Transform.DOLocalMoveX(x, 1f).SetEase(Ease.OutQuart).SetLink(Object);
    }

    /// <summary>Makes the element's view on its cell: at the cell point, half a cell in scale.</summary>
    public void Spawned(BaseBoardElementController element)
    {
        var grid = Board?.GridController;
        var o = new SceneObject(World, "TileBoardElement");
        o.Transform.SetParent(Transform, false);
        BoardElementView view = element switch
        {
            TileElementController => o.AddComponent<TileElementView>(),
            SawController => o.AddComponent<SawElementView>(),
            WallController => o.AddComponent<WallElementView>(),
            BombController => o.AddComponent<BombElementView>(),
            RotatorElementController => o.AddComponent<RotatorElementView>(),
            _ => throw new ArgumentException($"No view for {element}", nameof(element)),
        };
        view.Bind(element, Context);
        if (view is RotatorElementView rotatorView) rotatorView.Board = Transform;
        if (grid is not null)
        {
            var cell = grid.GetCell(element.GridPosition);
            o.Transform.LocalPosition = new Vector3(cell.WorldPoint, 0f);
            float s = grid.CellSize * 0.5f;
            o.Transform.LocalScale = new Vector3(s);
            if (element is RotatorElementController rotator) rotator.LocalScaleX = s;
            if (view is TileElementView tileView) tileView.TrailEffect.StartWidth = tileView.TrailEffect.EndWidth = 0.9f * grid.CellSize;
        }
        // The element already holds its cell's order (a rotator's lifted by the rules); its view takes it now.
        view.ChangeSortOrder(element.SortOrder);
    }

    /// <summary>Arms are laid out by the rules after the rotator is placed; its arm views follow once they are.</summary>
    public void RotatorReady(RotatorElementController rotator) => (rotator.View as RotatorElementView)?.BuildArms();

    /// <summary>Every element stands on its cell's point (after a turn's commit moved the carried ones in the grid).</summary>
    private void SnapToCells()
    {
        if (Board is null) return;
        foreach (var cell in Board.GridController.BoardElements)
            if (cell.BaseBoardElementController?.View is BoardElementView view && view is not TileElementView { IsMoving: true })
                view.Transform.LocalPosition = new Vector3(cell.WorldPoint, 0f);
    }

    /// <summary>Logs a line through the engine log when no sink is set.</summary>
    public static void DefaultLog(string line) => EngineLog.Info($"[Board] {line}");
}
