using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Resources;
using Mazora.Engine.Timing;
using Mazora.Game.Board;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Config;

namespace Mazora.Bench;

/// <summary>
/// One frame of the largest shipped board (LevelItem 114's first stage, 8 × 11, 38 tiles, with its two covered
/// stages below) with its element views: the game's share of a window frame, without the drawing.
/// </summary>
[MemoryDiagnoser]
public class BoardViewBenchmarks
{
    private World _world = null!;
    private ManualClock _clock = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(_clock);
        var config = new GameConfig { hintWhenPlayerStuck = false };
        var resources = new ContentResources(ContentResources.FindDefaultRoot());
        var asset = LevelItemConfigs.Parse("LevelItem 114", resources.LoadText(BoardLevelCatalogue.AssetsFolder + "/LevelItem 114.json"));
        var stages = LevelJsonConverter.JSONDeserializer(asset.LevelStages, resources, 0);
        for (int i = 0; i < stages.Count; i++)
        {
            var view = new SceneObject(_world, $"Board {i}").AddComponent<BoardStageView>();
            view.Context = new BoardViewContext(config, null, OrthographicBoardCamera.Portrait());
            var board = new GameBoardController(config, view);
            view.Board = board;
            board.InitializeBoard(114, i, stages.Count - 1 - i, stages[i], OrthographicBoardCamera.Portrait());
            board.SetStage(i, true);
        }
        Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.Tick();
    }
}
