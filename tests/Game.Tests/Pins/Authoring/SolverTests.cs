/*
 * Checks how a stage works out the order in which its pins can leave, plus its centring and its
 * count text. Tests place pins by hand so that the blocking follows from the geometry, run
 * InitTutorialHooksList or InitNewTutorialHooksList, then read the order, the graph or the hint
 * list. Solver complaints reach the tests through a sink on EngineLog, which is shared, so they
 * are filtered by stage name.
 */
using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Pins.Authoring;

public class SolverTests : IDisposable
{
    private readonly PinFixture _f = new();
    private readonly List<string> _errors = [];
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public SolverTests()
    {
        _sink = (level, message) =>
        {
            // Locked because a log call may come from another thread while a test reads the list.
            if (level == LogLevel.Error) lock (_errors) _errors.Add(message);
        };
        EngineLog.AddSink(_sink);
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(_sink);
        _f.Dispose();
    }

    private List<string> ErrorsAbout(DravoLevel stage)
    {
        lock (_errors) return _errors.Where(e => e.Contains(stage.Object.Name)).ToList();
    }

    /// <summary>
    /// The name is set before any solver call, since ErrorsAbout finds a stage's messages by it.
    /// </summary>
    private DravoLevel Build(DravoLevelData record)
    {
        var stage = _f.Build(record);
        stage.Object.Name = record.name;
        return stage;
    }

    // A single pin is 15.5 long along its local y and leaves along +y; turned by 90° about z it lies across.

    [Fact]
    public void Pins_freed_only_by_pins_later_in_the_list_are_taken_in_a_later_pass()
    {
        // 0 leaves up through 1, which lies across and leaves left through 2: the only order is 2, 1, 0.
        var stage = Build(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 0, 22, 90), Pin(PinType.single, -20, 22)));

        // Walking the list from the front, only 2 is free at first; taking it frees 1, and that
        // frees 0. A single walk would find one pin.
        stage.InitTutorialHooksList();

        Assert.Equal([stage.Hooks[2], stage.Hooks[1], stage.Hooks[0]], stage.Tutorial);
        Assert.Empty(ErrorsAbout(stage));
        // Solving must leave the stage playable: pins taken in the search are still active
        // afterwards.
        Assert.All(stage.Hooks, h => Assert.True(h.Object.ActiveSelf));
        Assert.Equal([stage.Hooks[2], stage.Hooks[1], stage.Hooks[0]], stage.GetHintPinList().hintList.Select(h => h.targetPin));
    }

    [Fact]
    public void Two_pins_blocking_each_other_are_logged_by_name_and_left_out()
    {
        // 0 leaves up into 1, which points down and leaves into 0; 2 stands apart.
        var stage = Build(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 0, 25, 180), Pin(PinType.loop, 40, 0)));

        stage.InitTutorialHooksList();

        Assert.Equal([stage.Hooks[2]], stage.Tutorial);
        var error = Assert.Single(ErrorsAbout(stage));
        // The message lists just the pins left over, in list order; the free pin 2 is not named.
        Assert.Equal($"Prefab: {stage.Object.Name}\nCheck Hooks:\n{stage.Hooks[0].Object.Name}\n{stage.Hooks[1].Object.Name}", error);
        Assert.All(stage.Hooks, h => Assert.True(h.Object.ActiveSelf));
    }

    [Fact]
    public void The_ice_tutorial_list_wins_over_the_solver_order()
    {
        var stage = Build(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0)));
        // Run first so that a solver order exists for the authored list to override.
        stage.InitTutorialHooksList();
        var tutorial = stage.Object.AddComponent<IceBlockTutorial>();
        tutorial.tutorialSequence.Add(new IceBlockTutorialItem { pin = stage.Hooks[1], iceBlock = stage.Hooks[0] });
        tutorial.tutorialSequence.Add(new IceBlockTutorialItem { pin = null });
        tutorial.tutorialSequence.Add(new IceBlockTutorialItem { pin = stage.Hooks[1] });
        stage.IceTutorial = tutorial;

        var hints = stage.GetHintPinList().hintList;

        // Three items give two hints, as the one with a null pin is skipped. The same pin may
        // appear twice, and brokeIceBlockStep is true where an iceBlock was given.
        Assert.Equal([(stage.Hooks[1], stage.Hooks[0], true), (stage.Hooks[1], (HookController?)null, false)],
            hints.Select(h => (h.targetPin!, h.frozenPin, h.brokeIceBlockStep)));
    }

    [Fact]
    public void The_graph_lists_per_handle_the_pins_in_the_way_and_its_hint_list_waits_for_them()
    {
        var stage = Build(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 0, 22, 90), Pin(PinType.single, 0, 44, 90), Pin(PinType.loop, 40, 0)));
        // 0 leaves up through both pins lying across; they and 3 are free.

        stage.InitNewTutorialHooksList();

        // Pin 0 has one handle, hence one inner list. Its pins are compared as a set sorted by
        // stage index, so the order in which the graph found them does not matter.
        Assert.Equal([[stage.Hooks[1], stage.Hooks[2]]], stage.TutorialNodes[0].nexts.Select(n => n.data.ToHashSet()).Select(s => s.OrderBy(p => stage.Hooks.ToList().IndexOf(p)).ToList()));
        Assert.Empty(stage.TutorialNodes[3].nexts[0].data);
        // Only paths that list pins count, and those pins are all still in play.
        Assert.Empty(stage.GetHintPinList1().hintList);
        // With 1 and 2 gone, pin 0's path lists pins and none is in play, so it becomes the hint.
        // Pin 3 stays out throughout because its path lists nothing.
        stage.Hooks[1].SetRemoved();
        stage.Hooks[2].SetRemoved();
        Assert.Equal([stage.Hooks[0]], stage.GetHintPinList1().hintList.Select(h => h.targetPin));
    }

    [Theory]
    [InlineData(-10f, 30f)]
    [InlineData(100f, 120f)]
    public void CenterHooks_brings_the_box_of_the_colliders_and_the_stage_point_to_the_origin(float x1, float x2)
    {
        var stage = Build(Stage(Pin(PinType.single, x1, 50), Pin(PinType.single, x2, 50)));
        var before = Box(stage);
        // The box starts at the stage's own point, so content off to one side keeps that point in its box.
        var expected = -((Vector3.Min(before.Min, Vector3.Zero) + Vector3.Max(before.Max, Vector3.Zero)) / 2f);

        stage.CenterHooks();

        var after = Box(stage);
        Assert.True(Vector3.Distance(before.Center + expected, after.Center) < 1e-3f, $"centre {after.Center}, expected {before.Center + expected}");
        // The gap between the pins is unchanged, so the stage moved as a whole.
        Assert.Equal(x2 - x1, stage.Hooks[1].Transform.Position.X - stage.Hooks[0].Transform.Position.X, 3);
    }

    /// <summary>
    /// Aggregate has no seed here and throws on an empty sequence, so the stage must have at least
    /// one collider.
    /// </summary>
    private static Mazora.Game.Pins.Authoring.WorldBox Box(DravoLevel stage) =>
        stage.Object.GetComponentsInChildren<Mazora.Engine.Physics.Collider>().Select(Mazora.Game.Pins.Authoring.ColliderBounds.Of).Aggregate((a, b) => a.Encapsulate(b));

    [Fact]
    public void CountText_lists_every_pin_type_in_order_of_value_then_the_special_counts()
    {
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0), Pin(PinType.T, 40, 0), Pin(PinType.pinBolt, 60, 0));
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(0, 0, 0), size = new Vector3(4, 18, 4) });
        var stage = Build(record);

        var lines = stage.CountText().Split('\n');

        // Four elements give a count of 3, because the pinBolt is left out of the total and of its
        // own line below.
        Assert.Equal([record.name, "PINS COUNT: 3", "LOOP PINS: 0", "SINGLE PINS: 2"], lines[..4]);
        Assert.Contains("T PINS: 1", lines);
        Assert.Equal(["PINBOLT PINS: 0", "PARTHALFLOOP PINS: 0", "PARTLINE PINS: 0", "FIRED PINS: 0", "GHOST PINS: 0", "ACTIVATOR PINS: 0", "ICE BLOCKS: 1", "PLANKS: 0"], lines[^8..]);
    }
}
