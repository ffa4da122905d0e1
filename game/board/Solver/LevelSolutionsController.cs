using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Format;

namespace Mazora.Game.Board.Solver;

/// <summary>Holds a stage's authored solution; its first step is the point of the host's pointer tutorial.</summary>
public sealed class LevelSolutionsController
{
    public Solution levelSolution = new();

    public void InitializeController(JsonFile jsonFile) => levelSolution = jsonFile.solution;

    /// <summary>The first authored step as a grid point.</summary>
    public GridPoint GetFirstElementSolution()
    {
        var first = levelSolution.steps.Count > 0 ? levelSolution.steps[0] : new Position();
        return new GridPoint(first.x, first.y);
    }
}
