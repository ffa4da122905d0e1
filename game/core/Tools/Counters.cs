namespace Mazora.Game.Core.Tools;

/// <summary>The moves counter of a level (pin levels, the daily blocks level and the tile board).</summary>
public sealed class MovesController
{
    private int _countMovesLeft;

    public int MovesLeft => _countMovesLeft;

    /// <summary>Moves left and whether the change was an addition.</summary>
    public event Action<int, bool> OnMovesLeftChanged = static (_, _) => { };

    public void SetMoves(int count)
    {
        _countMovesLeft = count;
        OnMovesLeftChanged(_countMovesLeft, false);
    }

    public void AddMoves(int count)
    {
        _countMovesLeft += count;
        OnMovesLeftChanged(_countMovesLeft, true);
    }

    /// <summary>One move less, with no floor: a move in flight may take the count below 0.</summary>
    public void DecreaseMoves()
    {
        _countMovesLeft--;
        OnMovesLeftChanged(_countMovesLeft, false);
    }

    public bool HasMoves() => _countMovesLeft > 0;
}

/// <summary>The time counter of a timed level; changes report whole seconds (cut toward zero).</summary>
public sealed class TimeController
{
    private float _countTimeLeft;
    private float _countTimeOriginal;

    public float TimeLeft => _countTimeLeft;
    public float TimeOriginal => _countTimeOriginal;

    public event Action<int, bool> OnTimeLeftChanged = static (_, _) => { };

    public void SetTime(float timeLeft, int fullTime)
    {
        _countTimeLeft = Math.Max(timeLeft, 0f);
        _countTimeOriginal = Math.Max(fullTime, 0);
        OnTimeLeftChanged((int)_countTimeLeft, false);
    }

    public void DecreaseTime(float dt)
    {
        _countTimeLeft = Math.Max(_countTimeLeft - dt, 0f);
        OnTimeLeftChanged((int)_countTimeLeft, false);
    }

    public void AddTime(float dt)
    {
        _countTimeLeft = Math.Max(_countTimeLeft + dt, 0f);
        OnTimeLeftChanged((int)_countTimeLeft, true);
    }

    public bool HasTime() => _countTimeLeft > 0f;
}

/// <summary>The targets left on a target level (its operations carry the moves counter's names).</summary>
public sealed class TargetController
{
    private int _targetLeft;

    public int TargetLeft => _targetLeft;

    public event Action<int> OnTargetChange = static _ => { };

    public void SetMoves(int count)
    {
        _targetLeft = count;
        OnTargetChange(_targetLeft);
    }

    public void AddMoves(int count)
    {
        _targetLeft += count;
        OnTargetChange(_targetLeft);
    }

    public void DecreaseMoves()
    {
        _targetLeft--;
        OnTargetChange(_targetLeft);
    }

    public bool HasMoves() => _targetLeft > 0;
}
