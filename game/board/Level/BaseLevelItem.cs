using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Board.Level;

/// <summary>A board level's statistics at its end.</summary>
public sealed record LevelProgress(float durationSec, int moveCount);

public interface ILevelItem
{
    event Action<ELevelCompleteReason, LevelProgress>? onLevelCompleted;
}

/// <summary>What a board level needs around it: one stage board per stage, ads, feedback, the key rule and a random source.</summary>
public interface IBoardLevelHost
{
    GameConfig Config { get; }

    IBoardCamera Camera { get; }

    /// <summary>The game's random source (seedable); the key stage and the key tile are drawn from it.</summary>
    Random Random { get; }

    IChestKeyRule? KeyRule { get; }

    /// <summary>The host's level index (from 0); the interstitial takes it + 1.</summary>
    int CurrentLevelIndex { get; }

    /// <summary>A new stage board under the level's holder, with its presenter (a view in a scene, a queue headless).</summary>
    GameBoardController CreateStageBoard(Transform holder, int stageIndex);

    /// <summary>The board of a finished stage is hidden and stops taking input.</summary>
    void DeactivateStage(GameBoardController board, int stageIndex);

    void ShowInterstitial(string placement, int levelNumber, Action<bool>? callback);

    void Haptic(EVibrationType type);

    void Sound(ESoundId id);
}

/// <summary>
/// A board level of stacked stages: one stage board per stage, played one after another. It relays the move
/// budget and the chest key, moves on between stages (with an optional interstitial) and reports the end with
/// its duration and tap count.
/// </summary>
public class BaseLevelItem : Component, ILevelItem
{
    public const string InterstitialBetweenStages = "ad_inter_between_stages";

    public event Action<ELevelCompleteReason, LevelProgress>? onLevelCompleted;
    public event Action<Vector2>? onLevelInitialized;
    public event Action<TileElementController>? onKeyFound;
    public event Action<int, bool>? onMovesLeftChanges;
    public event Action? onOutOfMoves;

    private readonly List<GameBoardController> _gameBoardControllers = [];
    private bool _isLevelCompleted;
    private int _currentStageNum;
    private int _levelNum;
    private double _timeStart;
    private int _countMoves;

    /// <summary>Reset at the start; the level flow counts taps on its boards.</summary>
    public int CountMoves => _countMoves;

    public IBoardLevelHost Host { get; set; } = null!;

    /// <summary>The parent of the stage boards; the item's own object when not set.</summary>
    public Transform? GameBoardsHolder { get; set; }

    public IReadOnlyList<GameBoardController> Boards => _gameBoardControllers;
    public int CurrentStageNum => _currentStageNum;
    public GameBoardController? CurrentBoard => _currentStageNum < _gameBoardControllers.Count ? _gameBoardControllers[_currentStageNum] : null;
    public bool IsLevelCompleted => _isLevelCompleted;
    public int LevelNum => _levelNum;

    /// <summary>The stage the key may go to, drawn at the start.</summary>
    public int KeyStage { get; private set; }

    protected override void Awake() => InitializeLevelData();

    public void InitializeLevelData()
    {
        _currentStageNum = 0;
        _isLevelCompleted = false;
    }

    /// <summary>Builds every stage board from the records, stacked, and starts stage 0.</summary>
    public void StartLevel(int levelNum, IReadOnlyList<JsonFile> stages)
    {
        _timeStart = World.Time.UnscaledTime;
        _levelNum = levelNum;
        _countMoves = 0;
        InitializeLevelData();
        var holder = GameBoardsHolder ?? Transform;
        foreach (var board in _gameBoardControllers) board.Destroy();
        foreach (var child in holder.Children.ToList()) child.Object.Destroy();
        _gameBoardControllers.Clear();
        int n = stages.Count;
        if (n == 0) throw new BoardLevelException($"Board level {levelNum} has no stage.");
        KeyStage = Host.Random.Next(0, n);
        var keyFound = onKeyFound;
        for (int i = 0; i < n; i++)
        {
            var board = Host.CreateStageBoard(holder, i);
            board.OnMovesLeftChanged += (left, added) => onMovesLeftChanges?.Invoke(left, added);
            var keys = new KeysController(levelNum, KeyStage, Host.KeyRule, Host.Random);
            board.InitializeBoard(levelNum, i, n - 1 - i, stages[i], Host.Camera, OnStageCompleted, p => onLevelInitialized?.Invoke(p),
                keys, keyFound is null ? null : tile => keyFound(tile));
            _gameBoardControllers.Add(board);
            board.SetStage(i, true);
        }
        StartStage(0);
    }

    private void StartStage(int index)
    {
        var board = _gameBoardControllers[index];
        board.StartStage();
        onMovesLeftChanges?.Invoke(board.MovesLeft, true);
    }

    public void AddMoves(int movesCount) => CurrentBoard?.AddMoves(movesCount);

    /// <summary>Kept for the skin menu's call; it has no effect on the boards.</summary>
    public void SetSkin(int index, bool debug, int levelNum) { }

    private void OnStageCompleted(ELevelCompleteReason reason)
    {
        if (reason == ELevelCompleteReason.LOSE_OUT_OF_MOVES)
        {
            onOutOfMoves?.Invoke();
            return;
        }
        if (reason == ELevelCompleteReason.WIN && _currentStageNum + 1 < _gameBoardControllers.Count)
        {
            int mode = Host.Config.showInterstitialBetweenStages;
            int levelNumber = Host.CurrentLevelIndex + 1;
            if (mode <= 0) TransitionToNextStage();
            else if (mode == 1)
            {
                TransitionToNextStage();
                Host.ShowInterstitial(InterstitialBetweenStages, levelNumber, null);
            }
            else Host.ShowInterstitial(InterstitialBetweenStages, levelNumber, _ => TransitionToNextStage());
            return;
        }
        if (_isLevelCompleted) return;
        _isLevelCompleted = true;
        if (reason == ELevelCompleteReason.WIN) Invoke(nameof(Complete), () => Complete(reason), BoardConfigReads.CompleteScreenDelay(Host.Config));
        else Complete(reason);
    }

    private void TransitionToNextStage()
    {
        Host.Haptic(EVibrationType.Success);
        Host.Sound(ESoundId.LEVEL_WIN);
        _currentStageNum++;
        StartStage(_currentStageNum);
        for (int i = _currentStageNum; i < _gameBoardControllers.Count; i++) _gameBoardControllers[i].SetStage(i - _currentStageNum, false);
        for (int i = 0; i < _currentStageNum; i++) Host.DeactivateStage(_gameBoardControllers[i], i);
    }

    private void Complete(ELevelCompleteReason reason)
    {
        if (reason == ELevelCompleteReason.LOSE)
        {
            Host.Haptic(EVibrationType.Warning);
            Host.Sound(ESoundId.LEVEL_LOSE);
        }
        int taps = _gameBoardControllers.Sum(b => b.GetMoveCount());
        onLevelCompleted?.Invoke(reason, new LevelProgress((float)(World.Time.UnscaledTime - _timeStart), taps));
    }

    protected override void Update()
    {
        foreach (var board in _gameBoardControllers) board.Update();
    }

    protected override void OnDestroy()
    {
        foreach (var board in _gameBoardControllers) board.Destroy();
    }
}

/// <summary>The board level as shipped: nothing beyond the base.</summary>
public sealed class LevelItem : BaseLevelItem;
