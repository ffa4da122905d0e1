using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Daily.Data;

namespace Mazora.Bench;

/// <summary>
/// The seeded direction choice of a blocks level together with the checker's clear test (the choosing order
/// replayed under the tap rule's look ahead), for a 5 × 5 × 5 and a 10 × 10 × 10 cube.
/// </summary>
[MemoryDiagnoser]
public class BlocksBenchmarks
{
    private Cell[] _cells = [];

    [Params(125, 1000)]
    public int Blocks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        int side = (int)Math.Round(Math.Cbrt(Blocks));
        _cells = new Cell[side * side * side];
        int i = 0;
        for (int x = 0; x < side; x++)
        for (int y = 0; y < side; y++)
        for (int z = 0; z < side; z++)
            _cells[i++] = new Cell(x - side / 2, y - side / 2, z - side / 2);
    }

    [Benchmark]
    public bool ChooseAndProveClear()
    {
        var directions = new BlockDirection[_cells.Length];
        var order = BlockOrder.ChooseDirections(_cells, 1234, directions);
        return BlocksChecker.Replay(_cells, directions, order, _cells.Length).Ok;
    }
}

/// <summary>
/// The daily progress after four years of daily play (a record for every day, most of them won, plus the
/// calendar's queries): building the calendar's 48-month map, and saving the whole record.
/// </summary>
[MemoryDiagnoser]
public class DailyProgressBenchmarks
{
    private static readonly DateTime Today = new(2026, 6, 15);
    private World _world = null!;
    private MemoryPreferenceStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = new MemoryPreferenceStore();
        _world = new World(new ManualClock(), new FixedDateTimeClock(Today));
        PlayerPrefsController.Use(_world, _store);
        DailyLogicUtil.ConfigSource = static () => new DailyChallengeConfig { startYear = 2022, startMonth = 6 };
        var data = DailyLogicUtil.GetDailyData();
        for (var day = Today.AddYears(-4); day <= Today; day = day.AddDays(1))
        {
            data.SetStarted(day.Day, day.Month, day.Year);
            if (day.DayOfYear % 5 != 0) data.SetCompleted(day.Day, day.Month, day.Year);
        }
        DailyLogicUtil.CreateAllMonthStatesTillNow();
        data.Save();
        Console.WriteLine($"// stored daily progress: {data.saveData.daysProgress.Count} records, {_store.GetString(DailyModeData.PREFS_KEY_MASK).Length} characters");
    }

    [Benchmark]
    public int MonthMap()
    {
        World.Current = _world;
        return DailyLogicUtil.CreateAllMonthStatesTillNow().Count;
    }

    [Benchmark]
    public void Save()
    {
        World.Current = _world;
        DailyLogicUtil.GetDailyData().Save();
    }
}
