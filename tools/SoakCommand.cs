/*
 * Plays a run of levels in one process without a display and judges whether the managed heap stops
 * growing. Run parses the options, picks the data folder and hands over to Soak, which builds the
 * world, starts a script that plays the levels and ticks a manual clock until the script ends or
 * enough levels are won. Between ticks it accepts the consent screen and opens chests, and Report
 * takes heap readings after chosen wins. The verdict compares the growth up to level 1 with the
 * growth from level 5 to the last, so those readings must exist for a pass.
 */
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Scripting;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Engine.Web;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.UI;
using Noctra.Core;
using Mazora.Game.Compose;

namespace Mazora.Tools;

/// <summary>
/// <c>soak [--levels N] [--from L]</c>: plays N levels through the whole game headless (the loader, the kit, the
/// lobby, the pop-ups on the way, each level won by the script runner's <c>play-levels</c>) on a manual clock, and
/// prints the process's memory as the run goes. Memory must stay flat from level to level: the growth from level 5
/// to the last must stay below the growth through the first level (the game's start included), else exit 1.
/// </summary>
public static class SoakCommand
{
    /// <summary>
    /// Run prints this on a bad option, and ToolCommands joins it into its own usage text, which
    /// can stay a constant only while this is one.
    /// </summary>
    public const string Usage = """
          soak [--levels N] [--from L] [--data-dir DIR] [--seconds-per-level S] [--every] [--log]
              plays N levels (default 30) through the whole game headless on a manual clock, from catalogue
              level L (default 6, past the first levels' tutorials), on a fresh data folder (or DIR), and
              prints the managed heap (after a full collection) and the working set at the start and after
              levels 1, 5 and N (every level with --every; --log shows the game's log); exit 1 when the
              growth from level 5 to level N is not below the growth through level 1, or a level is not won
              within S seconds of game time (default 240)
        """;

    /// <summary>The widgets pressed to move on past the pop-ups between levels (the lobby's play button included).</summary>
    public const string GoOnWith = "go-on-with Fullscreen/Close?Hub/Countdown=OK Content/Close LevelMissionsIntroScreen/Canvas/Fit/Panel/StartButton CloseButton NoThanksButton NormalButton " +
                                   "SkipButton OkButton CollectButton ContinueButton PinProgressScreen/ClaimButton FirstSlot/PickButton PlayButton " +
                                   "ActiveZone AddMovesAd GiftUnlockedLayout/Lose MapTab";

    /// <summary>
    /// Game time moves by this fixed step per tick, however long the tick really takes, so 240
    /// seconds of game time are 14,400 ticks.
    /// </summary>
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// Returns 2 for bad options, else the result of Soak: 0 when memory stays flat, 1 when it does
    /// not or too few levels are won.
    /// </summary>
    public static int Run(List<string> args, TextWriter output, TextWriter errors)
    {
        int levels = 30, from = 6;
        float secondsPerLevel = 240;
        string? dataDir = null;
        bool every = false, log = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The three numeric options share one body. A missing, unreadable or out-of-range
                // value fails its guard and falls to the default case, so "--levels 4" ends with
                // exit code 2. NumberStyles.None takes digits only, with no sign or spaces. The
                // minimum of 5 is needed because the verdict uses a reading after level 5.
                case "--levels" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out levels) && levels >= 5:
                case "--from" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out from) && from >= 1:
                case "--seconds-per-level" when i + 1 < args.Count && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out secondsPerLevel) && secondsPerLevel > 0:
                    // Steps over the value, which would otherwise be read as the next option.
                    i++;
                    break;
                case "--data-dir" when i + 1 < args.Count:
                    dataDir = args[++i];
                    break;
                case "--every":
                    every = true;
                    break;
                case "--log":
                    log = true;
                    break;
                default:
                    errors.WriteLine($"Unknown or incomplete option '{args[i]}' (--levels takes 5 or more).");
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        // Must be noted before the next line fills dataDir in, since afterwards a generated folder
        // can't be told from a given one. Only a generated folder is deleted at the end.
        bool ownFolder = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "mazora-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            return Soak(levels, from, secondsPerLevel, every, log, dataDir, output, errors);
        }
        finally
        {
            if (ownFolder) TryDelete(dataDir);
        }
    }

    private static int Soak(int levels, int from, float secondsPerLevel, bool every, bool log, string dataDir, TextWriter output, TextWriter errors)
    {
        // Kept so that the finally block can restore the console setting for the whole process.
        bool console = EngineLog.ConsoleEnabled;
        EngineLog.ConsoleEnabled = log;
        var problems = new List<string>();
        void Log(LogLevel level, string message)
        {
            // Collects errors from any source, but warnings only when they start with "[Script]",
            // because && binds tighter than ||. The script's warnings help explain why a level was
            // not won.
            if (level >= LogLevel.Error || message.StartsWith("[Script]", StringComparison.Ordinal) && level >= LogLevel.Warning) problems.Add(message);
        }
        EngineLog.AddSink(Log);
        try
        {
            // Both objects are disposed on leaving this block, before Run deletes the folder that
            // holds preferences.db.
            using var preferences = new SqlitePreferenceStore(Path.Combine(dataDir, "preferences.db"));
            using var web = new WebClient();
            var clock = new ManualClock();
            var world = new World(clock);
            PlayerPrefsController.Use(world, preferences);
            // The stored number is one below the catalogue level: "--from 6" stores 5. It is set
            // before the loader scene is loaded, so the game starts from there.
            LevelData.SetLevelNumber(from - 1);
            var kit = KitBootstrap.CreateEnvironment(dataDir, AppVersionInfo.Of(typeof(SoakCommand).Assembly), preferences, web, configEndpoint: "");
            GameComposition.Register(world, new GameStartupContext { StartKit = loader => KitBootstrap.Start(world, kit, extension: loader) });
            ProjectInstaller.InstallInto(world);
            output.WriteLine($"Soak: {levels} levels from level {from}, data folder {dataDir}");
            // The baseline is read before the loader scene loads, so the game's start counts
            // towards the first level's growth.
            long atStart = Report(output, "at start");
            world.Scenes.Load(Scenes.LOADER);

            var runner = new SceneObject(world, "ScriptRunner").AddComponent<ScriptRunner>();
            // The runner has to outlive the scene changes, since one script spans the loader, the
            // lobby and the levels.
            runner.Object.DontDestroyOnLoad();
            StageScriptCommands.Register(runner, () => PinStageRun.Of(world));
            ToastScriptCommand.Register(runner);
            PlayLevelsScriptCommands.Register(runner, () => PinStageRun.Of(world), [Mazora.Game.UI.Tutorials.TutorialPanelController.TapZonePath]);
            // The list of widgets to press comes first, then the command that plays, for example
            // "play-levels 30 240". The invariant culture keeps a decimal point in a value such as
            // 90.5.
            runner.Run([GoOnWith, string.Create(CultureInfo.InvariantCulture, $"play-levels {levels} {secondsPerLevel}")]);

            // Wins are counted as the distance from this number: if it is 5 here, a later reading
            // of 6 means one level won.
            int start = LevelData.GetLevelNumber();
            int won = 0;
            long? afterFirst = null, afterFifth = null, afterLast = null;
            // The loop has no time limit of its own; a stuck level ends it only through the
            // runner's Done, which is why the seconds per level go into the script.
            while (!runner.Done && won < levels)
            {
                clock.Advance(FrameSeconds);
                world.Tick();
                AcceptConsent(world);
                // Every 30th frame is half a second of game time, so chests open one after another
                // and not all at once.
                if (world.Time.FrameCount % 30 == 0) OpenAChest(world);
                int now = LevelData.GetLevelNumber() - start;
                // Most ticks win nothing, and leaving here keeps the costly full collection in
                // Report to one per change of level.
                if (now == won) continue;
                won = now;
                if (won == 1 || won == 5 || won == levels || every)
                {
                    long heap = Report(output, $"after level {won}");
                    if (won == 1) afterFirst = heap;
                    if (won == 5) afterFifth = heap;
                    if (won == levels) afterLast = heap;
                }
            }
            // Comes after the last reading, so what shutting down releases does not affect the
            // figures.
            world.Quit();

            // A message repeated every frame is listed once, and at most 20 different ones are
            // shown.
            foreach (var p in problems.Distinct().Take(20)) output.WriteLine($"  log: {p}");
            // A null reading also fails the run: if the count jumped from 4 to 6, no heap would
            // have been taken at 5.
            if (won < levels || afterFirst is null || afterFifth is null || afterLast is null)
            {
                errors.WriteLine($"The soak won {won} of {levels} levels; see the log lines above.");
                return 1;
            }
            // With 40 MB at the start, 100 after level 1, 120 after level 5 and 125 after the
            // last, the growths are 60 and 5 MB, and the run passes.
            long firstGrowth = afterFirst.Value - atStart;
            long lateGrowth = afterLast.Value - afterFifth.Value;
            output.WriteLine($"Growth through the first level (the game's start included) {Mb(firstGrowth)}; from level 5 to level {levels}: {Mb(lateGrowth)}.");
            // Equal growth fails too. The late growth can be negative when the heap shrinks.
            if (lateGrowth >= firstGrowth)
            {
                errors.WriteLine($"Memory grows from level to level: {Mb(lateGrowth)} from level 5 to level {levels}, not below the first level's {Mb(firstGrowth)}.");
                return 1;
            }
            output.WriteLine("Memory stays flat.");
            return 0;
        }
        finally
        {
            EngineLog.RemoveSink(Log);
            EngineLog.ConsoleEnabled = console;
        }
    }

    /// <summary>Prints and returns the managed heap after a full collection (what the run still holds), with the working set.</summary>
    private static long Report(TextWriter output, string when)
    {
        // Collecting first leaves garbage out of the figure. Only this heap value is returned and
        // judged; the working set is just printed.
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        output.WriteLine($"  {when,-16} managed heap {Mb(heap),9}   working set {Mb(self.WorkingSet64),9}");
        return heap;
    }

    /// <summary>
    /// Counts 1,048,576 bytes to the MB, so 1,572,864 bytes print as "1.5 MB".
    /// </summary>
    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.0} MB");

    /// <summary>A fresh data folder asks for consent first: accept it as a player would.</summary>
    private static void AcceptConsent(World world)
    {
        // Called after each tick, so it does nothing unless the screen exists, is alive and is
        // shown.
        if (world.FindObjectOfType<PrivacyPolicyView>() is { IsAlive: true, IsShown: true } screen) screen.AcceptButton.OnButtonClicked();
    }

    /// <summary>The chest room (three keys collected) opens its chests one by one, as a player taps them, until its keys run out.</summary>
    private static void OpenAChest(World world)
    {
        // Opened chests are filtered out, so repeated calls move on to the next one. With no chest
        // left, or no handler on Clicked, nothing happens.
        if (world.FindObjectsOfType<Chest>().FirstOrDefault(static c => c.IsActiveAndEnabled && !c.IsOpened) is { } chest) chest.Clicked?.Invoke(chest);
    }

    /// <summary>
    /// Runs in a finally block, where a thrown error would replace the soak's result, so a locked
    /// or protected folder is simply left behind.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
