using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.UI.Debug;
using Mazora.Game.Compose;

namespace Mazora.App.Play;

/// <summary>
/// One pin level played in the window (<c>--level NAME</c>): the stage run of the game, with the game's
/// services, playing the named stages as a level of the player's current index.
/// </summary>
public sealed class PinPlayScene
{
    public const string Name = "PinPlay";

    private PinPlayScene(string levelName, List<DravoLevelData> records)
    {
        LevelName = levelName;
        Records = records;
    }

    public string LevelName { get; }
    public List<DravoLevelData> Records { get; }

    /// <summary>The material set when the catalogue has no entry of the level's name.</summary>
    public int MaterialId { get; set; }
    public PinStageRun? Run { get; private set; }

    /// <summary>Build the stage's special elements whole (planks, bolts, hidden, fire and activator pins).</summary>
    public bool Special { get; set; }

    /// <summary>Why the level did not build; the run stops and exits non-zero.</summary>
    public string? BuildFailure { get; private set; }

    /// <summary>Reads the level's stages; null, with the reason, when the name is refused or a stage is missing, does not read or makes no pin.</summary>
    public static PinPlayScene? Load(string levelName, ContentResources content, out string problem, out StageRefusal refusal) =>
        StageReader.ReadLevel(levelName, content, out problem, out refusal) is { Count: > 0 } records ? new PinPlayScene(levelName, records) : null;

    /// <summary>Seconds the scene waits for the kit (and so the configuration) before it plays on the defaults.</summary>
    public const double KitWaitSeconds = 15;

    /// <summary>Raised once the level is built.</summary>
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

    /// <summary>The tester's panel on a debug device; its load and restart build the level's stages again.</summary>
    public DebugPanel? DebugTools { get; private set; }

    private void BuildDebugPanel(World world, PinStageRun run, DravoLevelConfig entry)
    {
        var canvas = Mazora.Engine.UI.RectTransform.CreateCanvas(world, "PinDebugCanvas", 20, matchWidthOrHeight: 0.5f).RectTransform;
        var data = new GameData();
        DebugTools = DebugComposition.Build(canvas, new DebugLevel(run, entry, Records), data.SoftCurrency, data.KeysAmount);
        if (DebugTools is null) canvas.Object.Destroy();
    }

    private sealed class DebugLevel(PinStageRun run, DravoLevelConfig entry, List<DravoLevelData> records) : IDebugLevelHost
    {
        public int CurrentLevelNumber => run.Levels.CurrentLevelNumber;

        public void ForceLoadLevel(int index) => RestartLevel();

        public void RestartLevel() => run.Levels.PlayStages(entry, records);

        public void UpdateVisual()
        {
        }
    }

    private void Fail(string reason, World world)
    {
        BuildFailure = reason;
        EngineLog.Error($"[PinPlay] Level '{LevelName}' did not build: {reason}");
        world.Quit();
    }

    private void Build(World world, GameConfig config)
    {
        var run = StageRunComposition.Create(world, config, gameServices: true);
        run.Levels.LevelBuilder = new LevelBuilder(world) { BuildSpecialElements = Special };
        run.Levels.StoresProgress = false;
        // The catalogue entry of the same name gives the level's rules, material set and place (chest keys go by level).
        int catalogueIndex = Array.FindIndex(config.levelList, l => l.name == LevelName);
        var entry = catalogueIndex >= 0 ? config.levelList[catalogueIndex] : new DravoLevelConfig { name = LevelName, pinMaterialId = MaterialId };
        if (catalogueIndex >= 0) run.Levels.CurrentLevelNumber = catalogueIndex;
        run.Levels.PlayStages(entry, Records);
        Run = run;
        if (run.Stage is { Hooks.Count: 0 } && Records[0].elements.Count > 0)
        {
            Fail($"none of its {Records[0].elements.Count} elements made a pin" + (Special ? "" : " (its special elements need --special)"), world);
            return;
        }
        BuildDebugPanel(world, run, entry);
        Ready?.Invoke();
        if (run.Stage is { } stage)
            EngineLog.Info($"[PinPlay] Level '{LevelName}': {Records.Count} stage(s); '{stage.Object.Name}' has {stage.Hooks.Count} pins, " +
                           $"{stage.IceBlocks.Count} ice blocks, {run.Levels.CurrentGameController?.CurrentMovesCount} moves.");
    }
}
