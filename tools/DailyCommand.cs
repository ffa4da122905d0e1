/*
 * Finds the blocks level of a date by running the game's own choice,
 * DailyLogicUtil.GetLevelConfig, in a temporary world whose clock stands at that date. Run checks
 * the arguments, loads the shipped daily configuration, then sets up the world, the preferences
 * and the configuration source before it asks for the level. Exit code 2 means bad arguments, 1 a
 * missing configuration or a day without a level, and 0 a printed level.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Resources;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Data;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Daily.Data;

namespace Mazora.Tools;

/// <summary><c>daily level-of DATE</c>: the blocks level reference the shipped daily configuration gives a date.</summary>
public static class DailyCommand
{
    public const string Usage = """
          daily level-of <dd.MM.yyyy> [--content DIR]
              prints the blocks level reference (level, seed, moves) that the shipped daily configuration gives
              that date, as a first run of the game would choose it
        """;

    public static int Run(List<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count < 2 || args[0] != "level-of")
        {
            errors.WriteLine(Usage);
            return 2;
        }
        if (!DailyDates.TryParse(args[1], out var date))
        {
            errors.WriteLine($"'{args[1]}' is no date of the form dd.MM.yyyy.");
            return 2;
        }
        string contentRoot = ContentResources.FindDefaultRoot();
        for (int i = 2; i < args.Count; i++)
        {
            // A trailing --content has no value after it, so it falls through to the unknown
            // option error.
            if (args[i] == "--content" && i + 1 < args.Count) contentRoot = args[++i];
            else
            {
                errors.WriteLine($"Unknown option '{args[i]}'.");
                return 2;
            }
        }
        Mazora.Game.Core.Config.DailyChallengeConfig config;
        try
        {
            config = BlocksContent.ShippedDailyConfig(contentRoot);
        }
        catch (FileNotFoundException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }

        // The memory store starts with no saved preferences, so nothing from an earlier run can
        // sway the choice. All three settings must be in place before GetLevelConfig is called.
        var world = new World(new ManualClock(), new FixedDateTimeClock(date));
        PlayerPrefsController.Use(world, new MemoryPreferenceStore());
        DailyLogicUtil.ConfigSource = () => config;
        var reference = DailyLogicUtil.GetLevelConfig(date.Day, date.Month, date.Year);
        string rule = config.useLevelsByStartDate ? "by start date" : "by month";
        if (reference is null)
        {
            output.WriteLine($"{DailyDates.ToText(date)}: no level ({rule}); the calendar disables this day");
            return 1;
        }
        string blocks = "";
        try
        {
            blocks = $", {BlocksRun.Read(new ContentResources(contentRoot), reference.levelName).Blocks.Count} blocks";
        }
        catch (BlocksLevelFormatException e)
        {
            // A level file with a bad format does not fail the command: the message replaces the
            // block count and the exit code stays 0.
            blocks = $" ({e.Message})";
        }
        output.WriteLine($"{DailyDates.ToText(date)}: level {reference.levelName}, seed {reference.rotationSeed}, moves {reference.moves}{blocks} ({rule})");
        return 0;
    }
}
