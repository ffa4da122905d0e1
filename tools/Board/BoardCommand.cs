/*
 * Runs the tile board from the command line: plays levels, searches hints, checks stages and
 * regenerates the level files. Run picks a handler by the first argument and returns its exit
 * code: 0 when it ran through, 1 when loading fails or a check finds problems, 2 for bad
 * arguments. Play and Solve load their stages through LoadLevel or LoadStages and turn a
 * BoardLevelException into a message. Check leaves the judging to the validators and BoardChecker,
 * and Generate leaves the files to BoardContentWriter. The two small classes at the end connect
 * the board's debug panel and logger to the text writers.
 */
using System.Globalization;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Board;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Solver;
using Mazora.Game.Core.Config;
using Noctra.Core;
using Noctra.Logging;

namespace Mazora.Tools.Board;

/// <summary><c>board play|solve|check|gen</c>: the tile board without a window.</summary>
public static class BoardCommand
{
    /// <summary>
    /// The column of the closing quotes sets how much indentation is stripped from the raw string,
    /// so no text line may start to the left of it.
    /// </summary>
    public const string Usage = """
          board play <level name or index> [--taps "x,y;x,y"] [--solution] [--hint]
              plays a board level headless: prints the board after each tap (arrows with lock counts,
              X saw, # wall, @ bomb, R rotator), the outcome, the moves left and the stage result,
              then the next stage after a win; --solution plays every stage's own solution; --hint runs
              the board's hint routine after each tap and prints its hint and the debug timing
          board solve <stage file, stage path or level name> [--plain]
              runs the hint search on each start board: the hint cell, the taps simulated, the time and
              whether a budget ended it; --plain runs the same rules without memo or budgets
          board check [--content DIR] [FILE]...
              checks the shipped board levels (silent when they all ship); with files, checks those
              level assets or stage files and prints the format's messages
          board gen [--check] [--content DIR]
              writes the board levels of the default queues to content/Levels/board; --check only
              reports whether the shipped ones are what the generator makes
        """;

    public static int Run(List<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0)
        {
            errors.WriteLine(Usage);
            return 2;
        }
        // The handlers get the arguments without the subcommand, so their own loops start at index
        // 0.
        var rest = args.Skip(1).ToList();
        return args[0] switch
        {
            "play" => Play(rest, output, errors),
            "solve" => Solve(rest, output, errors),
            "check" => Check(rest, output, errors),
            "gen" => Generate(rest, output, errors),
            _ => Unknown(args[0], errors),
        };
    }

    /// <summary>
    /// Also serves the handlers for options they don't know and for surplus arguments: "board play
    /// level1 level2" reports 'level2' here and returns 2.
    /// </summary>
    private static int Unknown(string command, TextWriter errors)
    {
        errors.WriteLine($"Unknown board command '{command}'.");
        errors.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// The default content folder is looked up only when no root was given, so --content skips that
    /// search.
    /// </summary>
    private static ContentResources Content(string? root) => new(root ?? ContentResources.FindDefaultRoot());

    /// <summary>
    /// The logger writes to the error writer, which keeps catalogue warnings out of the command's
    /// printed results.
    /// </summary>
    private static BoardLevelCatalogue Catalogue(ContentResources resources, GameConfig config, TextWriter errors) =>
        new(resources, config, new WriterLogger(errors), () => AppVersionInfo.Of(typeof(BoardCommand).Assembly));

    // ---- play -----------------------------------------------------------------------------------

    private static int Play(List<string> args, TextWriter output, TextWriter errors)
    {
        string? level = null;
        List<GridPoint>? taps = null;
        bool solution = false, hint = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--hint":
                    hint = true;
                    break;
                // Without a value after it the guard fails, "--taps" drops to the default case and
                // is refused there as unknown, so args[++i] cannot run past the end of the list.
                case "--taps" when i + 1 < args.Count:
                    if (!TryParseTaps(args[++i], out taps))
                    {
                        errors.WriteLine($"--taps takes cells as \"x,y;x,y\", not '{args[i]}'.");
                        return 2;
                    }
                    break;
                case "--solution":
                    solution = true;
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || level is not null) return Unknown(args[i], errors);
                    level = args[i];
                    break;
            }
        }
        if (level is null)
        {
            errors.WriteLine("board play needs a level name or index.");
            return 2;
        }
        // The board runs its hint routine only under --hint, and the zero delay makes it start
        // without the wait a player would get.
        var config = new GameConfig { hintWhenPlayerStuck = hint, hintWhenPlayerStuckDelay = 0 };
        var resources = Content(null);
        List<JsonFile> stages;
        string levelName;
        try
        {
            (levelName, stages) = LoadLevel(level, resources, config, errors);
        }
        catch (BoardLevelException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        output.WriteLine($"Level \"{levelName}\": {stages.Count} stage(s).");
        // One queue serves the whole level: with five taps given and stage 1 won after three,
        // stage 2 starts with the remaining two.
        var queue = new Queue<GridPoint>(taps ?? []);
        for (int s = 0; s < stages.Count; s++)
        {
            var run = new HeadlessBoardRun(stages[s], config, stageNum: s);
            if (hint) run.Board.DebugPanel = new TextDebugPanel(output);
            output.WriteLine($"Stage {s + 1} ({stages[s].name}), {run.Board.MovesLeft} moves:");
            output.Write(BoardAscii.Render(run.Board.GridController, axes: true));
            if (hint) ShowHint(run, output);
            // Under --solution a stage gets a fresh queue of its own recorded steps, and taps
            // given with --taps are left unused.
            var stageTaps = solution ? new Queue<GridPoint>(stages[s].solution.steps.Select(p => new GridPoint(p.x, p.y))) : queue;
            // The loop ends as soon as the stage completes, won or lost, so taps not yet taken
            // stay in the queue for the next stage.
            while (stageTaps.Count > 0 && !run.Board.IsStageCompleted)
            {
                var tap = stageTaps.Dequeue();
                // An off-board cell is reported and skipped before it reaches the board, so it
                // costs no move and the taps after it are still played.
                if (!run.Board.GridController.Grid.IsWithinGridBounds(tap.X, tap.Y))
                {
                    output.WriteLine($"tap {tap}: off the board");
                    continue;
                }
                // Remembers how many results were reported before the tap, so that the Skip below
                // prints just those this tap added.
                int reports = run.Results.Count;
                output.WriteLine($"tap {tap}: {TapOutcome(run, tap)}");
                output.Write(BoardAscii.Render(run.Board.GridController, axes: true));
                output.WriteLine($"moves left {run.Board.MovesLeft}, tiles left {run.Board.TilesLeft}");
                foreach (var result in run.Results.Skip(reports)) output.WriteLine($"stage result: {result}");
                if (hint && !run.Board.IsStageCompleted) ShowHint(run, output);
            }
            // Without a win there is no next stage. A lost stage and one whose taps ran out both
            // return 0, since the replay itself succeeded; scripts have to read the printed text
            // to tell them apart.
            if (!run.Won)
            {
                output.WriteLine(run.Board.IsStageCompleted ? "Stage lost." : "Stage not finished.");
                return 0;
            }
            output.WriteLine($"Stage {s + 1} won.");
        }
        output.WriteLine("Level won.");
        return 0;
    }

    /// <summary>Lets the board's hint routine run to its end and prints the tile it points at.</summary>
    private static void ShowHint(HeadlessBoardRun run, TextWriter output)
    {
        // With no search under way nothing is printed. Otherwise the order matters: wait for the
        // search, let the board take one update, and only then read HintCell. After ten seconds
        // the wait gives up and the line shows whatever the board holds by then.
        if (run.Board.HintSearch is not { } search) return;
        search.Join(TimeSpan.FromSeconds(10));
        run.Board.Update();
        output.WriteLine(run.Board.HintCell is { } cell ? $"hint: {cell.GridPosition}" : "hint: none");
    }

    /// <summary>Taps and settles, naming what the tap did from what the board asked of its view.</summary>
    private static string TapOutcome(HeadlessBoardRun run, GridPoint tap)
    {
        var presenter = run.Presenter;
        // Old feedback has to go first, because the outcome is read from the presenter's log and
        // an entry left by an earlier tap would be taken for this one's.
        presenter.ClearFeedback();
        int movesBefore = run.Board.MovesLeft;
        // Uses Board.Tap and a separate Settle so that the state between the two can be read.
        run.Board.Tap(tap);
        // The pending kinds and the log are copied before Settle, so they show what the tap itself
        // asked for; what happens while the board settles is seen through "after".
        var pending = presenter.Pending.Select(p => p.Kind).ToList();
        var log = presenter.Log.ToList();
        run.Settle();
        var after = presenter.Log;
        // The first matching case names the tap, so their order is a ranking: a tile that flies
        // off is reported as such even if a bomb explodes while the board settles. The ranges cut
        // the matched prefix: "turn " is 5 characters, and "wrong click" is 11 plus one separator,
        // hence 12. An entry "turn A by B" thus reads "the rotator A turns by B".
        string outcome;
        if (run.Board.MovesLeft == movesBefore) outcome = "nothing (no move: locked, empty or no moves left)";
        else if (log.Any(l => l.StartsWith("turn ", StringComparison.Ordinal))) outcome = "the rotator " + log.First(l => l.StartsWith("turn ", StringComparison.Ordinal))[5..].Replace(" by ", " turns by ", StringComparison.Ordinal);
        else if (log.Any(l => l.StartsWith("refused ", StringComparison.Ordinal))) outcome = "the rotator refuses to turn";
        else if (log.Any(l => l.StartsWith("wrong click", StringComparison.Ordinal))) outcome = "wrong click: " + log.First(l => l.StartsWith("wrong click", StringComparison.Ordinal))[12..] + " is in the way";
        else if (pending.Contains("off")) outcome = "flies off the board";
        else if (pending.Contains("slide")) outcome = "slides";
        else if (pending.Contains("bomb") || after.Any(l => l.StartsWith("explode", StringComparison.Ordinal))) outcome = "sets off a bomb";
        else if (pending.Contains("saw") || after.Any(l => l.EndsWith("by SAW", StringComparison.Ordinal))) outcome = "dies in a saw";
        else outcome = "no effect";
        // Counts removals over the settled log, so tiles that go as a consequence of the tap are
        // included in the number.
        int removed = after.Count(l => l.StartsWith("removed ", StringComparison.Ordinal));
        return removed > 0 ? $"{outcome} ({removed} removed)" : outcome;
    }

    private static (string Name, List<JsonFile> Stages) LoadLevel(string level, ContentResources resources, GameConfig config, TextWriter errors)
    {
        // NumberStyles.None accepts plain digits only: "12" is looked up as an index, while
        // "level1", "-1" or a number too large for an int is looked up as a name. An asset whose
        // name is all digits can therefore not be reached by name. An unknown name throws
        // BoardLevelException, which Play and Solve report with exit code 1.
        var catalogue = Catalogue(resources, config, errors);
        var asset = int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            ? catalogue.GetLevelInfoFallback(index)
            : catalogue.FindAsset(level) ?? throw new BoardLevelException($"No board level \"{level}\".");
        return (asset.Name, LevelJsonConverter.JSONDeserializer(asset.LevelStages, resources, config.stagesSystemVersion));
    }

    /// <summary>
    /// Reads "x,y;x,y" into cells in the given order. Spaces around the parts and empty parts are
    /// ignored, so " 1, 2 ;;3,4;" gives (1,2) and (3,4), and an empty text succeeds with no taps.
    /// It stops at the first bad part: "1,2;3" returns false with (1,2) already in the list, so
    /// callers must not use the list after a false.
    /// </summary>
    public static bool TryParseTaps(string text, out List<GridPoint> taps)
    {
        taps = [];
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var xy = part.Split(',', StringSplitOptions.TrimEntries);
            // A leading sign is allowed, so "-1,0" parses here and is turned down later as off the
            // board.
            if (xy.Length != 2
                || !int.TryParse(xy[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(xy[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
                return false;
            taps.Add(new GridPoint(x, y));
        }
        return true;
    }

    // ---- solve ----------------------------------------------------------------------------------

    private static int Solve(List<string> args, TextWriter output, TextWriter errors)
    {
        string? target = null;
        bool plain = false;
        foreach (var arg in args)
        {
            // Just one target is taken; a second one is refused instead of replacing the first.
            if (arg == "--plain") plain = true;
            else if (arg.StartsWith("--", StringComparison.Ordinal) || target is not null) return Unknown(arg, errors);
            else target = arg;
        }
        if (target is null)
        {
            errors.WriteLine("board solve needs a stage file, a stage path or a level name.");
            return 2;
        }
        // The board's own hint routine stays off, since the solver is called directly below.
        var config = new GameConfig { hintWhenPlayerStuck = false };
        var resources = Content(null);
        List<JsonFile> stages;
        try
        {
            stages = LoadStages(target, resources, config, errors);
        }
        catch (BoardLevelException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        foreach (var stage in stages)
        {
            // The solver board is built straight from the stage record; no headless run is needed
            // because nothing is tapped on a real board.
            var result = new BoardSolver(SolverBoard.FromJson(stage), plain ? SolverOptions.Plain : SolverOptions.Default).Solve();
            output.WriteLine($"{stage.name}{(plain ? " (plain)" : "")}:");
            output.WriteLine(result.HasSolution ? $"  hint: {result.HintPoint}" : "  hint: none");
            if (result.HasSolution) output.WriteLine($"  sequence: {string.Join(" ", result.Sequence)}");
            // The invariant culture keeps the numbers the same on every machine: 0.0123456 seconds
            // prints as 12.346 ms.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  taps simulated: {result.TapsSimulated}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  time: {result.Seconds * 1000:0.###} ms"));
            output.WriteLine($"  ended by: {EndText(result.End)}");
        }
        // A search that finds no hint is still a result, so it returns 0 as well.
        return 0;
    }

    private static string EndText(SolverEnd end) => end switch
    {
        SolverEnd.Found => "a clearing sequence (no budget reached)",
        SolverEnd.Exhausted => "every sequence tried (no budget reached)",
        SolverEnd.TapBudget => "the tap budget",
        SolverEnd.TimeBudget => "the time budget",
        _ => "cancellation",
    };

    private static List<JsonFile> LoadStages(string target, ContentResources resources, GameConfig config, TextWriter errors)
    {
        // The target is tried as a file on disk, then, if it holds a slash, as a stage path in the
        // content, and last as a level name or index. A file in the working directory therefore
        // hides a level of the same name.
        if (File.Exists(target))
        {
            var text = File.ReadAllText(target);
            // The hint search runs only on a stage the game would load: a refused file is said so, not searched.
            var refused = BoardStageValidator.ValidateText(text, "");
            if (refused.Length > 0) throw new BoardLevelException($"The stage file '{target}' is refused: {refused}");
            var file = LevelJsonConverter.Parse(text, target);
            // The name is what Solve prints as the heading of the stage.
            file.name = target;
            return [file];
        }
        if (target.Contains('/'))
        {
            // Validation comes before reading, so a refused stage ends with the validator's
            // message.
            var refused = BoardStageValidator.Validate(resources, target, "");
            if (refused.Length > 0) throw new BoardLevelException($"The stage '{target}' is refused: {refused}");
            var file = LevelJsonConverter.ReadStage(resources, target);
            LevelJsonConverter.Normalize([file], config.stagesSystemVersion);
            return [file];
        }
        return LoadLevel(target, resources, config, errors).Stages;
    }

    // ---- check ----------------------------------------------------------------------------------

    private static int Check(List<string> args, TextWriter output, TextWriter errors)
    {
        string? root = null;
        var files = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // A trailing "--content" without a folder fails this test and is refused by the next
            // one as an unknown option.
            if (args[i] == "--content" && i + 1 < args.Count) root = args[++i];
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) return Unknown(args[i], errors);
            else files.Add(args[i]);
        }
        var resources = Content(root);
        var config = BoardChecker.CheckConfig();
        // CheckFile is an iterator and does its work only while it is enumerated; ToList runs it
        // for the whole list of files before anything is printed.
        var problems = files.Count == 0
            ? BoardChecker.CheckCatalogue(resources, config, new WriterLogger(errors))
            : files.SelectMany(f => CheckFile(f, resources, config)).ToList();
        foreach (var problem in problems) output.WriteLine(problem);
        // Success prints nothing, so the exit code is the signal for scripts: 1 as soon as there
        // is one problem.
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>A level asset (a file with "_levelStages") or a stage file: the validator's message, then the replay and hint checks.</summary>
    private static IEnumerable<string> CheckFile(string path, ContentResources resources, GameConfig config)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            yield return "->" + name + "\n--->stageJsonPath is MISSING";
            yield break;
        }
        var text = File.ReadAllText(path);
        // Text that isn't JSON leaves this false and goes on as a stage file, where the stage
        // validator gives the message.
        bool isAsset = false;
        try
        {
            isAsset = JsonMapper.ParseUntyped(text) is Dictionary<string, object?> members && members.ContainsKey("_levelStages");
        }
        catch (JsonMapperException)
        {
        }
        if (isAsset)
        {
            LevelItemConfigs asset;
            // C# forbids yield return inside a try block that has a catch, so the message is
            // carried out in this variable and yielded afterwards. The empty asset set in the
            // catch only satisfies the compiler and is not used further.
            string? readProblem = null;
            try
            {
                asset = LevelItemConfigs.Parse(name, text);
            }
            catch (JsonMapperException e)
            {
                asset = new LevelItemConfigs();
                readProblem = $"->{name}: the level asset does not read: {e.Message}";
            }
            if (readProblem is not null)
            {
                yield return readProblem;
                yield break;
            }
            // The asset must pass validation before its stages are loaded; the replays below rely
            // on that.
            var invalid = asset.Validate(resources);
            if (invalid.Length > 0)
            {
                yield return invalid;
                yield break;
            }
            var stages = LevelJsonConverter.JSONDeserializer(asset.LevelStages, resources, config.stagesSystemVersion);
            foreach (var stage in stages)
            {
                var problem = BoardChecker.CheckStage(stage, config);
                if (problem.Length > 0) yield return $"{name} ({stage.name}): {problem}";
            }
            yield break;
        }
        var q = "->" + name + "\n--->";
        var message = BoardStageValidator.ValidateText(text, q);
        if (message.Length > 0)
        {
            yield return message;
            yield break;
        }
        JsonFile file;
        // Same pattern as for the asset: the catch stores the text in message, and the check after
        // the block yields it and stops before the placeholder record is replayed.
        try
        {
            file = LevelJsonConverter.Parse(text, path);
        }
        catch (BoardLevelException e)
        {
            file = new JsonFile();
            message = e.Message;
        }
        if (message.Length > 0)
        {
            yield return message;
            yield break;
        }
        file.name = path;
        // Normalizing changes the record in place and must come before the replay, which builds
        // its board from it.
        LevelJsonConverter.Normalize([file], config.stagesSystemVersion);
        var replay = BoardChecker.CheckStage(file, config);
        if (replay.Length > 0) yield return $"{name}: {replay}";
    }

    // ---- gen ------------------------------------------------------------------------------------

    private static int Generate(List<string> args, TextWriter output, TextWriter errors)
    {
        bool check = false;
        string? root = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--content" && i + 1 < args.Count) root = args[++i];
            else return Unknown(args[i], errors);
        }
        var resources = Content(root);
        var files = BoardContentWriter.Expected();
        // Compared before writing, because afterwards the files would match and the count of
        // changed files would be lost. The count includes leftover files that Write deletes.
        var stale = BoardContentWriter.Differences(resources.Root, files);
        if (check)
        {
            if (stale.Count == 0)
            {
                output.WriteLine($"The {files.Count} board level files are up to date.");
                return 0;
            }
            // The list is cut at ten names, so a longer one is not shown in full.
            foreach (var file in stale.Take(10)) errors.WriteLine($"stale: {file}");
            errors.WriteLine("Board levels are stale; run: dotnet run --project tools -- board gen");
            return 1;
        }
        BoardContentWriter.Write(resources.Root, files);
        output.WriteLine($"Wrote {files.Count} board level files to {Path.Combine(resources.Root, "Levels", "board")} ({stale.Count} changed).");
        return 0;
    }
}

/// <summary>The debug panel's solver texts, as lines.</summary>
internal sealed class TextDebugPanel(TextWriter output) : IBoardDebugPanel
{
    public void ShowFindSolutionInProcess(double seconds) =>
        output.WriteLine(Mazora.Game.UI.Debug.DebugPanel.FindSolutionInProcessText(seconds));

    public void ShowFindSolutionTime(double seconds, bool found) =>
        output.WriteLine(Mazora.Game.UI.Debug.DebugPanel.FindSolutionTimeText(seconds, found));

    /// <summary>
    /// Lines already written can't be taken back, so there is nothing to hide.
    /// </summary>
    public void HideSolutionTime()
    {
    }
}

/// <summary>The tools' logger: warnings and errors go to the error writer.</summary>
internal sealed class WriterLogger(TextWriter errors) : ILoggerService
{
    /// <summary>
    /// Plain log messages are dropped, which leaves warnings and errors as the only log text.
    /// </summary>
    public void Log(string origin, string message)
    {
    }

    public void LogWarning(string origin, string message) => errors.WriteLine($"[{origin}] warning: {message}");

    public void LogError(string origin, string message, Exception? exception = null) => errors.WriteLine($"[{origin}] error: {message}");

    public void SetCustomKey(string key, string value)
    {
    }

    public void AddOutput(ILoggerOutput output)
    {
    }
}
