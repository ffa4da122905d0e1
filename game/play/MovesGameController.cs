using Mazora.Game.Core.Config;
using Mazora.Game.Pins;

namespace Mazora.Game.Play;

/// <summary>
/// The least game rules a pin stage plays under: a budget of moves, one taken per counted move; moves are
/// refused when none is left, and the level is lost when the last one did not clear the stage.
/// </summary>
public sealed class MovesGameController : AbstractGameController
{
    private DravoLevel? _stage;
    private int _movesLeft;

    public DravoLevel? Stage => _stage;
    public bool IsLost { get; private set; }
    public bool IsWon { get; private set; }

    public override bool CanMove => _movesLeft > 0 && !IsLost && !IsWon;
    public override int CurrentMovesCount => _movesLeft;

    public event Action? Lost;
    public event Action? Won;

    /// <summary>Initialises the stage under these rules and arms it, under <paramref name="hub"/> when one is given.</summary>
    public void Play(DravoLevel stage, int moves = 0, bool targetEnabled = true, IStageLevelHub? hub = null)
    {
        _stage = stage;
        stage.OnMoveDone += () => _movesLeft--;
        stage.OnHookRemoved += OnStagePinRemoved;
        stage.OnEmptyStageComplete += _ => Win();
        stage.Init(moves, 0, targetEnabled, isMoveOverrided: false, DravoLevelConfig.LevelModeType.Moves, this, hub);
        _movesLeft = stage.MoveCount;
        stage.StartLevel();
    }

    public override void CheckMoves()
    {
        if (_movesLeft > 0 || IsWon || IsLost || _stage is null || _stage.Hooks.Count == 0) return;
        IsLost = true;
        Lost?.Invoke();
    }

    private void OnStagePinRemoved(HookController pin, bool complete, bool byBooster)
    {
        if (complete)
        {
            Win();
            return;
        }
        CheckMoves();
    }

    private void Win()
    {
        if (IsWon) return;
        IsWon = true;
        Won?.Invoke();
    }
}
