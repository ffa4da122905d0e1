/*
 * Simulates the live-ops rules without playing a stage, in one of two modes. Run parses the
 * options, reads the configuration and hands both to a Sim, whose constructor sets up a fresh
 * world with a fixed date clock, a memory store and a seeded generator. RunLevels passes each
 * level of the range to a LiveOpsLevelRun and prints the lines it gives back, while RunMissions
 * starts the missions list and follows its countdown. Sim moves the date clock itself, by minutes
 * per level or by single seconds. Exit codes are 2 for bad options, 1 for an unreadable
 * configuration and 0 otherwise.
 */
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.Play;
using Noctra.Core;

namespace Mazora.Tools;

/// <summary>
/// <c>liveops-sim</c>: plays the live-ops rules over a run of won levels on a configuration, in a memory store
/// with a fixed clock and a seeded generator, and prints what each feature does before and after each level.
/// </summary>
public static class LiveOpsSimCommand
{
    public const string Usage = """
          liveops-sim [--levels A..B] [--config FILE] [--now DATE] [--seed N] [--minutes-per-level M]
                      [--race accept|decline] [--boss accept|decline] [--missions accept|decline]
              plays the live-ops rules over levels A to B (default 1..40), winning every level and taking
              every key, on the shipped configuration (or FILE): boss offers, keys, chest rooms, gift boxes,
              the race, surveys, the wheel's force-open in the lobby and the missions and challenges
              introductions; offers are declined unless accepted
          liveops-sim missions [--now DATE] [--start] [--config FILE]
              prints the missions' game day and, with --start, the finish time and the countdown ticks
              until the list has ended
        """;

    public const string DefaultNow = "2024-06-06T10:00:00";

    public static int Run(List<string> args, TextWriter output, TextWriter errors)
    {
        // The word missions counts only as the first argument; parsing then starts after it, and
        // options kept for the other mode fall to the default branch.
        bool missionsMode = args.Count > 0 && args[0] == "missions";
        var options = new Options();
        for (int i = missionsMode ? 1 : 0; i < args.Count; i++)
        {
            // Takes the next argument by moving i, so afterwards args[i] is the value while arg
            // still holds the option's name. At the end of the list it gives null, which none of
            // the guards accept. A value used up by a failed guard does no harm, as the default
            // branch ends the run.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            string arg = args[i];
            switch (arg)
            {
                case "--levels" when !missionsMode && TryRange(Next(), out options.First, out options.Last):
                    break;
                case "--config" when Next() is { } file:
                    options.ConfigFile = file;
                    break;
                case "--now" when DateTime.TryParse(Next(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var now):
                    options.Now = now;
                    break;
                case "--seed" when int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed):
                    options.Seed = seed;
                    break;
                // Zero is allowed and leaves the date clock still between levels; a negative value
                // is refused, so time can't run backwards.
                case "--minutes-per-level" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) && minutes >= 0:
                    options.MinutesPerLevel = minutes;
                    break;
                case "--race" or "--boss" or "--missions" when !missionsMode && Next() is "accept" or "decline":
                    bool accept = args[i] == "accept";
                    if (arg == "--race") options.Race = accept;
                    else if (arg == "--boss") options.Boss = accept;
                    else options.Missions = accept;
                    break;
                case "--start" when missionsMode:
                    options.Start = true;
                    break;
                default:
                    errors.WriteLine($"liveops-sim: option '{arg}' is unknown or lacks a valid value.");
                    errors.WriteLine(Usage);
                    return 2;
            }
        }

        GameConfig config;
        try
        {
            config = ReadConfig(options.ConfigFile);
        }
        catch (Exception e) when (e is IOException or JsonMapperException or UnauthorizedAccessException or ConfigOverlayException)
        {
            errors.WriteLine($"liveops-sim: {e.Message}");
            return 1;
        }
        var sim = new Sim(config, options, output);
        return missionsMode ? sim.RunMissions() : sim.RunLevels();
    }

    /// <summary>The "game_config" record of a configuration file (an envelope or a bare record); the shipped copy by default.</summary>
    public static GameConfig ReadConfig(string? file)
    {
        // The content root is looked for only when no file is named, so --config does not depend
        // on it.
        if (file is null)
        {
            var root = ContentResources.FindDefaultRoot();
            file = ShippedConfigFile.PathIn(root, AppVersionInfo.Of(typeof(ToolCommands).Assembly));
        }
        // Anything but an object at the root, such as a JSON list, ends in ConfigOverlayException,
        // which Run reports with exit code 1.
        var tree = JsonMapper.ParseUntyped(File.ReadAllText(file)) as Dictionary<string, object?>
            ?? throw new ConfigOverlayException($"{file} holds no JSON object.");
        // An envelope holds the record under game_config; without that key the whole tree is taken
        // as the record. It is written back to text because FromText takes text, not a tree.
        var gameConfig = tree.TryGetValue("game_config", out var member) ? member : tree;
        return GameConfig.FromText(JsonMapper.WriteUntyped(gameConfig));
    }

    /// <summary>
    /// Both ends are required: 5..12 gives 5 and 12, while 5, 0..3 and 9..4 are refused, as is the
    /// null of a missing value.
    /// </summary>
    private static bool TryRange(string? text, out int first, out int last)
    {
        first = last = 0;
        var parts = text?.Split("..") ?? [];
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out first)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out last)
            && first >= 1 && last >= first;
    }

    /// <summary>
    /// Fields rather than properties, since Run passes First and Last as out arguments. What the
    /// command line leaves out keeps the default set here.
    /// </summary>
    private sealed class Options
    {
        public int First = 1;
        public int Last = 40;
        public string? ConfigFile;
        public DateTime Now = DateTime.Parse(DefaultNow, CultureInfo.InvariantCulture);
        public int Seed = 1;
        public double MinutesPerLevel = 3;
        public bool Race;
        public bool Boss;
        public bool Missions;
        public bool Start;
    }

    private sealed class Sim
    {
        private readonly GameConfig _config;
        private readonly Options _options;
        private readonly TextWriter _out;
        private readonly FixedDateTimeClock _dates;
        private readonly MemoryPreferenceStore _store = new();

        /// <summary>
        /// LiveOpsContext is reached through a static and is not handed the world, so the world is
        /// made current and given its store and configuration before the context is read. Keep that
        /// order.
        /// </summary>
        public Sim(GameConfig config, Options options, TextWriter output)
        {
            _config = config;
            _options = options;
            _out = output;
            _dates = new FixedDateTimeClock(options.Now);
            var world = new World(new ManualClock(), _dates);
            World.Current = world;
            PlayerPrefsController.Use(world, _store);
            PlayConfig.Use(world, config);
            var context = LiveOpsContext.Current;
            // the fresh world holds no game data: the rules run without it
            context.Game = new RunningLiveOpsGame(config);
            context.Random = new Random(options.Seed);
        }

        /// <summary>
        /// The invariant culture keeps the printout the same on machines with other regional
        /// settings.
        /// </summary>
        private static string Day(DateTime date) => date.ToString("d MMMM yyyy", CultureInfo.InvariantCulture);

        private static string Moment(DateTime date) => date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

        public int RunMissions()
        {
            var now = _dates.Now;
            // Puts progress just before the level that enables missions: an enableAtLevel of 10
            // stores 9. Math.Max keeps a setting of 0 from storing -1.
            new PlayerProgress(_store).Set(ProgressKeys.LevelsStarted, Math.Max(0, _config.levelMissionsConfig.enableAtLevel - 1), save: false);
            _out.WriteLine($"now {Moment(now)}: game day {Day(LevelMissionsLogicUtil.GameDay(now))}");
            if (!_options.Start) return 0;
            // The start comes before the record is read, as the finish time printed next belongs
            // to the list just started.
            LevelMissionsLogicUtil.LevelMissionWasStarted();
            var record = LevelMissionsLogicUtil.LevelMissionsData;
            _out.WriteLine($"started: finishes {Moment(record.FinishDateTime)}");
            var ticks = new List<TimerInfo>();
            // Subscribed before the first CheckTimer, because the loop reads ticks[^1] straight
            // after that call and an empty list would throw. The loop thus relies on CheckTimer
            // raising its event before it returns.
            LevelMissionsLogicUtil.OnTimerChecked += ticks.Add;
            // A tick a second until the list has ended, and the first tick after it.
            for (int second = 0; second < 48 * 3600; second++)
            {
                LevelMissionsLogicUtil.CheckTimer();
                var tick = ticks[^1];
                // Prints the ticks of seconds 0, 1 and 2 and then the one that reports the end;
                // those between are collected but not shown.
                if (second < 3 || !tick.enable)
                    _out.WriteLine($"tick {Moment(_dates.Now)}: {{{(tick.enable ? "true" : "false")}, \"{tick.timeString}\"}}");
                if (!tick.enable) break;
                _dates.Advance(TimeSpan.FromSeconds(1));
            }
            // The event is static and would otherwise keep the list alive and go on filling it.
            LevelMissionsLogicUtil.OnTimerChecked -= ticks.Add;
            return 0;
        }

        public int RunLevels()
        {
            // Progress says that just the levels before the range were started: 5..12 stores 4 and
            // the default range stores 0. The run gets the same number as its session start.
            new PlayerProgress(_store).Set(ProgressKeys.LevelsStarted, _options.First - 1, save: false);
            var run = new LiveOpsLevelRun(new LiveOpsAnswers(_options.Race, _options.Boss, _options.Missions), sessionStartLevel: _options.First - 1);
            run.CaptureGrants(forward: false);
            _out.WriteLine($"liveops-sim: levels {_options.First}..{_options.Last}, from {Moment(_dates.Now)}, seed {_options.Seed}, " +
                $"{_options.MinutesPerLevel.ToString(CultureInfo.InvariantCulture)} min a level; race {Answer(_options.Race)}, boss {Answer(_options.Boss)}, missions {Answer(_options.Missions)}");
            for (int n = _options.First; n <= _options.Last; n++)
            {
                _out.WriteLine($"level {n}");
                foreach (var line in run.PlayLevel(n)) _out.WriteLine("  " + line);
                // Moves the clock after the level's lines are written, so a level plays at the
                // time reached so far. At 3 minutes a level from 10:00, level 5 of 1..40 begins at
                // 10:12.
                _dates.Advance(TimeSpan.FromMinutes(_options.MinutesPerLevel));
            }
            return 0;
        }

        private static string Answer(bool accept) => accept ? "accepted" : "declined";
    }
}
