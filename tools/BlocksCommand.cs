/*
 * Dispatches the blocks sub-commands and turns their outcome into an exit code: 0 for done, 1 for
 * failed content, 2 for wrong arguments. Playing builds one level in its own world on a
 * hand-driven clock, then alternates taps with simulated frames while a timeline collects what
 * each tap sets off. Checking prints the lines of BlocksContentCheck. Generating builds the
 * complete expected set of files in memory from BlocksShapeGenerator, then either compares it with
 * the disk or makes the disk match it. Results go to the output writer, while usage errors and
 * stale files go to the error writer.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Mazora.Engine.Core;
using Mazora.Engine.Resources;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Daily.Blocks;

namespace Mazora.Tools;

/// <summary>
/// <c>blocks play|check|gen</c>: plays a blocks level headless by cell taps, checks the shipped blocks content,
/// and regenerates it.
/// </summary>
public static class BlocksCommand
{
    /// <summary>
    /// Printed with no arguments, an unknown sub-command or a missing level name. The options named
    /// here are parsed by hand in Play and TryContent, so a change there needs one here too.
    /// </summary>
    public const string Usage = """
          blocks play <level name or file> [--seed S] [--moves M] [--taps "x,y,z;x,y,z"] [--order]
              starts a blocks level headless (seed below 0 or none: the authored directions), prints it layer by
              layer, then taps the blocks on the given cells in turn (--order: in the winning order) and prints
              each tap's outcome, the moves left and the result
          blocks check [--content DIR]
              checks every blocks level (blocks sharing a cell or off a whole cell, and that it clears) and every
              daily reference of the shipped configuration; exits 1 on a failure
          blocks gen [--check] [--content DIR]
              rewrites the blocks levels and the daily month lists (content/ConfigOverlay/30-daily.json);
              --check only reports whether they are up to date; run gen-config afterwards
        """;

    // Fine frames, so the printed times of the knocks and sounds are those of the rule.
    private const float FrameSeconds = 1f / 200f;

    /// <summary>
    /// The first argument picks the sub-command by exact, case-sensitive match; the rest are handed
    /// on for it to parse.
    /// </summary>
    public static int Run(List<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0)
        {
            errors.WriteLine(Usage);
            return 2;
        }
        var rest = args.Skip(1).ToList();
        return args[0] switch
        {
            "play" => Play(rest, output, errors),
            "check" => Check(rest, output, errors),
            "gen" => Generate(rest, output, errors),
            _ => Unknown(args[0], errors),
        };
    }

    private static int Unknown(string sub, TextWriter errors)
    {
        errors.WriteLine($"Unknown blocks command '{sub}'.");
        errors.WriteLine(Usage);
        return 2;
    }

    // ---- play --------------------------------------------------------------------------------

    private static int Play(List<string> args, TextWriter output, TextWriter errors)
    {
        string? levelArg = null;
        // Later code tests only seed >= 0, so any negative seed, not just -1, means the authored
        // directions.
        int seed = -1, moves = 0;
        string? taps = null;
        bool order = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guard demands a following value. An option given last without one falls to
                // the default case and is reported as unknown. The ++i consumes the value so the
                // loop does not read it again as an argument.
                case "--seed" when i + 1 < args.Count:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) return Bad(errors, "--seed takes a whole number");
                    break;
                case "--moves" when i + 1 < args.Count:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out moves)) return Bad(errors, "--moves takes a whole number");
                    break;
                case "--taps" when i + 1 < args.Count:
                    taps = args[++i];
                    break;
                case "--order":
                    order = true;
                    break;
                default:
                    // A second bare argument is refused as well, so exactly one level can be
                    // named.
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || levelArg is not null) return Bad(errors, $"Unknown option '{args[i]}'.");
                    levelArg = args[i];
                    break;
            }
        }
        if (levelArg is null) return Bad(errors, "blocks play needs a level name or file.\n" + Usage);
        var cells = new List<Cell>();
        if (taps is not null && !TryParseCells(taps, cells)) return Bad(errors, $"--taps takes cells as \"x,y,z;x,y,z\", not '{taps}'.");

        BlocksLevelFile file;
        try
        {
            // An existing path wins over a shipped level name, so a file in the working directory
            // that has the same name as a level hides it.
            file = File.Exists(levelArg)
                ? BlocksLevelFile.Parse(File.ReadAllText(levelArg))
                : BlocksRun.Read(new ContentResources(ContentResources.FindDefaultRoot()), levelArg);
        }
        catch (BlocksLevelFormatException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }

        // Time passes only through Step, and the date is fixed, so printed times depend on the
        // number of frames and not on the speed of the machine.
        var clock = new ManualClock();
        var world = new World(clock, new FixedDateTimeClock(new DateTime(2026, 1, 1)));
        var timeline = new PlayTimeline(world);
        var env = BlocksEnvironment.For(world);
        // The timeline is set as the feedback before the level is built and tapped, so the sounds
        // of a tap end up among its knocks.
        env.Feedback = timeline;
        env.Game = new RunningBlocksGame(jitter: 0.5f);
        var map = new PlayMap();
        var reference = new FlinkoLevelConfig { levelName = file.Name, rotationSeed = seed, moves = moves };
        var level = BlocksRun.Build(world, file);
        // The handler reads the time when the knock happens, so each knock is stamped relative to
        // the latest timeline.Start.
        foreach (var block in level.GetBlocks()) block.Knocked += (b, _) => timeline.Note($"knock {b.Cell} at {timeline.Since:0.00}s");
        level.Init(map, reference.rotationSeed, reference.moves);

        output.WriteLine($"Blocks level '{file.Name}': {level.BlocksCount} blocks, " +
                         (seed >= 0 ? $"directions from seed {seed}" : "authored directions") +
                         $", {level.CountMoves} moves, scale {level.LevelScale.ToString("0.###", CultureInfo.InvariantCulture)}");
        // Printed after Init, so the glyphs show the directions in play rather than those in the
        // file. Frames then run until the level reports that it has started, before the first tap.
        output.Write(Layers(level.Blocks));
        while (!level.LevelStarted) Step(world, clock);

        // With --order the given taps are ignored. The lookup by cell is lazy: it runs as the loop
        // reaches each tap, so it sees the blocks as earlier taps left them. It prefers a block
        // not yet completed, then a completed one on that cell, and yields null when there is
        // neither.
        IEnumerable<Block> tapped = order
            ? (seed >= 0 ? level.ChoosingOrder : PeelOrder(level))
            : cells.Select(c => level.Blocks.FirstOrDefault(b => b.Cell == c && !b.Completed) ?? level.Blocks.FirstOrDefault(b => b.Cell == c)!);
        int index = 0;
        foreach (var block in tapped)
        {
            // The cell is read before the tap, so the printed line names where the block stood,
            // not where it slid to. In tap mode it comes from the request, since the block may be
            // null; index therefore advances before the null check to stay in step with the cells.
            var cell = order ? block.Cell : cells[index];
            index++;
            if (block is null)
            {
                output.WriteLine($"tap {cell}: no block on that cell");
                continue;
            }
            // Restarting here makes the times below count from this tap and drops notes that came
            // after the previous tap's lines were taken.
            timeline.Start();
            var outcome = level.TapBlock(block);
            // Only these outcomes need waiting for. Frames run until no remaining block is
            // untappable, then for 200 more, which is one second or about 14 cells of a running
            // knock, so that its notes are in before they are printed.
            if (outcome.Kind is BlockTapKind.Slid or BlockTapKind.Knocked)
            {
                while (level.Blocks.Any(static b => !b.Completed && !b.Tapable)) Step(world, clock);
                // The knock runs on down its row, one cell every 0.07 s.
                for (int i = 0; i < 200; i++) Step(world, clock);
            }
            output.WriteLine($"tap {cell} {block.Direction}: {Describe(outcome)}; moves left {level.MovesLeft}");
            foreach (var line in timeline.Take()) output.WriteLine("    " + line);
            // Once the level is won or lost, the remaining taps are not played.
            if (level.Completed || level.Failed) break;
        }

        int spent = level.CountMoves - level.MovesLeft;
        output.WriteLine(level.Completed
            ? $"won in {spent} moves"
            : level.Failed
                ? $"lost: out of moves with {level.BlocksLeft} blocks left"
                : $"in play: {level.BlocksLeft} blocks left, {level.MovesLeft} moves left");
        // Losing, or stopping midway, is still a successful run; only the printed text tells the
        // results apart.
        return 0;
    }

    /// <summary>
    /// Relies on slid and knocked outcomes carrying a blocker. The other kinds do not read it.
    /// </summary>
    private static string Describe(BlockTapOutcome outcome) => outcome.Kind switch
    {
        BlockTapKind.Flown => "flown",
        BlockTapKind.Slid => $"slid {outcome.Cells} cells and knocked {outcome.Blocker!.Cell}",
        BlockTapKind.Knocked => $"knocked in place by {outcome.Blocker!.Cell}",
        BlockTapKind.BlockedByOther => "blocked by something that is no block",
        _ => "ignored (no move spent)",
    };

    /// <summary>
    /// The winning order for authored directions, where Play does not use the level's
    /// ChoosingOrder. Cells and directions are passed in the order of the blocks, so the indexes
    /// that Peel returns can be mapped straight back to blocks.
    /// </summary>
    private static List<Block> PeelOrder(LevelFlinko level)
    {
        var blocks = level.Blocks;
        var grid = BlockGrid.Of(blocks.Select(static b => b.Cell).ToList());
        return BlockOrder.Peel(grid, blocks.Select(static b => b.Direction).ToList()).Select(i => blocks[i]).ToList();
    }

    /// <summary>The level from the top layer down, rows from back (+Z) to front, a glyph per block for its direction.</summary>
    internal static string Layers(IReadOnlyList<Block> blocks)
    {
        // The grid is indexed from 0 as [x, y, z], so the lowest cell is added back for the
        // labels. With a lowest Y of -1 and three layers, y runs 2, 1, 0 and prints as 1, 0, -1,
        // which are the coordinates --taps expects.
        var grid = LevelFlinko.GetBlocksGrid(blocks);
        var min = BlockGrid.Of(blocks.Select(static b => b.Cell).ToList()).Min;
        var sb = new StringBuilder();
        sb.AppendLine("  glyphs: ^ up, v down, < left, > right, F forward (+Z), B back (-Z), . empty; rows from +Z down to -Z, columns from -X");
        for (int y = grid.GetLength(1) - 1; y >= 0; y--)
        {
            sb.Append(CultureInfo.InvariantCulture, $"  y = {y + min.Y}\n");
            for (int z = grid.GetLength(2) - 1; z >= 0; z--)
            {
                sb.Append(CultureInfo.InvariantCulture, $"    z = {z + min.Z,3}  ");
                for (int x = 0; x < grid.GetLength(0); x++) sb.Append(Glyph(grid[x, y, z])).Append(' ');
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    private static char Glyph(Block? block) => block is null ? '.' : block.Direction switch
    {
        BlockDirection.up => '^',
        BlockDirection.down => 'v',
        BlockDirection.left => '<',
        BlockDirection.right => '>',
        BlockDirection.forward => 'F',
        BlockDirection.back => 'B',
        _ => '?',
    };

    /// <summary>
    /// Empty parts are dropped and parts trimmed, so "1,0,-1; 2,0,0;" gives two cells, while "1,2"
    /// fails. On failure the list may already hold the earlier cells, so the caller must not use
    /// it.
    /// </summary>
    private static bool TryParseCells(string text, List<Cell> cells)
    {
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var xyz = part.Split(',');
            if (xyz.Length != 3) return false;
            var n = new int[3];
            for (int i = 0; i < 3; i++)
                if (!int.TryParse(xyz[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return false;
            cells.Add(new Cell(n[0], n[1], n[2]));
        }
        return true;
    }

    /// <summary>
    /// The clock advances before the tick, so the world runs the frame with the new time.
    /// </summary>
    private static void Step(World world, ManualClock clock)
    {
        clock.Advance(FrameSeconds);
        world.Tick();
    }

    /// <summary>
    /// Nothing needs doing when a level ends, because Play reads Completed and Failed from the
    /// level itself.
    /// </summary>
    private sealed class PlayMap : IFlinkoMap
    {
        public void LevelCompleted(SceneObject? luckyBox) { }
        public void LevelFailed() { }
    }

    /// <summary>The sounds, haptics and knocks of one tap, with their times.</summary>
    private sealed class PlayTimeline(World world) : IBlocksFeedback
    {
        /// <summary>
        /// Shared by the knock handlers and the feedback calls, so lines stay in the order in which
        /// things happened.
        /// </summary>
        private readonly List<string> _lines = [];
        private double _start;

        /// <summary>
        /// Seconds of world time since the last Start, not wall time.
        /// </summary>
        public double Since => world.Time.TimeSinceStart - _start;

        public void Start()
        {
            _lines.Clear();
            _start = world.Time.TimeSinceStart;
        }

        public void Note(string line) => _lines.Add(line);

        public List<string> Take()
        {
            // Copied before clearing, since the same list is filled again for the next tap.
            var taken = _lines.ToList();
            _lines.Clear();
            return taken;
        }

        public void Play(ESoundId sound) => Note($"sound {sound} at {Since:0.00}s");

        /// <summary>
        /// Only notes the call and leaves reverse as the caller passed it.
        /// </summary>
        public void Play(ESoundId sound, int step, ref bool reverse) => Note($"sound {sound} step {step} at {Since:0.00}s");

        /// <summary>
        /// Haptics leave no line in the timeline.
        /// </summary>
        public void Play(EVibrationType haptic) { }
    }

    // ---- check and gen -----------------------------------------------------------------------

    private static int Check(List<string> args, TextWriter output, TextWriter errors)
    {
        // The --check flag is parsed here as well but has no effect, as checking is what this
        // command does.
        if (!TryContent(args, out var contentRoot, out _, errors)) return 2;
        List<BlocksCheckLine> lines;
        try
        {
            lines = BlocksContentCheck.Run(contentRoot);
        }
        catch (FileNotFoundException e)
        {
            // Raised when the shipped configuration copy is missing; its message names the command
            // that creates it. The level lines gathered up to then are not printed.
            errors.WriteLine(e.Message);
            return 1;
        }
        foreach (var line in lines) output.WriteLine(line.Text);
        int failures = lines.Count(static l => !l.Ok);
        output.WriteLine(failures == 0 ? $"all {lines.Count} checks passed" : $"{failures} of {lines.Count} checks failed");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// The generated set is the whole truth for the levels folder: a .json file there that no plan
    /// produces counts as stale, so a level added by hand is deleted on the next run.
    /// </summary>
    private static int Generate(List<string> args, TextWriter output, TextWriter errors)
    {
        if (!TryContent(args, out var contentRoot, out bool check, errors)) return 2;
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var levels = BlocksShapeGenerator.Plans().Select(BlocksShapeGenerator.Make).ToList();
        foreach (var level in levels) files[BlocksContent.LevelPath(contentRoot, level.Name)] = level.ToText();
        files[Path.Combine(contentRoot, BlocksContent.OverlayFragment)] = BlocksContent.FragmentText(BlocksShapeGenerator.MonthLists(levels));
        // Paths are compared ordinally, which works because both sides are built from the same
        // LevelsFolder path.
        var stale = BlocksContent.LevelFiles(contentRoot).Where(f => !files.ContainsKey(f)).ToList();

        if (check)
        {
            // Compares the exact text, so even a changed line ending counts as stale. Surplus
            // files are appended, so they fail the check just as missing ones do.
            var differing = files.Where(f => !File.Exists(f.Key) || File.ReadAllText(f.Key) != f.Value).Select(f => f.Key).Concat(stale).ToList();
            foreach (var f in differing) errors.WriteLine($"{Path.GetRelativePath(contentRoot, f)} is missing or stale");
            if (differing.Count == 0) output.WriteLine($"{levels.Count} blocks levels and the daily month lists are up to date.");
            return differing.Count == 0 ? 0 : 1;
        }
        foreach (var f in stale) File.Delete(f);
        foreach (var (path, text) in files)
        {
            // Lets a content root without these folders be filled from nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        output.WriteLine($"Wrote {levels.Count} blocks levels to {BlocksContent.LevelsFolder(contentRoot)} and the month lists to {BlocksContent.OverlayFragment}" +
                         (stale.Count > 0 ? $"; removed {stale.Count} stale level files" : "") + "; now run gen-config.");
        return 0;
    }

    /// <summary>
    /// Shared by check and gen. The default root is looked up only when --content is absent, and
    /// the last --content wins. On false the error is already printed and contentRoot is empty, so
    /// callers must return.
    /// </summary>
    private static bool TryContent(List<string> args, out string contentRoot, out bool check, TextWriter errors)
    {
        string? root = null;
        check = false;
        contentRoot = "";
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Count) root = args[++i];
            else if (args[i] == "--check") check = true;
            else
            {
                errors.WriteLine($"Unknown option '{args[i]}'.");
                return false;
            }
        }
        contentRoot = root ?? ContentResources.FindDefaultRoot();
        return true;
    }

    /// <summary>
    /// Returns the usage exit code so that a parsing step can report and leave in one statement.
    /// </summary>
    private static int Bad(TextWriter errors, string message)
    {
        errors.WriteLine(message);
        return 2;
    }
}
