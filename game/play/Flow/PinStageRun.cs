using System.Numerics;
using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// A pin level run: light, colour holder, effects, input hub, pin camera, pin input, the level hub and its three
/// game controllers, in the current scene. The composition root assembles it in one place
/// (<c>StageRunComposition</c>), where the game scene, <c>--level</c>, the tools, the tests and the benchmarks
/// all start a run.
/// </summary>
public sealed class PinStageRun
{
    internal PinStageRun(World world, GameConfig config, LevelsController levels, CameraController camera, ColorHolder colors,
        MobileInputController input, DravoInput pinInput)
    {
        World = world;
        Config = config;
        Levels = levels;
        Camera = camera;
        Colors = colors;
        Input = input;
        PinInput = pinInput;
    }

    private static readonly ConditionalWeakTable<World, PinStageRun> Latest = new();

    /// <summary>The run of the world's current scene, if one was built and still stands.</summary>
    public static PinStageRun? Of(World world) => Latest.TryGetValue(world, out var run) && run.Levels.IsAlive ? run : null;

    public World World { get; }
    public GameConfig Config { get; }
    public LevelsController Levels { get; }
    public CameraController Camera { get; }
    public ColorHolder Colors { get; }
    public MobileInputController Input { get; }
    public DravoInput PinInput { get; }

    /// <summary>The stage in play, if a level runs.</summary>
    public DravoLevel? Stage => Levels.CurrentGameController?.GetCurrentStage()?.Level;

    /// <summary>Makes <paramref name="run"/> the world's current run (the composition root builds it).</summary>
    internal static void Publish(PinStageRun run) => Latest.AddOrUpdate(run.World, run);

    /// <summary>The screen point of a pin's head (element index of the stage record), for taps from scripts and tools.</summary>
    public Vector2? HeadOnScreen(int element, int head = 0)
    {
        if (Stage is not { } stage) return null;
        var pin = stage.Hooks.FirstOrDefault(h => stage.SavedData.elements.IndexOf(h.SaveData) == element);
        return pin is null ? null : HeadOnScreen(pin, head);
    }

    public Vector2? HeadOnScreen(HookController pin, int head = 0)
    {
        if (head < 0 || head >= pin.Handles.Count) return null;
        var p = Camera.MainCamera.WorldToScreenPoint(pin.Handles[head].Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A pin of the stage in play whose way out another pin blocks: a tap on it strikes that pin and comes back,
    /// costing a move and changing nothing else (ice is left alone). None when every pin is free.
    /// </summary>
    public HookController? BlockedPin() =>
        Stage?.Hooks.FirstOrDefault(static h => !h.IsFrozen && h.BlockedByFrozenPins.Count == 0 && h.Handles.Count > 0
            && h.Handles[0].Raycaster is { } path && !path.CanMoveOut(h, out _, out var by)
            && by?.Object.GetComponentInParent<Pins.Ice.IceBlockController>() is null);

    private DravoLevel? _hintStage;
    private int _hintCursor;

    /// <summary>
    /// The pin of the next step of the stage's hint order that is still on the stage; each call moves on one
    /// step (a pin held by ice comes once per hit the ice needs). None when the order is used up.
    /// </summary>
    public HookController? NextHintPin()
    {
        if (Stage is not { } stage) return null;
        if (_hintStage != stage)
        {
            _hintStage = stage;
            _hintCursor = 0;
        }
        var hints = stage.Hints.hintList;
        while (_hintCursor < hints.Count)
        {
            var pin = hints[_hintCursor++].targetPin;
            if (pin is { Removed: false } && stage.Hooks.Contains(pin)) return pin;
        }
        return null;
    }
}
