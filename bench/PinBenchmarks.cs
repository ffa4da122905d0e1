using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Json;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;

namespace Mazora.Bench;

/// <summary>
/// A stage of 100 pins (a 10 x 10 grid of every template type, every other row turned across the columns):
/// building it from its file text, and the path test of a tap on a pin in its middle.
/// </summary>
[MemoryDiagnoser]
public class PinBenchmarks
{
    private const int Side = 10;
    private static readonly PinType[] Types =
        [PinType.single, PinType.loop, PinType.loopDouble, PinType.fork, PinType.snake, PinType.T, PinType.quad, PinType.corner, PinType.partLine, PinType.partHalfLoop, PinType.chain];

    private string _stageJson = "";
    private World _pathWorld = null!;
    private HookController _tapped = null!;
    private HookMoveOutRaycaster _path = null!;

    public static DravoLevelData HundredPins()
    {
        var record = new DravoLevelData { name = "bench_100" };
        for (int i = 0; i < Side * Side; i++)
        {
            int row = i / Side, column = i % Side;
            record.elements.Add(new DravoLevelDataElement
            {
                type = Types[i % Types.Length],
                pos = new Vector3(column * 22f, row * 22f, (row % 2) * 4f),
                rot = new Vector3(0, 0, row % 2 == 0 ? 0f : 90f),
                hsStr = i % 7 == 0,
                scaled = i % 3 == 0,
                pinScl = new Vector2(1f, 1.5f),
            });
        }
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(44, 44, 0), size = new Vector3(6), punchCount = 2 });
        record.hintsOrder = string.Join(";", Enumerable.Range(0, 20));
        record.hintFrozenBlockPairOrder = string.Join(";", Enumerable.Repeat(-1, 20));
        return record;
    }

    [GlobalSetup]
    public void Setup()
    {
        _stageJson = JsonMapper.ToJson(HundredPins());
        _pathWorld = new World(new ManualClock());
        var stage = new LevelBuilder(_pathWorld).GetLevel(HundredPins(), null);
        stage.Init(0, 0, true, false, DravoLevelConfig.LevelModeType.Moves, null);
        stage.StartLevel();
        _tapped = stage.Hooks[4 * Side + 5];
        _path = _tapped.Handles[0].Raycaster!;
    }

    /// <summary>Reads the file text and builds the stage into an empty world, as a level start does.</summary>
    [Benchmark]
    public int BuildStageFromFile()
    {
        var world = new World(new ManualClock());
        var record = JsonMapper.FromJson<DravoLevelData>(_stageJson);
        return new LevelBuilder(world).GetLevel(record, null).Hooks.Count;
    }

    [Benchmark]
    public bool PathTestOfATap() => _path.CanMoveOut(_tapped, out _);
}
