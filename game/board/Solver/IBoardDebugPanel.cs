namespace Mazora.Game.Board.Solver;

/// <summary>What the hint search shows on a debug device's panel.</summary>
public interface IBoardDebugPanel
{
    /// <summary>"finding a solution in the process: {0:0.0} sec."</summary>
    void ShowFindSolutionInProcess(double seconds);

    /// <summary>"solution found:\n{0} sec." or "solution NOT found:\n{0} sec.", the search's total time.</summary>
    void ShowFindSolutionTime(double seconds, bool found);

    void HideSolutionTime();
}
