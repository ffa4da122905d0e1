using System.Numerics;
using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Effects;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// The one assembly of a pin level run: light, colour holder, effects, input hub, pin camera, pin input, the
/// level hub and its three game controllers, in the current scene. The game scene, <c>--level</c>, the tools,
/// the tests and the benchmarks all start a run here.
/// </summary>
public sealed class PinStageRun
{
    private PinStageRun(World world, GameConfig config, LevelsController levels, CameraController camera, ColorHolder colors,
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

    /// <summary>Builds the run's objects in the world's active scene.</summary>
    /// <param name="gameServices">Gives the pins the game's sounds, haptics and saved level state (the game); tools and tests keep their own.</param>
    public static PinStageRun Create(World world, GameConfig config, bool gameServices)
    {
        PlayConfig.Use(world, config);
        var env = PinEnvironment.For(world);
        if (gameServices) PinGameServices.Install(world, config);
        else env.Config = config;
        // A stage's key marks and the key's collection ask the same last collected level, so a level replayed
        // after its key was taken shows no key.
        var links = LiveOpsLinks.For(world);
        env.ChestKeys = new ConfigChestKeyRule(() => env.Config, () => links.LastKeyCollectLevel());

        var render = RenderWorld.Of(world);
        render.Ambient = new Color(0.1f, 0.1f, 0.12f);
        var sun = new SceneObject(world, "Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent<DirectionalLight>();

        var colors = new SceneObject(world, "ColorHolder").AddComponent<ColorHolder>();
        colors.Config = config;
        // The spawner is kept across scene loads: a later run takes the one already there.
        var spawner = ParticlesSpawner.In(world) ?? new SceneObject(world, "ParticlesSpawner").AddComponent<ParticlesSpawner>();
        PinEffectsSetup.Install(world, colors, spawner, config);

        var input = new SceneObject(world, "MobileInputController").AddComponent<MobileInputController>();
        input.Config = config;
        var camera = CameraController.CreateRig();
        camera.Config = config;
        camera.MobileInput = input;
        SkyBackdrop.Create(camera.MainCamera);
        var cameras = new SceneObject(world, "CameraManager").AddComponent<CameraManager>();
        var item = camera.MainCamera.Object.AddComponent<CameraItem>();
        item.CameraType = ECameraType.GAME;
        cameras.Add(item);
        var pinInput = new SceneObject(world, "DravoInput").AddComponent<DravoInput>();
        pinInput.Config = config;

        var hubObject = new SceneObject(world, "LevelsController");
        var levels = hubObject.AddComponent<LevelsController>();
        levels.LevelBuilder = new LevelBuilder(world);
        levels.NormalController = new SceneObject(world, "NormalGameController").AddComponent<NormalGameController>();
        levels.BossController = new SceneObject(world, "BossGameController").AddComponent<BossGameController>();
        levels.ChallengeController = new SceneObject(world, "ChallengeGameController").AddComponent<ChallengeGameController>();
        foreach (var controller in new AbstractGameController[] { levels.NormalController, levels.BossController, levels.ChallengeController })
            controller.CameraController = camera;
        levels.SubscribeKeys();
        GameContext.For(world).LevelFlow = levels;
        var run = new PinStageRun(world, config, levels, camera, colors, input, pinInput);
        Latest.AddOrUpdate(world, run);
        return run;
    }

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
