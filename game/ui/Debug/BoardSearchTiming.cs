using Mazora.Engine.Diagnostics;
using Mazora.Game.Board.Solver;

namespace Mazora.Game.UI.Debug;

/// <summary>
/// A board's hint search timing: on the debug panel when the device has one (the panel is looked up at each
/// call, so a board outlives a rebuilt panel), and the final time in the log always.
/// </summary>
public sealed class BoardSearchTiming(Func<DebugPanel?> panel, string logOrigin = "[BoardPlay] ") : IBoardDebugPanel
{
    public void ShowFindSolutionInProcess(double seconds) => panel()?.ShowFindSolutionInProcess((float)seconds);

    public void ShowFindSolutionTime(double seconds, bool found)
    {
        panel()?.ShowFindSolutionTime(seconds, found);
        EngineLog.Info(logOrigin + DebugPanel.FindSolutionTimeText(seconds, found).Replace('\n', ' '));
    }

    public void HideSolutionTime() => panel()?.HideSolutionTime();
}
