/*
 * Measures the lobby map in two ways: a full build through LobbyMap and its view, and the
 * MapLayout computation by itself. Setup assembles the canvas, scroll rect, content and presenter
 * by hand, then ticks the world once. BuildMap reuses the same map and view, so after the first
 * call it measures a rebuild over existing nodes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps;
using Mazora.Game.Play;
using Mazora.Game.UI.Map;

namespace Mazora.Bench;

/// <summary>
/// The lobby map: laying out and building the path at level 12 (30 nodes above, 9 below, with their dots and
/// markers), and the layout maths alone.
/// </summary>
[MemoryDiagnoser]
public class LobbyBenchmarks
{
    private World _world = null!;
    private LobbyMap _map = null!;
    private LobbyMapView _view = null!;
    private readonly GameMapRules _rules = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClock());
        _world.Input.ScreenSize = new Vector2(540f, 960f);
        PlayerPrefsController.Use(_world, new MemoryPreferenceStore());
        World.Current = _world;
        var canvas = RectTransform.CreateCanvas(_world, "Canvas", 0, 0.5f).RectTransform;
        var view = RectTransform.Create("MapView", canvas);
        view.Stretch();
        var scroll = view.Object.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", view);
        content.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, 1000f));
        scroll.Content = content;
        _view = view.Object.AddComponent<LobbyMapView>();
        _view._scrollRect = scroll;
        _view._contentRectTransform = content;
        _map = new LobbyMap(_view);
        _view.Presenter = _map;
        // The stored number is one below the level passed to Build: 11 here, 12 in the benchmarks.
        LevelData.SetLevelNumber(11);
        _world.Tick();
    }

    [Benchmark]
    public int BuildMap()
    {
        _map.Build(12);
        return _view.Nodes.Count;
    }

    /// <summary>
    /// No view is passed in, so the gap between this and BuildMap roughly shows the cost of the
    /// scene objects.
    /// </summary>
    [Benchmark]
    public int LayoutOnly() => MapLayout.Build(12, _rules).Elements.Count;
}
