using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Hosting;
using Mazora.Engine.Json;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Play.Authoring;

/// <summary>What one stage showed under the checker.</summary>
public sealed class StageReport(string name)
{
    public string Name { get; } = name;
    public int Pins { get; set; }
    public int IceHits { get; set; }
    /// <summary>The stage's move count: its pins and ice hits, at least the moves it was given.</summary>
    public int Budget { get; set; }
    public bool SolverPassed { get; set; }
    public bool PlayPassed { get; set; }
    /// <summary>A tool stage of special elements: its playthrough and picks are not checked.</summary>
    public bool PlaySkipped { get; set; }
    public int TapsUsed { get; set; }
    public int Depth { get; set; }
    public float Zoom { get; set; }
    public int Targets { get; set; }
    /// <summary>Pins marked as chest-key carriers.</summary>
    public int KeyPins { get; set; }
    /// <summary>Obstacles of the stage's template.</summary>
    public int Obstacles { get; set; }
    /// <summary>Element indices of the pins that run into an obstacle when tapped at the start (blocked by a pin beyond it).</summary>
    public List<int> ObstacleStrikes { get; } = [];
    /// <summary>Taps until the last target pin had left, or 0 without targets.</summary>
    public int TapsToLastTarget { get; set; }
    /// <summary>Seconds of play when each tap comes as soon as the move before it has ended.</summary>
    public double PlaySeconds { get; set; }
    public double SecondsToLastTarget { get; set; }
    public List<string> Problems { get; } = [];
    public bool Passed => Problems.Count == 0;

    internal void Fail(string problem) => Problems.Add(problem);
}

/// <summary>
/// Checks one pin stage the way the game will meet it: it reads without a warning, the greedy solver clears it,
/// a headless playthrough of its hint order with the real pins and path test wins within its moves, no two pins
/// rest inside each other, every hinted head can be tapped from some orbit direction when its turn comes, and the
/// camera's fit frames it in the free band of a 540x960 level screen. On a catalogue stage with obstacles, some pin must run into one
/// when tapped at the start, or the obstacles are scenery the player never meets.
/// </summary>
public static class StageCheck
{
    private const float FrameSeconds = 1f / 60f;
    private const double SettleSeconds = 10;
    private const float OverlapTolerance = 0.05f;
    public static readonly Vector2 ViewSize = new(540f, 960f);

    /// <summary>
    /// The level screen's free band in that view with the moves and target panels shown: the strip between them
    /// and the boosters. The fit is held to it as the game frames a stage in it.
    /// </summary>
    public static readonly ScreenBand ViewBand = new(228f, 740f);

    /// <summary>Orbit directions a player can turn to (pitch, yaw), the start view first.</summary>
    private static readonly (float Pitch, float Yaw)[] Orbits = BuildOrbits();

    /// <summary>Checks a stage text; <paramref name="catalogue"/> refuses elements the game's builder would drop.</summary>
    public static StageReport Check(string name, string text, bool catalogue, GameConfig? config = null)
    {
        var report = new StageReport(name);
        var warnings = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level != LogLevel.Warning || !message.Contains(name, StringComparison.Ordinal)) return;
            lock (warnings) warnings.Add(message);
        }
        EngineLog.AddSink(Sink);
        try
        {
            Run(report, name, text, catalogue, config ?? new GameConfig(), warnings);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A stage file must never stop the check of the others: what broke is the finding.
            report.Fail($"check: the stage broke the check: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            EngineLog.RemoveSink(Sink);
        }
        return report;
    }

    private static void Run(StageReport report, string name, string text, bool catalogue, GameConfig config, List<string> warnings)
    {
        // The game's own reader: what it refuses (a file that does not read, a stage that makes no pin) fails here.
        if (!StageReader.Parse(text, name, out var record, out var problem, out _))
        {
            report.Fail("read: " + problem);
            return;
        }
        if (record.name != name) report.Fail($"read: the file names the stage '{record.name}', not '{name}'");
        CheckHintLists(report, record);
        if (catalogue) RefuseSpecialElements(report, record);

        var harness = new TestHarness(frameSeconds: FrameSeconds);
        var world = harness.World;
        var events = new PlayEvents();
        var env = PinEnvironment.For(world);
        env.Config = config;
        env.Events = events;
        env.Random = new Random(1);

        // A stage of special elements outside the catalogue (the demo's) is built as the tools and the demo build it.
        bool special = !catalogue && LevelBuilder.HasSpecialElements(record);
        var stage = new LevelBuilder(world) { BuildSpecialElements = special }.GetLevel(record, null);
        stage.Object.Name = name;
        lock (warnings)
            foreach (var w in warnings) report.Fail("read: " + w);
        report.Pins = stage.Hooks.Count;
        report.IceHits = stage.IceBlocks.Sum(static b => b.IceBreakeCount);
        report.Targets = stage.Hooks.Sum(static h => h.IsTarget ? h.TargetSwitchers.Count : 0);
        report.KeyPins = stage.Hooks.Count(static h => h.IsContainKey);
        report.Obstacles = stage.Object.GetComponentsInChildren<Pins.Obstacles.StaticObjectPart>().Count;
        if (report.Obstacles > 0 && !special)
        {
            FindObstacleStrikes(report, text, config);
            if (catalogue && report.ObstacleStrikes.Count == 0) report.Fail("obstacles: no pin runs into an obstacle when tapped at the start");
        }

        CheckRestingOverlaps(report, stage, record);

        stage.InitTutorialHooksList();
        report.SolverPassed = stage.Tutorial.Count == stage.Hooks.Count;
        if (!report.SolverPassed)
        {
            var left = stage.Hooks.Where(h => !stage.Tutorial.Contains(h)).Select(h => Label(record, h));
            report.Fail("solver: cannot remove " + string.Join(", ", left));
        }
        report.Depth = Depth(stage);

        var game = new SceneObject(world, "Game").AddComponent<MovesGameController>();
        game.Play(stage, 0);
        report.Budget = stage.MoveCount;
        harness.Frame();

        var camera = CameraController.CreateRig();
        camera.Config = config;
        camera.CanControl = static () => false;
        camera.FrameBand = ViewBand;
        report.Zoom = Frame(report, stage, camera, config, catalogue);
        var input = new SceneObject(world, "DravoInput").AddComponent<DravoInput>();
        input.Config = config;
        input.Camera = camera.MainCamera;

        // Their hint orders follow rules the playthrough does not play (bolts are tapped as bolts, hidden pins
        // only once revealed), and no catalogue stage may hold them.
        if (special)
        {
            report.PlaySkipped = true;
            return;
        }
        Play(report, stage, record, game, harness, events, camera, input, config);
    }

    // ---- 1. reading -------------------------------------------------------------------------------

    private static void CheckHintLists(StageReport report, DravoLevelData record)
    {
        int count = record.elements.Count;
        if (!IndexList.TryParseInts(record.hintsOrder, out var hints))
        {
            report.Fail($"read: hintsOrder \"{record.hintsOrder}\" is not a list of element indices");
            return;
        }
        if (!IndexList.TryParseInts(record.hintFrozenBlockPairOrder, out var pairs))
        {
            report.Fail($"read: hintFrozenBlockPairOrder \"{record.hintFrozenBlockPairOrder}\" is not a list of element indices");
            return;
        }
        if (hints.Count == 0 && count > 0) report.Fail("read: the stage has no hint order");
        if (hints.Count != pairs.Count) report.Fail($"read: {hints.Count} hints but {pairs.Count} ice pairs");
        for (int k = 0; k < hints.Count; k++)
            if (hints[k] < 0 || hints[k] >= count) report.Fail($"read: hint {k} names element {hints[k]} of {count}");
        for (int k = 0; k < pairs.Count; k++)
            if (pairs[k] < -1 || pairs[k] >= count) report.Fail($"read: ice pair {k} names element {pairs[k]} of {count}");
    }

    private static void RefuseSpecialElements(StageReport report, DravoLevelData record)
    {
        for (int i = 0; i < record.elements.Count; i++)
        {
            var e = record.elements[i];
            if (e is null) continue;
            var special = new List<string>();
            if (e.type == PinType.pinBolt) special.Add("a bolt");
            if (e.isGhost) special.Add("a ghost");
            if (e.isFire) special.Add("a fire pin");
            if (e.isFrzn) special.Add("a frozen flag");
            if (e.blckPins is { Count: > 0 }) special.Add("an activator");
            if (special.Count > 0) report.Fail($"special: element {i} is {string.Join(" and ", special)}, which the game's builder drops");
        }
        if (record.pinBoltsPlanks is { Count: > 0 }) report.Fail($"special: {record.pinBoltsPlanks.Count} planks, which the game's builder drops");
    }

    // ---- 2. solver depth ---------------------------------------------------------------------------

    /// <summary>Rounds of simultaneous removal by the solver's exit test: 1 when every pin is free from the start.</summary>
    public static int Depth(DravoLevel stage)
    {
        var remaining = stage.ActivePins();
        var off = new List<HookController>();
        int depth = 0;
        try
        {
            while (remaining.Count > 0)
            {
                var free = remaining.Where(static p => p.CanMoveOutTutorial()).ToList();
                if (free.Count == 0) break;
                foreach (var p in free)
                {
                    p.Object.SetActive(false);
                    off.Add(p);
                    remaining.Remove(p);
                }
                depth++;
            }
        }
        finally
        {
            foreach (var p in off) p.Object.SetActive(true);
        }
        return depth;
    }

    // ---- 3b. obstacle strikes -----------------------------------------------------------------------

    /// <summary>
    /// On a fresh build, taps each pin whose way out another pin blocks and notes those that ran into an obstacle
    /// on the way (the strike that flashes it); a blocked pin slides back, so the stage stays as it was.
    /// </summary>
    private static void FindObstacleStrikes(StageReport report, string text, GameConfig config)
    {
        var harness = new TestHarness(frameSeconds: FrameSeconds);
        var events = new PlayEvents();
        var env = PinEnvironment.For(harness.World);
        env.Config = config;
        env.Events = events;
        env.Random = new Random(1);
        var record = JsonMapper.FromJson<DravoLevelData>(text);
        var stage = new LevelBuilder(harness.World).GetLevel(record, null);
        var game = new SceneObject(harness.World, "Game").AddComponent<MovesGameController>();
        game.Play(stage, 100_000);
        harness.Frame();
        foreach (var pin in stage.Hooks.ToList())
        {
            if (pin.IsFrozen || pin.Handles.Count == 0 || pin.Handles[0].Raycaster is not { } path) continue;
            if (path.CanMoveOut(pin, out _, out var blocker) || blocker?.GetComponent<HookPart>() is null) continue;
            events.Start();
            pin.Handles[0].TryToRemoveHoook();
            harness.Frame();
            harness.RunUntil(() => pin.Removed || (!pin.IsMoving && !pin.IsReturning), SettleSeconds);
            if (events.StruckObstacle) report.ObstacleStrikes.Add(record.elements.IndexOf(pin.SaveData));
        }
    }

    // ---- 4. resting overlaps -----------------------------------------------------------------------

    private static void CheckRestingOverlaps(StageReport report, DravoLevel stage, DravoLevelData record)
    {
        var physics = PhysicsWorld.For(stage.World);
        var seen = new HashSet<(HookController, HookController)>();
        foreach (var pin in stage.Hooks)
            foreach (var collider in pin.Colliders)
            {
                if (collider is not BoxCollider box) continue;
                var t = box.Transform;
                var half = Vector3.Max(Vector3.Zero, Vector3.Abs(box.Size * 0.5f * t.LossyScale) - new Vector3(OverlapTolerance));
                foreach (var other in physics.OverlapBox(t.TransformPoint(box.Center), half, t.Rotation))
                {
                    if (other.GetComponent<HookPart>() is not { IsIce: false, Controller: { } otherPin } || otherPin == pin) continue;
                    var pair = pin.GetHashCode() < otherPin.GetHashCode() ? (pin, otherPin) : (otherPin, pin);
                    if (seen.Add(pair)) report.Fail($"overlap: {Label(record, pin)} rests inside {Label(record, otherPin)}");
                }
            }
    }

    // ---- 6. framing ----------------------------------------------------------------------------------

    /// <summary>
    /// The game's fit at the reset rotation; fails when a pin's extent leaves the view, or the zoom the camera's
    /// range. Only catalogue stages are held to the configured largest zoom: for a larger stage (the tools' stress
    /// stages) the camera raises its largest zoom to the fit.
    /// </summary>
    private static float Frame(StageReport report, DravoLevel stage, CameraController camera, GameConfig config, bool catalogue)
    {
        var centre = stage.CenterPivot is { } pivot ? pivot.Position : stage.Transform.TransformPoint(stage.CalculateVisualCenter());
        camera.ResetRotation();
        camera.SetCameraOffset(centre);
        var view = camera.MainCamera;
        var middle = camera.FrameCentre;
        float zoom = camera.GetZoom(stage.GetMaxScreenBoundOffset(view, middle), stage.GetMaxScreenBoundOffsetHeight(view, middle));
        camera.SetZoom(zoom);
        camera.SetCameraOffset(centre);
        float least = camera.MinZoom + 100f;
        if (zoom < least - 0.01f || (catalogue && zoom > config.maxZoom))
            report.Fail(string.Create(CultureInfo.InvariantCulture, $"view: the fitted zoom {zoom:0} lies outside the camera's range {least:0}..{config.maxZoom:0}"));
        foreach (var pin in stage.Hooks)
            foreach (var bound in pin.BoundPivots)
            {
                var p = view.WorldToScreenPoint(bound.Position);
                if (p.Z <= 0f || p.X < 0f || p.Y < ViewBand.Top || p.X > ViewSize.X || p.Y > ViewBand.Bottom)
                {
                    report.Fail($"view: {pin.Object.Name} reaches outside the {ViewSize.X:0}x{ViewSize.Y:0} view's free band {ViewBand.Top:0}..{ViewBand.Bottom:0} at the start rotation");
                    return zoom;
                }
            }
        return zoom;
    }

    // ---- 3 and 5. the playthrough --------------------------------------------------------------------

    private static void Play(StageReport report, DravoLevel stage, DravoLevelData record, MovesGameController game,
        TestHarness harness, PlayEvents events, CameraController camera, DravoInput input, GameConfig config)
    {
        var clock = harness.Clock;
        double start = clock.Seconds;
        int targetsLeft = report.Targets;
        bool ok = true;
        var hints = stage.Hints.hintList;
        for (int k = 0; k < hints.Count && ok; k++)
        {
            var hint = hints[k];
            if (hint.targetPin is not { } pin) continue;
            string who = Label(record, pin);
            if (pin.Removed || !stage.Hooks.Contains(pin))
            {
                report.Fail($"play: hint {k} names {who}, which has already left");
                ok = false;
                break;
            }
            if (!game.CanMove)
            {
                report.Fail($"play: out of moves at hint {k} ({report.TapsUsed} taps of {report.Budget})");
                ok = false;
                break;
            }
            var handle = PickableHandle(pin, camera, input);
            if (handle is null)
            {
                report.Fail($"pick: the head of {who} cannot be tapped from any orbit direction at hint {k}");
                handle = pin.Handles[0];
            }
            camera.ResetRotation();

            int iceBefore = FrozenHits(hint.frozenPin);
            events.Start();
            handle.TryToRemoveHoook();
            report.TapsUsed++;
            harness.Frame();
            if (!harness.RunUntil(() => pin.Removed || (!pin.IsMoving && !pin.IsReturning), SettleSeconds))
            {
                report.Fail($"play: {who} did not come to rest after hint {k}");
                ok = false;
                break;
            }
            if (hint.brokeIceBlockStep)
            {
                if (pin.Removed)
                {
                    report.Fail($"play: hint {k} expects {who} to strike the ice of {Label(record, hint.frozenPin)}, but it left the stage");
                    ok = false;
                }
                else if (hint.frozenPin is not null && FrozenHits(hint.frozenPin) >= iceBefore)
                {
                    report.Fail($"play: hint {k}: {who} did not hit the ice of {Label(record, hint.frozenPin)} ({events.What})");
                    ok = false;
                }
            }
            else if (!pin.Removed)
            {
                report.Fail($"play: hint {k}: {who} was blocked ({events.What})");
                ok = false;
            }
            if (pin.Removed && pin.IsTarget)
            {
                targetsLeft -= pin.TargetSwitchers.Count;
                if (targetsLeft <= 0 && report.TapsToLastTarget == 0)
                {
                    report.TapsToLastTarget = report.TapsUsed;
                    report.SecondsToLastTarget = clock.Seconds - start;
                }
            }
        }
        report.PlaySeconds = clock.Seconds - start;
        if (ok && !stage.IsComplete)
            report.Fail($"play: the hint order leaves {stage.Hooks.Count} pins: {string.Join(", ", stage.Hooks.Select(h => Label(record, h)))}");
        if (ok && report.TapsUsed > report.Budget) report.Fail($"play: {report.TapsUsed} taps for {report.Budget} moves");
        report.PlayPassed = ok && stage.IsComplete && report.TapsUsed <= report.Budget;
    }

    private static int FrozenHits(HookController? frozen)
    {
        if (frozen is null) return 0;
        int hits = frozen.BlockedByFrozenPins.Sum(static b => b.IsActive ? b.IceBreakeCount : 0);
        return frozen.IsFrozen ? hits + frozen.IceBreakeCount : hits;
    }

    /// <summary>
    /// A handle of the pin that the tap ray picks, by the pin input's own rules, from one of the orbit directions
    /// (the start view first); the handle with a clear path is tried first.
    /// </summary>
    private static HookHandle? PickableHandle(HookController pin, CameraController camera, DravoInput input)
    {
        var physics = PhysicsWorld.For(pin.World);
        var view = camera.MainCamera;
        float radius = PinEnvironment.For(pin.World).Config.secondStepHookCastRadius;
        var handles = pin.Handles.OrderBy(h => h.Raycaster is { } r && r.CanMoveOut(pin, out _) ? 0 : 1).ToList();
        foreach (var (pitch, yaw) in Orbits)
        {
            camera.Handle.LocalRotation = Euler.ToQuaternion(new Vector3(pitch, yaw, 0f));
            foreach (var handle in handles)
            {
                var screen = view.WorldToScreenPoint(handle.Transform.Position);
                if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > ViewSize.X || screen.Y > ViewSize.Y) continue;
                var (origin, direction) = view.ScreenPointToRay(new Vector2(screen.X, screen.Y));
                var picked = input.TryGetHandle(physics.RaycastAll(origin, direction, layerMask: DravoInput.PickMask, triggers: QueryTriggers.Collide))
                             ?? input.TryGetHandle(physics.SphereCastAll(origin, radius, direction, layerMask: DravoInput.PickMask, triggers: QueryTriggers.Collide));
                if (picked == handle) return handle;
            }
        }
        return null;
    }

    private static (float, float)[] BuildOrbits()
    {
        var list = new List<(float, float)> { (CameraController.ResetEuler.X, CameraController.ResetEuler.Y) };
        foreach (float pitch in new[] { 15f, -15f, 45f, -45f, 75f, -75f, 0f })
            for (float yaw = 0f; yaw < 360f; yaw += 30f)
                list.Add((pitch, yaw));
        return [.. list];
    }

    internal static string Label(DravoLevelData record, HookController? pin)
    {
        if (pin is null) return "(none)";
        int index = record.elements.IndexOf(pin.SaveData);
        return $"element {index} ({pin.pinType})";
    }

    /// <summary>Keeps what the last tap ran into, for the failure text.</summary>
    private sealed class PlayEvents : IPinEvents
    {
        private readonly List<string> _lines = [];

        public string What => _lines.Count == 0 ? "no contact reported" : string.Join("; ", _lines);

        public void Start()
        {
            _lines.Clear();
            StruckObstacle = false;
        }

        public bool StruckObstacle { get; private set; }

        public void MoveWasted(HookController pin, string reason) => _lines.Add($"wasted: {reason}");
        public void MoveBlocked(HookController pin, Vector3 direction, string blocker, Vector3 touchPoint, Vector3 slideEnd, float slideTime) =>
            _lines.Add($"path blocked by {blocker}");
        public void Struck(HookController pin, string what, Vector3 point)
        {
            _lines.Add($"struck {what}");
            if (what.StartsWith("obstacle", StringComparison.Ordinal)) StruckObstacle = true;
        }
    }
}
