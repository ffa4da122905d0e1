using System.Runtime.CompilerServices;
using Mazora.Game.Core.Config;
using Mazora.Game.Daily.Blocks;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Daily.Data;

/// <summary>
/// The daily section as the rules may use it, checked once per record with a warning for each problem: an
/// empty list for the rule in force, a level name that is no safe resource name, an impossible start month.
/// </summary>
internal sealed class DailyConfigCheck
{
    public const string LoggerOrigin = "DailyChallengeConfig";
    public static readonly DateTime FallbackStart = new(2022, 8, 1);

    private static readonly ConditionalWeakTable<DailyChallengeConfig, DailyConfigCheck> Checked = new();

    private DailyConfigCheck(DateTime startDate) => StartDate = startDate;

    public DateTime StartDate { get; }

    public static DailyConfigCheck Of(DailyChallengeConfig config) => Checked.GetValue(config, Check);

    /// <summary>A reference the blocks scene may load: its name is a safe resource name.</summary>
    public static bool IsUsable(FlinkoLevelConfig reference) => BlocksRun.IsValidLevelName(reference.levelName);

    private static DailyConfigCheck Check(DailyChallengeConfig config)
    {
        var start = FallbackStart;
        if (config.startMonth is < 1 or > 12 || config.startYear is < 1900 or > 9999)
            Warn($"startYear {config.startYear} and startMonth {config.startMonth} name no month; the feature starts in August 2022");
        else
            start = new DateTime(config.startYear, config.startMonth, 1);

        if (config.useLevelsByStartDate)
        {
            if (config.levelsByStartDate.Count == 0) Warn("levelsByStartDate is empty: no day has a level");
            CheckNames(config.levelsByStartDate, "levelsByStartDate");
        }
        else if (config.levels.Count == 0)
        {
            Warn("levels is empty: no day has a level");
        }
        else
        {
            for (int i = 0; i < config.levels.Count; i++)
            {
                var entry = config.levels[i];
                if (entry?.levels is not { Count: > 0 })
                    Warn($"levels[{i}] (month {entry?.monthNumber}) has no levels: the days it serves have no level");
                else
                    CheckNames(entry.levels, $"levels[{i}].levels");
            }
        }
        return new DailyConfigCheck(start);
    }

    private static void CheckNames(List<FlinkoLevelConfig> list, string where)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is null || !IsUsable(list[i]))
                Warn($"{where}[{i}] levelName '{list[i]?.levelName}' is refused: only letters, digits, space, '_' and '-' are allowed; that day has no level");
    }

    private static void Warn(string message) => Kit.Logger.LogWarning(LoggerOrigin, message);
}
