using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Continue;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI.LevelPlay;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The game's classic out-of-moves screen as the blocks scene's continue screen: its offers at the lose count's
/// entry, bought moves back to the level, and a give-up that takes a life (when lives are on) and leaves the
/// level through the daily mode, so the game scene reopens the calendar.
/// </summary>
public sealed class GameOutOfMoves : IBlocksOutOfMoves
{
    private readonly UIOutOfMovesScreen _screen;
    private readonly Func<GameData?> _data;
    private float _lastGiveUp = float.NegativeInfinity;

    public GameOutOfMoves(UIOutOfMovesScreen screen, Func<GameData?> data)
    {
        _screen = screen;
        _data = data;
        screen.GameData = data();
        screen.onAddMoves += moves => onAddMoves(moves);
        // A pin level's give-up clears the pin level's saved state and restarts it; a daily level has neither, and
        // the pin level the player left for the calendar keeps its state.
        screen.ReplaceGiveUp(GiveUp);
    }

    public UIOutOfMovesScreen Screen => _screen;

    public event Action<int> onAddMoves = static _ => { };

    public void Init(int loseCount) => _screen.Init(loseCount);

    public void Show(bool force = false, Action? callback = null) => _screen.Show(force, callback);

    public void GiveUp()
    {
        // The screen's own guard against a double press: one give-up per two seconds.
        float now = (float)_screen.SinceStart;
        if (now - _lastGiveUp < OutOfMovesScreenBase.PressGuardSeconds || !_screen.IsShown) return;
        _lastGiveUp = now;
        if (LifeSystemUtil.IsEnabled()) OutOfMovesActions.TakeLife();
        _screen.Hide(true);
        var data = _data();
        if (data?.CurrentGameMode is DailyMode daily) daily.OnLevelRestart();
        else data?.GoToGameMode(new NormalMode(data));
    }
}
