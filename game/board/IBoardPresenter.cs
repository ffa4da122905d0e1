using System.Numerics;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Rotators;
using Mazora.Game.Core.Audio;

namespace Mazora.Game.Board;

/// <summary>
/// How a stage board shows itself. The rules apply a click's outcome to the grid at once; whatever waits for a
/// motion to end (a tile's arrival, a rotator's commit and release, the end of the lose sequence) is handed over
/// here as a callback, which the view calls when its tween lands and a headless player calls when it chooses.
/// </summary>
public interface IBoardPresenter
{
    void Press(BaseBoardElementController element, TileState state);

    void Haptic(EVibrationType type);

    void Sound(ESoundId id);

    /// <summary>A sound whose clip walks up and down its list with <paramref name="step"/>.</summary>
    void LadderSound(ESoundId id, int step, ref bool reverse);

    /// <summary>The wrong-click flash of a blocking element.</summary>
    void WrongClick(BaseBoardElementController element);

    void ShakeTile(BaseBoardElementController element);

    /// <summary>One tile of a bounce line: pushed by <paramref name="offset"/> × <paramref name="power"/> after <paramref name="delay"/> seconds.</summary>
    void Bounce(TileElementController tile, Vector2 offset, float power, float delay);

    /// <summary>Moves a tile to a local point; <paramref name="onArrived"/> runs on arrival. <paramref name="reason"/> names the outcome.</summary>
    void MoveTile(TileElementController tile, Vector2 point, TileMoveReason reason, Action onArrived);

    void DestroyEffect(BaseBoardElementController element);

    void Explode(BombController bomb);

    /// <summary>The element is gone from the board (its object is destroyed).</summary>
    void Removed(BaseBoardElementController element, ETileDestroyType destroyType);

    /// <summary>The tiles' wrong-click effects one after the other, 0.1 s apart; <paramref name="onEnd"/> when the last one ends.</summary>
    void LoseSequence(IReadOnlyList<BaseBoardElementController> tiles, Action onEnd);

    /// <summary>A rotator's turn: <paramref name="commit"/> at the end of the motion (0.45 s), <paramref name="release"/> when it is free (0.55 s).</summary>
    void RotatorTurn(RotatorElementController rotator, int quarterTurns, Action commit, Action release);

    /// <summary>A refused rotator tap; <paramref name="wrongClicks"/> flash; <paramref name="release"/> when the rotator is free again.</summary>
    void RotatorRefusal(RotatorElementController rotator, IReadOnlyList<BaseBoardElementController> wrongClicks, Action release);

    void ShowHint(BaseBoardElementController element);

    void HideHint(BaseBoardElementController element);

    /// <summary>The board has made an element and placed it in its cell.</summary>
    void Spawned(BaseBoardElementController element) { }

    /// <summary>The element's stage look: <paramref name="stage"/> places behind the current stage (0 for the current one).</summary>
    void SetStageLayer(BaseBoardElementController element, int stage, bool fast, float delay, float duration) { }

    /// <summary>A rotator has laid out its arms and captured its cells.</summary>
    void RotatorReady(RotatorElementController rotator) { }

    /// <summary>The board's own place among the stages: local x, at once or gliding.</summary>
    void PlaceBoard(float x, bool fast) { }
}

/// <summary>Where a moving tile is bound.</summary>
public enum TileMoveReason
{
    Slide,
    IntoSaw,
    IntoBomb,
    OffBoard,
}
