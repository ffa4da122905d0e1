using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Board;
using Mazora.Game.Play;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Solver;
using Mazora.Game.Core.Config;
using Noctra.Logging;
using Mazora.Game.Core.Context;

namespace Mazora.Tools.Board;

/// <summary>
/// The board levels' checker: the format validator, then for each stage a replay of its whole solution under the
/// real move rule (rotators included), which must end in a win within the stage's moves, and a hint search on the
/// start board, which must find a tap within its budget. A stage it fails does not ship.
/// </summary>
public static class BoardChecker
{
    /// <summary>Simulated taps the generator allows one hint search on any board along a solution.</summary>
    public const long GeneratorTapCap = 300_000;

    /// <summary>The configuration the checks run under: the defaults, no hint routine.</summary>
    public static GameConfig CheckConfig()
    {
        var config = new GameConfig { hintWhenPlayerStuck = false };
        return config;
    }

    /// <summary>Empty text when the stage's solution wins within its moves and its start board has a hint; else the problem.</summary>
    public static string CheckStage(JsonFile file, GameConfig config, SolverOptions? hintOptions = null, long? statesTapCap = null)
    {
        var run = new HeadlessBoardRun(Clone(file), config);
        var start = new BoardSolver(SolverBoard.FromGrid(run.Board.GridController, file), hintOptions ?? SolverOptions.Default).Solve();
        if (!start.HasSolution) return $"the hint search finds no tap on the start board ({Describe(start)})";
        var steps = file.solution.steps;
        for (int i = 0; i < steps.Count; i++)
        {
            if (run.Won) return $"won after step {i} of {steps.Count}: the rest of the solution is never played";
            if (statesTapCap is { } cap)
            {
                var probe = new BoardSolver(SolverBoard.FromGrid(run.Board.GridController, file),
                    new SolverOptions { TapBudget = cap, TimeBudgetSeconds = 0 }).Solve();
                if (probe.EndedByBudget) return $"the hint search before step {i + 1} needs more than {cap} simulated taps";
            }
            var p = new Mazora.Game.Board.Cells.GridPoint(steps[i].x, steps[i].y);
            if (!run.Board.GridController.Grid.IsWithinGridBounds(p.X, p.Y)) return $"solution step {i + 1} {steps[i]} is off the board";
            int movesBefore = run.Board.MovesLeft;
            run.Tap(p);
            if (run.Board.MovesLeft == movesBefore && !run.Won) return $"solution step {i + 1} {steps[i]} is not a move";
            if (run.Board.GridController.MoveTester.LastReachedCap)
                return $"after solution step {i + 1} the fail check reaches its cap of {run.Board.GridController.MoveTester.TurnCap} turns";
            if (run.Results.Any(r => r != ELevelCompleteReason.WIN))
                return $"solution step {i + 1} {steps[i]} ends the stage with {string.Join(", ", run.Results)}";
        }
        if (!run.Won) return $"the solution ends with {run.Board.TilesLeft} tiles left";
        return "";
    }

    private static string Describe(SolverResult r) => $"{r.End}, {r.TapsSimulated} taps";

    /// <summary>The problems of the shipped catalogue: the validator's first message, then every stage that fails; empty when all ship.</summary>
    public static List<string> CheckCatalogue(ContentResources resources, GameConfig config, ILoggerService logger)
    {
        var problems = new List<string>();
        var catalogue = new BoardLevelCatalogue(resources, config, logger, () => "check");
        var invalid = catalogue.Validate();
        if (invalid.Length > 0)
        {
            problems.Add(invalid);
            return problems;
        }
        foreach (var asset in catalogue.ShippedAssets())
        {
            List<JsonFile> stages;
            try
            {
                stages = LevelJsonConverter.JSONDeserializer(asset.LevelStages, resources, config.stagesSystemVersion);
            }
            catch (BoardLevelException e)
            {
                problems.Add($"{asset.Name}: {e.Message}");
                continue;
            }
            foreach (var stage in stages)
            {
                var problem = CheckStage(stage, config);
                if (problem.Length > 0) problems.Add($"{asset.Name} ({stage.name}): {problem}");
            }
        }
        return problems;
    }

    /// <summary>A copy of a stage record, so a replay never changes the caller's.</summary>
    public static JsonFile Clone(JsonFile file)
    {
        var copy = JsonMapper.FromJson<JsonFile>(JsonMapper.ToJson(file));
        copy.name = file.name;
        copy.offset = new Offset { x = file.offset.x, y = file.offset.y };
        return copy;
    }
}
