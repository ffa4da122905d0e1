using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Effects;
using Mazora.Game.Pins.Input;
using Mazora.Game.Play;
using Mazora.Game.Play.Input;

namespace Mazora.App.Play;

/// <summary>
/// One pin stage played in the window (<c>--level NAME</c>): the input hub, the orbit camera with its sky, the
/// colour holder, effects and pin input around the stage, fitted to the view, under a plain budget of moves.
/// </summary>
public sealed class PinPlayScene
{
    public const string Name = "PinPlay";

    private PinPlayScene(DravoLevelData record) => Record = record;

    public DravoLevelData Record { get; }

    /// <summary>The material set when the catalogue has no entry of the level's name.</summary>
    public int MaterialId { get; set; }
    public DravoLevel? Stage { get; private set; }

    /// <summary>Build the stage's special elements whole (planks, bolts, hidden, fire and activator pins).</summary>
    public bool Special { get; set; }

    /// <summary>Why the stage did not build; the run stops and exits non-zero.</summary>
    public string? BuildFailure { get; private set; }
    public MovesGameController? Game { get; private set; }
    public CameraController? Camera { get; private set; }

    /// <summary>Loads the stage record; null (with the reason logged) when the level is missing or does not read.</summary>
    public static PinPlayScene? Load(string levelName, ContentResources content)
    {
        if (!ResourcePath.IsValid("Levels/" + levelName))
        {
            EngineLog.Error($"[PinPlay] '{levelName}' is not a level name.");
            return null;
        }
        var records = LevelsController.GetLevelsData(levelName, content);
        if (records.Count == 0)
        {
            EngineLog.Error($"[PinPlay] Level '{levelName}' has no stage that reads.");
            return null;
        }
        if (records.Count > 1) EngineLog.Warning($"[PinPlay] Level '{levelName}' has {records.Count} stages; the first is played.");
        return new PinPlayScene(records[0]);
    }

    /// <summary>Seconds the scene waits for the kit (and so the configuration) before it plays on the defaults.</summary>
    public const double KitWaitSeconds = 15;

    /// <summary>Raised once the stage is built and fitted.</summary>
    public event Action? Ready;

    public void Register(World world) => world.Scenes.Register(new SceneDefinition(Name, _ =>
        new SceneObject("PinPlay").AddComponent<Starter>().Play = this));

    /// <summary>Builds the scene once the kit has started, so the configuration is the one of this run.</summary>
    private sealed class Starter : Component
    {
        public PinPlayScene Play = null!;

        protected override void Start() => StartRoutine(WaitForKit());

        private System.Collections.IEnumerator WaitForKit()
        {
            double until = Time.RealtimeSinceStartup + KitWaitSeconds;
            while (!Noctra.Noctra.Initialized && Time.RealtimeSinceStartup < until) yield return null;
            GameConfig config;
            if (Noctra.Noctra.Initialized) config = GameConfig.RemoteConfig;
            else
            {
                EngineLog.Warning("[PinPlay] The kit did not start in time; the stage plays on the default configuration.");
                config = new GameConfig();
            }
            try
            {
                Play.Build(World, config);
            }
            catch (Exception e)
            {
                Play.Fail($"{e.GetType().Name}: {e.Message}", World);
                EngineLog.Exception("[PinPlay] The stage did not build", e);
            }
        }
    }

    private void Fail(string reason, World world)
    {
        BuildFailure = reason;
        EngineLog.Error($"[PinPlay] Stage '{Record.name}' did not build: {reason}");
        world.Quit();
    }

    private void Build(World world, GameConfig config)
    {
        var render = RenderWorld.Of(world);
        render.Ambient = new Color(0.1f, 0.1f, 0.12f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent<DirectionalLight>();

        var env = PinEnvironment.For(world);
        env.Config = config;
        var holder = new SceneObject("ColorHolder").AddComponent<ColorHolder>();
        holder.Config = config;
        // The catalogue entry of the same name gives the level's material set.
        var entry = config.levelList.FirstOrDefault(l => l.name == Record.name);
        holder.SetMaterial((PinMaterialId)(entry?.pinMaterialId ?? MaterialId));
        var spawner = new SceneObject("ParticlesSpawner").AddComponent<ParticlesSpawner>();
        PinEffectsSetup.Install(world, holder, spawner, config);

        var hub = new SceneObject("MobileInputController").AddComponent<MobileInputController>();
        hub.Config = config;
        var camera = CameraController.CreateRig();
        camera.Config = config;
        camera.MobileInput = hub;
        SkyBackdrop.Create(camera.MainCamera);
        var cameras = new SceneObject("CameraManager").AddComponent<CameraManager>();
        var item = camera.MainCamera.Object.AddComponent<CameraItem>();
        item.CameraType = ECameraType.GAME;
        cameras.Add(item);
        new SceneObject("DravoInput").AddComponent<DravoInput>().Config = config;
        var levels = new SceneObject("LevelsController").AddComponent<LevelsController>();
        // The catalogue entry's place decides the level's rules that go by level (chest keys).
        int catalogueIndex = Array.FindIndex(config.levelList, l => l.name == Record.name);
        if (catalogueIndex >= 0) levels.CurrentLevelNumber = catalogueIndex;

        var stage = new LevelBuilder(world) { BuildSpecialElements = Special }.GetLevel(Record, null);
        stage.Object.Name = string.IsNullOrEmpty(Record.name) ? "Stage" : Record.name;
        if (stage.Hooks.Count == 0 && Record.elements.Count > 0)
        {
            Fail($"none of its {Record.elements.Count} elements made a pin" + (Special ? "" : " (its special elements need --special)"), world);
            return;
        }
        var game = new SceneObject("GameController").AddComponent<MovesGameController>();
        game.Won += () => EngineLog.Info($"[PinPlay] Stage '{stage.Object.Name}' cleared after {game.Stage?.PlayersMoves} moves.");
        game.Lost += () => EngineLog.Info($"[PinPlay] Out of moves on '{stage.Object.Name}'.");
        game.Play(stage, 0);
        Fit(camera, stage);
        stage.ShowAnimation();

        Stage = stage;
        Game = game;
        Camera = camera;
        Ready?.Invoke();
        EngineLog.Info($"[PinPlay] Stage '{stage.Object.Name}': {stage.Hooks.Count} pins, {stage.IceBlocks.Count} ice blocks, {stage.MoveCount} moves.");
    }

    /// <summary>Turns the camera to its start view, centres it on the stage and sets the distance that frames it.</summary>
    public static void Fit(CameraController camera, DravoLevel stage)
    {
        var centre = stage.CenterPivot is { } pivot ? pivot.Position : stage.Transform.TransformPoint(stage.CalculateVisualCenter());
        camera.ResetRotation();
        camera.SetCameraOffset(centre);
        float zoom = camera.GetZoom(stage.GetMaxScreenBoundOffset(camera.MainCamera), stage.GetMaxScreenBoundOffsetHeight(camera.MainCamera));
        camera.SetZoom(zoom);
        camera.SetCameraOffset(centre);
    }
}
