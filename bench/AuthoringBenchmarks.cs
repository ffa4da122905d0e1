using BenchmarkDotNet.Attributes;
using Mazora.Engine.Hosting;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Authoring;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play.Authoring;

namespace Mazora.Bench;

/// <summary>
/// The level tools on the shipped 100-pin stage: the whole stage check (reading, solver, playthrough, overlaps,
/// picks, framing), the greedy solver alone on a built stage, and generating a checked 60-pin stage.
/// </summary>
[MemoryDiagnoser]
public class AuthoringBenchmarks
{
    private string _hundred = "";
    private DravoLevel _built = null!;

    [GlobalSetup]
    public void Setup()
    {
        _hundred = File.ReadAllText(Path.Combine(ContentResources.FindDefaultRoot(), "Levels", "pins_hundred.json"));
        var world = new TestHarness().World;
        _built = new LevelBuilder(world).GetLevel(JsonMapper.FromJson<DravoLevelData>(_hundred), null);
        _built.Object.Name = "pins_hundred";
    }

    [Benchmark]
    public bool CheckHundredPinStage() => StageCheck.Check("pins_hundred", _hundred, catalogue: false).Passed;

    [Benchmark]
    public int SolveHundredPinStage()
    {
        _built.InitTutorialHooksList();
        return _built.Tutorial.Count;
    }

    [Benchmark]
    public int GenerateSixtyPinStage() =>
        StageGenerator.Generate(new GeneratorOptions { Name = "bench_60", Seed = 60, Pins = 60, Ice = 4, IceHits = 2 }).Text.Length;
}
