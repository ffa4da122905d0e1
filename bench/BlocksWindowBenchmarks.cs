using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Daily.Calendar;
using Mazora.Game.Daily.Data;

namespace Mazora.Bench;

/// <summary>A blocks level for the benchmarks: a cube of blocks, started and landed in a headless world.</summary>
internal sealed class BenchLevel : IFlinkoMap, IBlocksFeedback
{
    public readonly TestHarness H = new(frameSeconds: 1f / 60f);
    public LevelFlinko Level = null!;

    public BenchLevel(int side, bool land)
    {
        var env = BlocksEnvironment.For(H.World);
        env.Feedback = this;
        var blocks = new List<BlockRecord>();
        for (int x = 0; x < side; x++)
        for (int y = 0; y < side; y++)
        for (int z = 0; z < side; z++)
            blocks.Add(new BlockRecord(x - side / 2, y - side / 2, z - side / 2, BlockDirection.up, (BlockColor)(1 + y % 14)));
        var scheme = BlockColorsScheme.CreateDefault();
        Level = BlocksRun.Build(H.World, new BlocksLevelFile { Name = "bench", Blocks = blocks });
        foreach (var block in Level.GetBlocks()) BlockView.Create(block, BlockArrows.Mesh, scheme);
        Level.Init(this, 1234, 0);
        if (land) H.RunUntil(() => Level.LevelStarted, 10);
    }

    public void LevelCompleted(SceneObject? luckyBox) { }
    public void LevelFailed() { }
    public void Play(ESoundId sound) { }
    public void Play(ESoundId sound, int step, ref bool reverse) { }
    public void Play(EVibrationType haptic) { }
}

/// <summary>The pointer pick of a tap: a ray against the box of every block of a 10 × 10 × 10 level.</summary>
[MemoryDiagnoser]
public class BlocksPickBenchmarks
{
    private BenchLevel _level = null!;
    private Vector3 _origin;
    private Vector3 _direction;

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(10, land: true);
        _origin = new Vector3(0.3f, 0.2f, -27f);
        _direction = Vector3.Normalize(-_origin);
    }

    [Benchmark]
    public Block? Pick()
    {
        World.Current = _level.H.World;
        return _level.Level.Pick(_origin, _direction, out _);
    }
}

/// <summary>
/// The fly-in of the largest shipped size (8 × 8 × 8 = 512 blocks with their views): building, starting and
/// the frames until every block has landed, headless (the game's share of those frames).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class BlocksFlyInBenchmarks
{
    private int _frames;

    [Benchmark]
    public int FlyIn512()
    {
        var level = new BenchLevel(8, land: true);
        return _frames = level.H.World.Time.FrameCount;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// fly-in frames: {_frames}");
}

/// <summary>Opening the calendar after four years of daily play (48 months held): the month map, the grid and the header.</summary>
[MemoryDiagnoser]
public class CalendarOpenBenchmarks
{
    private static readonly DateTime Today = new(2026, 6, 15, 10, 0, 0);
    private TestHarness _h = null!;
    private UIDailyChallengeScreen _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _h = new TestHarness(Today);
        var store = new MemoryPreferenceStore();
        PlayerPrefsController.Use(_h.World, store);
        DailyLogicUtil.ConfigSource = static () => new DailyChallengeConfig { startYear = 2022, startMonth = 6, dailyEnabled = true };
        var data = DailyLogicUtil.GetDailyData();
        for (var day = Today.Date.AddYears(-4); day <= Today.Date; day = day.AddDays(1))
        {
            data.SetStarted(day.Day, day.Month, day.Year);
            if (day.DayOfYear % 5 != 0) data.SetCompleted(day.Day, day.Month, day.Year);
        }
        var canvas = RectTransform.CreateCanvas(_h.World, "Canvas", 0, 0.5f).RectTransform;
        _screen = UIDailyChallengeScreen.Create(canvas);
        _h.Frame();
        _screen.Show(true);
        Console.WriteLine($"// months held: {_screen.Calendar.MonthStates.Count}");
    }

    [Benchmark]
    public void OpenCalendar()
    {
        World.Current = _h.World;
        _screen.Hide(true);
        _screen.Show(true);
    }
}
