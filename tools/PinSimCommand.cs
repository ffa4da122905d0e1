/*
 * Builds one stage without a screen, taps chosen pins on it and prints what happens. Run parses
 * the arguments, reads the stage record, composes a run on a manual clock and starts the record as
 * a level of one stage. A Timeline stands in for the pins' events, sounds, haptics and state
 * store, so their reports come out as text while Run steps the clock. Taps are played one after
 * another, each followed until it has settled or its time limit has passed. At the end Run prints
 * the pins and moves left and the last state saved.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Engine.Timing;
using Mazora.Game.Compose;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;

namespace Mazora.Tools;

/// <summary>
/// <c>pinsim STAGE [--tap N[:H]]... [--moves M]</c>: builds a stage headless, taps pins by element index (and
/// handle) and prints a timeline of each tap, the pins left and the saved level state.
/// </summary>
public static class PinSimCommand
{
    public const string Usage = """
          pinsim <stage file or name> [--tap N[:H]]... [--moves M] [--keys] [--special]
              builds a pin stage headless and taps the pins of element N (handle H, default 0) in turn,
              printing each tap's timeline (clear or blocked, strikes, returns, ice), the pins left and the
              saved level state; --keys plays it as a level that carries a chest key; --special builds the
              planks, bolt, hidden, fire and activator pins whole; a stage that makes no pin exits with 4
        """;

    /// <summary>The exit code of a stage that makes no pin, as the game's own <c>--level</c> gives.</summary>
    public const int NoPinExitCode = 4;

    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// World seconds allowed for the intro and again for each tap, about 600 steps of 1/60.
    /// </summary>
    private const double SettleLimitSeconds = 10;

    /// <summary>
    /// Returns 2 for bad arguments, NoPinExitCode when the stage makes no pin, 1 when it can't be
    /// read for another reason, and 0 once the taps have been gone through, even if one was refused
    /// or the level was lost.
    /// </summary>
    public static int Run(List<string> args, TextWriter output, TextWriter errors)
    {
        string? stageArg = null;
        var taps = new List<(int Element, int Handle)>();
        int moves = 0;
        bool keys = false;
        bool special = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // Taps add up in the order given. Reading args[++i] moves i to the value, which is
                // why the error text shows args[i].
                case "--tap" when i + 1 < args.Count:
                    if (!TryParseTap(args[++i], out var tap))
                    {
                        errors.WriteLine($"--tap takes an element index and an optional handle (N or N:H), not '{args[i]}'.");
                        return 2;
                    }
                    taps.Add(tap);
                    break;
                case "--moves" when i + 1 < args.Count:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out moves))
                    {
                        errors.WriteLine($"--moves takes a whole number, not '{args[i]}'.");
                        return 2;
                    }
                    break;
                case "--keys":
                    keys = true;
                    break;
                case "--special":
                    special = true;
                    break;
                default:
                    // The one free word is the stage; a second one is refused like an unknown
                    // option.
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || stageArg is not null)
                    {
                        errors.WriteLine($"Unknown option '{args[i]}'.");
                        return 2;
                    }
                    stageArg = args[i];
                    break;
            }
        }
        if (stageArg is null)
        {
            errors.WriteLine("pinsim needs a stage file or name.");
            errors.WriteLine(Usage);
            return 2;
        }
        if (!StageReader.ReadFileOrName(stageArg, new ContentResources(ContentResources.FindDefaultRoot()), out var record, out var problem, out var refusal))
        {
            errors.WriteLine(problem);
            return refusal == StageRefusal.MakesNoPin ? NoPinExitCode : 1;
        }

        var clock = new ManualClock();
        var world = new World(clock, new FixedDateTimeClock(new DateTime(2026, 1, 1)));
        PlayerPrefsController.Use(world, new MemoryPreferenceStore());
        // One object takes all the reports, so they share one tap time and one Any flag. It is
        // attached before PlayStages, so what is reported during building and the intro reaches it
        // too.
        var timeline = new Timeline(world, output);
        var run = StageRunComposition.Create(world, new GameConfig(), gameServices: false);
        // Has to be in place before PlayStages, as the stage is built with it.
        run.Levels.LevelBuilder = new LevelBuilder(world) { BuildSpecialElements = special };
        var env = PinEnvironment.For(world);
        env.Events = timeline;
        env.Sounds = timeline;
        env.Haptics = timeline;
        env.StateStore = timeline;
        env.Random = new Random(1);
        // Leaving out --keys is passed on as unset, not as false.
        env.ChestKeyWanted = keys ? true : null;
        // The log's sinks hear every thread of the process; only this run's lines are its own.
        int thread = Environment.CurrentManagedThreadId;
        void Log(LogLevel level, string message)
        {
            // Warnings and errors are printed among the timeline's lines, at the point where they
            // occur.
            if (level >= LogLevel.Warning && Environment.CurrentManagedThreadId == thread) output.WriteLine($"  log {level}: {message}");
        }
        EngineLog.AddSink(Log);
        bool console = EngineLog.ConsoleEnabled;
        EngineLog.ConsoleEnabled = false;
        try
        {
            // Wraps the single record in a level entry of the same name, with the moves from
            // --moves, or 0 when none were given.
            run.Levels.PlayStages(new DravoLevelConfig { name = record.name, moves = moves }, [record]);
            var game = run.Levels.CurrentGameController!;
            if (run.Stage is not { Hooks.Count: > 0 } stage)
            {
                // Its elements are all of kinds the builder leaves out: as a stage that makes no pin, it is refused.
                errors.WriteLine($"Stage '{stageArg}' makes no pin: none of its {record.elements.Count} elements made a pin" + (special ? "." : " (its special elements need --special)."));
                return NoPinExitCode;
            }
            // The intro turns and grows the stage into place; taps come once it has.
            double introEnd = world.Time.TimeSinceStart + SettleLimitSeconds;
            while (stage.IsControllBlocked && world.Time.TimeSinceStart < introEnd) Step(world, clock);
            output.WriteLine($"Stage '{stage.Object.Name}': {stage.Hooks.Count} pins, {stage.IceBlocks.Count} ice blocks, " +
                             (special ? $"{stage.Planks.Count} planks, " : "") +
                             $"{stage.Hints.hintList.Count} hints, {stage.MoveCount} moves");
            foreach (var pin in stage.Hooks) output.WriteLine($"  {Describe(pin)}");
            Step(world, clock);

            foreach (var (element, handleIndex) in taps)
            {
                output.WriteLine();
                output.WriteLine($"tap {element}:{handleIndex} (moves left {game.CurrentMovesCount})");
                // The index is looked up among the pins now on the stage, so an element that is no
                // pin and a pin that has already left give the same message.
                var pin = stage.Hooks.FirstOrDefault(h => IndexOf(record, h) == element);
                if (pin is null)
                {
                    output.WriteLine($"  element {element} is not a pin on the stage");
                    continue;
                }
                // Handles count from 0, so a pin with one handle takes only 0. A tap that can't be
                // made is reported and skipped, and the later ones still run.
                if (handleIndex < 0 || handleIndex >= pin.Handles.Count)
                {
                    output.WriteLine($"  pin {element} has no handle {handleIndex} (it has {pin.Handles.Count})");
                    continue;
                }
                // Comes before the tap, because it sets the zero of the printed times and clears
                // Any for the check below.
                timeline.Start();
                pin.Handles[handleIndex].TryToRemoveHoook();
                // Relies on an accepted tap writing at least one line before TryToRemoveHoook
                // returns: no line means it was turned down, and CanMove then tells the two
                // reasons apart.
                if (!timeline.Any) output.WriteLine("  refused: " + (game.CanMove ? "the pin is moving or returning" : "no moves left"));
                // One deadline for the whole tap: the move and the effects that play out after it
                // share these 10 seconds.
                double until = timeline.Now + SettleLimitSeconds;
                while ((pin.IsMoving && pin.Object.ActiveSelf || pin.IsReturning) && timeline.Now < until) Step(world, clock);
                // Three more steps, so that what the stage does right after the move is printed
                // under this tap.
                for (int i = 0; i < 3; i++) Step(world, clock);
                // Burns, fireflies and falling planks play out after the move itself.
                while (special && timeline.Now < until && stage.Hooks.Any(h => h.IsBurned || h.Blockers.Count > 0 && h.Blockers.All(b => b.Removed))
                       || special && timeline.Now < until && stage.Planks.Any(p => p.IsDestroyed && !p.IsBroken))
                    Step(world, clock);
            }

            output.WriteLine();
            // Pins are listed by element index, the same number that --tap takes, so the list can
            // be used for the next run.
            output.WriteLine($"pins left {stage.Hooks.Count}: " +
                             (stage.Hooks.Count == 0 ? "none" : string.Join(", ", stage.Hooks.Select(h => IndexOf(record, h)))));
            output.WriteLine($"moves left {game.CurrentMovesCount}; {(game.IsComplete ? "stage complete" : game.IsFailed ? "level lost" : "in play")}");
            output.WriteLine($"saved level state: {timeline.LastSave ?? "(none written)"}");
            return 0;
        }
        finally
        {
            // Undoes both static log settings on each way out of the try block, the early return
            // and an exception included.
            EngineLog.RemoveSink(Log);
            EngineLog.ConsoleEnabled = console;
        }
    }

    private static void Step(World world, ManualClock clock)
    {
        // Time moves first, so the tick works with the time of the new frame.
        clock.Advance(FrameSeconds);
        world.Tick();
    }

    /// <summary>
    /// 7 gives element 7 and handle 0, 7:1 gives handle 1, and 7: or 7:1:2 is refused. Signed
    /// numbers parse, so the range is left to Run, which reports 7:-1 as a handle the pin does not
    /// have.
    /// </summary>
    private static bool TryParseTap(string text, out (int, int) tap)
    {
        tap = default;
        var parts = text.Split(':');
        if (parts.Length > 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int element)) return false;
        int handle = 0;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out handle)) return false;
        tap = (element, handle);
        return true;
    }

    /// <summary>
    /// Turns a pin back into its element index through the SaveData it carries; the result is -1
    /// when the record does not hold that element.
    /// </summary>
    private static int IndexOf(DravoLevelData record, HookController pin) => record.elements.IndexOf(pin.SaveData);

    /// <summary>
    /// Flags appear only when they apply, so a plain pin shows just its name, place, exit and
    /// colour. The exit is the up direction of handle 0, so the pin must have a handle, and the
    /// directions of further ones are not shown.
    /// </summary>
    private static string Describe(HookController pin)
    {
        var flags = new List<string>();
        if (pin.IsTarget) flags.Add("target");
        if (pin.IsContainKey) flags.Add("key");
        if (pin.BlockedByFrozenPins.Count > 0) flags.Add($"held by {pin.BlockedByFrozenPins.Count} ice");
        if (pin.IsGhost) flags.Add("hidden");
        if (pin.IsFire) flags.Add("fire");
        if (pin.BlockedPins.Count > 0) flags.Add($"locks {pin.BlockedPins.Count}");
        if (pin.Blockers.Count > 0) flags.Add($"locked by {pin.Blockers.Count}");
        return $"{pin.Object.Name} at {V(pin.Transform.Position)} exits {V(pin.Handles[0].Transform.Up)} colour {pin.Look.ColorId}" +
               (flags.Count > 0 ? " (" + string.Join(", ", flags) + ")" : "");
    }

    /// <summary>
    /// Up to two decimals with trailing zeros dropped: 1.5, 0 and -2.254 print as (1.5, 0, -2.25).
    /// The invariant culture keeps the decimal sign a point, distinct from the commas between the
    /// parts.
    /// </summary>
    internal static string V(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");

    /// <summary>Prints what the pins report, with the time since the tap.</summary>
    private sealed class Timeline(World world, TextWriter output) : IPinEvents, IPinSounds, IPinHaptics, ILevelStateStore
    {
        /// <summary>
        /// World time of the last Start. It is 0 until the first tap, so lines printed during the
        /// intro show the world's own time.
        /// </summary>
        private double _tapTime;

        /// <summary>
        /// Whether a line was written since the last Start; Run reads it to tell a refused tap from
        /// an accepted one.
        /// </summary>
        public bool Any { get; private set; }
        /// <summary>
        /// Text of the latest save, replaced by each new one and null until the first.
        /// </summary>
        public string? LastSave { get; private set; }
        public double Now => world.Time.TimeSinceStart;

        public void Start()
        {
            _tapTime = Now;
            Any = false;
        }

        /// <summary>
        /// Reports go through here so that they set Any and share one time column: a report a
        /// quarter of a second after the tap is marked 0.250s.
        /// </summary>
        private void Line(string text)
        {
            Any = true;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Now - _tapTime,6:0.000}s  {text}"));
        }

        public void MoveWasted(HookController pin, string reason) => Line($"{pin.Object.Name}: wasted move ({reason})");
        public void MoveClear(HookController pin, Vector3 direction) => Line($"{pin.Object.Name}: clear, flies out along {V(direction)}");

        /// <summary>
        /// Formatted with the invariant culture here, since the text is finished before Line gets
        /// it and slideTime would otherwise take the machine's decimal sign.
        /// </summary>
        public void MoveBlocked(HookController pin, Vector3 direction, string blocker, Vector3 touchPoint, Vector3 slideEnd, float slideTime) =>
            Line(string.Create(CultureInfo.InvariantCulture,
                $"{pin.Object.Name}: blocked by {blocker} at {V(touchPoint)}; slides along {V(direction)} towards {V(slideEnd)} over {slideTime:0.###}s"));

        public void Struck(HookController pin, string what, Vector3 point) => Line($"{pin.Object.Name}: strikes {what} at {V(point)}");
        public void ReturnStarted(HookController pin) => Line($"{pin.Object.Name}: returns from {V(pin.Transform.Position)}");
        public void Returned(HookController pin) => Line($"{pin.Object.Name}: back at {V(pin.Transform.Position)}");
        public void FlewOut(HookController pin, bool byPlayer) => Line($"{pin.Object.Name}: left the stage");
        public void IceHit(string ice, int hitsLeft) => Line($"{ice}: hit, {hitsLeft} left");
        public void IceBroken(string ice) => Line($"{ice}: broken");
        public void Revealed(HookController pin) => Line($"{pin.Object.Name}: revealed");
        public void Burned(HookController pin) => Line($"{pin.Object.Name}: burns");
        public void Ignited(string what) => Line($"{what}: set on fire");
        public void PlankFell(string plank) => Line($"{plank}: falls");
        public void PlankBroken(string plank, bool atRest) => Line(atRest ? $"{plank}: breaks" : $"{plank}: lost far below");
        public void ActivatorArrived(HookController pin, bool unlocked) => Line($"{pin.Object.Name}: firefly arrives{(unlocked ? ", unlocked" : "")}");

        public void Play(PinSound sound)
        {
            // Other sounds are dropped without a line and leave Any as it was.
            if (sound is PinSound.WRONG_CLICK or PinSound.ICE_TOUCH or PinSound.PLANK_HIT or PinSound.PLANK_DESTROY) Line($"sound {sound}");
        }

        /// <summary>
        /// The step is printed as received, and reversed stays as the caller passed it.
        /// </summary>
        public void Play(PinSound sound, int step, ref bool reversed) => Line($"sound {sound} step {step}");
        /// <summary>
        /// Haptics write no line and so play no part in the check for a refused tap.
        /// </summary>
        public void Play(PinHaptic haptic) { }

        /// <summary>
        /// Keeps the state only as text in LastSave, built from what StageRestore captures from the
        /// record: removed pins 3 and 5 read as "removedPins":[3,5]. The shorter autosave line goes
        /// on the timeline at once and, like other lines, sets Any.
        /// </summary>
        public void Save(DravoLevelData record, int levelIndex, int moves)
        {
            var s = StageRestore.Capture(record);
            LastSave = $"{{\"levelName\":\"{record.name}\",\"levelNum\":{levelIndex},\"moves\":{moves}," +
                       $"\"removedPins\":[{string.Join(",", s.RemovedPins)}],\"revealedPins\":[{string.Join(",", s.RevealedPins)}]," +
                       $"\"brokenPlanks\":[{string.Join(",", s.BrokenPlanks)}],\"brokenIce\":[{string.Join(",", s.BrokenIce)}]}}";
            Line($"autosave: moves {moves}, removed [{string.Join(",", s.RemovedPins)}], ice broken [{string.Join(",", s.BrokenIce)}]");
        }
    }
}
