using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;

namespace Mazora.App.Board;

/// <summary>
/// The out-of-moves screen the board host opens: it calls <c>closed</c> once, with the moves the player bought
/// (0 when the player gave up).
/// </summary>
public interface IBoardOutOfMovesScreen
{
    void Show(Action<int> closed);
}

/// <summary>
/// Level play's classic continue screen over the board: moves for coins or a rewarded ad go to the stage; giving
/// up restarts the board level.
/// </summary>
public sealed class BoardContinueScreen : IBoardOutOfMovesScreen
{
    private readonly Mazora.Game.UI.LevelPlay.UIOutOfMovesScreen _screen;
    private readonly Action _restart;
    private Action<int>? _closed;
    private int _loseCount;

    public BoardContinueScreen(World world, Mazora.Game.Core.Modes.GameData data, Action restart)
    {
        _restart = restart;
        var canvas = Mazora.Engine.UI.RectTransform.CreateCanvas(world, "BoardCanvas", 10, matchWidthOrHeight: 0.5f).RectTransform;
        var view = Mazora.Game.UI.LevelPlay.UIOutOfMovesView.Create(canvas);
        _screen = new Mazora.Game.UI.LevelPlay.UIOutOfMovesScreen(view);
        view.Presenter = _screen;
        _screen.GameData = data;
        _screen.Hide(force: true);
        _screen.onAddMoves += moves => Close(moves);
        _screen.onLose += () =>
        {
            Close(0);
            _restart();
        };
    }

    public void Show(Action<int> closed)
    {
        _closed = closed;
        _screen.Init(_loseCount++);
        _screen.Show();
        EngineLog.Info("[BoardPlay] Out of moves: the continue screen opens (once for this episode).");
    }

    private void Close(int moves)
    {
        var closed = _closed;
        _closed = null;
        EngineLog.Info($"[BoardPlay] The continue screen closes with {moves} moves.");
        closed?.Invoke(moves);
    }
}
