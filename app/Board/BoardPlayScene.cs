/*
 * Hosts one board level at a time and swaps it for another on request. Register adds a scene whose
 * Starter component waits for the Noctra kit, then calls Build, which sets up the camera, input,
 * catalogue and debug panel once and ends in StartLevel. Each StartLevel destroys the previous
 * level item and creates a new item, window host and out-of-moves gate, then raises Ready. Enter
 * after an end, the debug panel and the continue screen's restart all come back through
 * StartLevel, which needs the catalogue and camera that Build creates.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Input;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Resources;
using Mazora.Engine.Tweens;
using Mazora.Game.Board;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Level;
using Mazora.Game.Board.Skins;
using Mazora.Game.Board.Solver;
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.Play;
using Mazora.Game.Play.Input;
using Mazora.Game.UI.Debug;

namespace Mazora.App.Board;

/// <summary>
/// The development host of the board levels (<c>--board-level N</c>): an orthographic game camera, the input hub
/// and its board relay, and the catalogue level of index N started on a level item. It shows the pointer
/// tutorial on hinted levels, adds one chest key per report, shows the out-of-moves screen once per episode and
/// logs the end; Enter then starts the next index.
/// </summary>
public sealed class BoardPlayScene
{
    public const string Name = "BoardPlay";

    public BoardPlayScene(int levelIndex, string? skinName, int? seed)
    {
        LevelIndex = levelIndex;
        SkinName = skinName;
        Seed = seed;
    }

    /// <summary>
    /// Zero-based catalogue index; the debug panel's label adds one, so index 0 shows as "Board
    /// level 1".
    /// </summary>
    public int LevelIndex { get; private set; }
    public string? SkinName { get; }
    public int? Seed { get; }
    public LevelItem? Item { get; private set; }
    public EngineBoardCamera? Camera { get; private set; }
    public BoardWindowHost? Host { get; private set; }
    public OutOfMovesGate? OutOfMoves { get; private set; }
    /// <summary>
    /// Stays null unless Build throws one of the exceptions Starter catches; the run's exit code
    /// depends on it.
    /// </summary>
    public string? BuildFailure { get; private set; }
    public string LevelName { get; private set; } = "";
    public string? EndText { get; private set; }

    /// <summary>The tester's panel, on a debug device only; it shows the hint search's time.</summary>
    public DebugPanel? DebugTools { get; private set; }
    public GameData Data { get; } = new();
    /// <summary>
    /// Raised at the end of every StartLevel, not just the first, so a subscriber that wants one
    /// call must guard itself. The first raise happens inside Build, so subscribe before the scene
    /// starts.
    /// </summary>
    public event Action? Ready;

    private GameConfig _config = new();
    private BoardLevelCatalogue? _catalogue;
    private BoardSprite? _pointer;

    public void Register(World world) => world.Scenes.Register(new SceneDefinition(Name, _ =>
        new SceneObject("BoardPlay").AddComponent<Starter>().Play = this));

    private sealed class Starter : Component
    {
        public BoardPlayScene Play = null!;

        protected override void Start() => StartRoutine(WaitForKit());

        private System.Collections.IEnumerator WaitForKit()
        {
            // Waits at most 15 seconds of real time for the kit; past that the level starts on a
            // default GameConfig instead of the remote one.
            double until = Time.RealtimeSinceStartup + 15;
            while (!Noctra.Noctra.Initialized && Time.RealtimeSinceStartup < until) yield return null;
            var config = Noctra.Noctra.Initialized ? GameConfig.RemoteConfig : new GameConfig();
            try
            {
                // Build runs the first StartLevel and its Ready subscribers synchronously, so one
                // of the listed exceptions thrown by a subscriber is also recorded as a build
                // failure. Other exception types pass through.
                Play.Build(World, config);
            }
            catch (Exception e) when (e is BoardLevelException or IOException or InvalidOperationException)
            {
                Play.BuildFailure = e.Message;
                EngineLog.Error($"[BoardPlay] The level did not start: {e.Message}");
                World.Quit();
            }
        }

        protected override void Update()
        {
            // EndText is set only when a level completes and StartLevel clears it, so Enter does
            // nothing during play and moves on once per ending.
            if (World.Input.WasKeyPressed(Key.Enter) && Play.EndText is not null) Play.StartLevel(Play.LevelIndex + 1);
        }
    }

    private void Build(World world, GameConfig config)
    {
        _config = config;
        Data.KeysAmount.Activate();
        var cameraObject = new SceneObject("GameCamera") { Tag = Mazora.Engine.Rendering.Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -50f);
        var camera = cameraObject.AddComponent<Mazora.Engine.Rendering.Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(0.93f, 0.95f, 0.98f);
        // The configured colour replaces the default above only when the read succeeds.
        if (BoardConfigReads.TryBackgroundColor(config, out var background)) camera.BackgroundColor = background;
        var hub = new SceneObject("MobileInputController").AddComponent<MobileInputController>();
        hub.Config = config;
        var cameras = new SceneObject("CameraManager").AddComponent<CameraManager>();
        // One camera object serves both roles, so it carries a CameraItem for each and the manager
        // gets both.
        foreach (var role in new[] { ECameraType.GAME, ECameraType.UI })
        {
            var item = cameraObject.AddComponent<CameraItem>();
            item.CameraType = role;
            cameras.Add(item);
        }
        var relay = new SceneObject("GameBoardInteraction").AddComponent<GameBoardInteraction>();
        relay.MobileInput = hub;
        relay.onPointerDown += _ => HidePointer();
        Camera = new EngineBoardCamera(camera);
        // A screen assigned before Build is kept. The restart lambda reads LevelIndex when it
        // runs, so giving up restarts the level then in play, not the one the run began with.
        OutOfMovesScreen ??= new BoardContinueScreen(world, Data, () => StartLevel(LevelIndex));
        _catalogue = new BoardLevelCatalogue(new ContentResources(ContentResources.FindDefaultRoot()), config, Noctra.Noctra.Logger, () => "window");
        // Comes before StartLevel, which writes the level's name and slider to the panel.
        BuildDebugPanel(world);
        StartLevel(LevelIndex);
    }

    /// <summary>On a debug device: the tester's panel over the boards, its level buttons moving through the board catalogue.</summary>
    private void BuildDebugPanel(World world)
    {
        var canvas = Mazora.Engine.UI.RectTransform.CreateCanvas(world, "BoardDebugCanvas", 20, matchWidthOrHeight: 0.5f).RectTransform;
        DebugTools = DebugComposition.Build(canvas, new DebugLevels(this), Data.SoftCurrency, Data.KeysAmount);
        if (DebugTools is null)
        {
            // With no panel built, the canvas made for it would stay behind empty, so it is
            // removed.
            canvas.Object.Destroy();
            return;
        }
        DebugTools.SetLevelCount(_config.LevelsFirstQueue.Length + _config.LevelsSecondQueue.Length);
    }

    private sealed class DebugLevels(BoardPlayScene play) : IDebugLevelHost
    {
        public int CurrentLevelNumber => play.LevelIndex;

        /// <summary>
        /// Negative indexes are clamped to 0, so -1 loads the first level; there is no upper limit
        /// here.
        /// </summary>
        public void ForceLoadLevel(int index) => play.StartLevel(Math.Max(0, index));

        public void RestartLevel() => play.StartLevel(play.LevelIndex);

        public void UpdateVisual()
        {
        }
    }

    /// <summary>Builds the catalogue level of <paramref name="index"/> on a fresh level item and starts it.</summary>
    public void StartLevel(int index)
    {
        LevelIndex = index;
        EndText = null;
        HidePointer();
        // The old item goes before its replacement is built, so two levels are never kept side by
        // side; everything tied to it is replaced below.
        Item?.Object.Destroy();
        var asset = _catalogue!.GetLevelInfoFallback(index);
        LevelName = asset.Name;
        var stages = LevelJsonConverter.JSONDeserializer(asset.LevelStages, _catalogue.Resources, _config.stagesSystemVersion);
        var keyRule = new ChestRoomKeyRule();
        // A given seed makes a new Random on every start, so restarting a level replays the same
        // sequence, and later levels begin from that same seed too.
        Host = new BoardWindowHost(_config, Camera!, Seed is { } s ? new Random(s) : new Random(), keyRule, index)
        {
            DebugPanel = new BoardSearchTiming(() => DebugTools),
        };
        var itemObject = new SceneObject(asset.LevelPrefab ?? LevelItemConfigs.DefaultPrefab);
        var item = itemObject.AddComponent<LevelItem>();
        item.Host = Host;
        // The gate is bound to this item's AddMoves, so each level start needs a new one; a reused
        // gate would send bought moves to the destroyed item.
        OutOfMoves = new OutOfMovesGate(item.AddMoves);
        item.onLevelInitialized += point => ShowPointerIfHinted(index, point);
        item.onKeyFound += OnKeyFound;
        item.onOutOfMoves += OnOutOfMoves;
        item.onLevelCompleted += (reason, progress) =>
        {
            EndText = reason == ELevelCompleteReason.WIN ? "Level cleared! Enter: next" : "No move left. Enter: next";
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"[BoardPlay] Level {index} '{LevelName}' ended: {reason}, LevelProgress {{durationSec {progress.durationSec:0.00}, moveCount {progress.moveCount}}}"));
        };
        // Item and the handlers above are set before item.StartLevel, so an event raised during
        // the start finds its handler and the new item.
        Item = item;
        DebugTools?.UpdateLevelName($"Board level {index + 1} '{LevelName}'");
        DebugTools?.UpdateLoadLevelSlider();
        item.StartLevel(index, stages);
        // ApplySkin walks the item's boards, so it follows the level start.
        if (SkinName is not null) ApplySkin(SkinName);
        // This search only feeds the log line: it takes the first tile holding a key across all
        // stages.
        var keyTile = item.Boards.SelectMany(b => b.GridController.BoardElements).Select(c => c.BaseBoardElementController)
            .OfType<TileElementController>().FirstOrDefault(t => t.HasKey);
        EngineLog.Info($"[BoardPlay] Level {index} '{LevelName}': {stages.Count} stages, key stage {item.KeyStage} ({(keyTile is null ? "no key" : "key on " + keyTile)}), {item.CurrentBoard?.TilesLeft} tiles, {item.CurrentBoard?.MovesLeft} moves.");
        Ready?.Invoke();
    }

    private void OnKeyFound(TileElementController tile)
    {
        Data.KeysAmount.SetValue(Data.KeysAmount.Value + 1);
        ChestRoomUtil.LastKeyCollectLevel = LevelIndex;
        EngineLog.Info($"[BoardPlay] Key found on {tile}: KeysAmount {Data.KeysAmount.Value}, LastKeyCollectLevel {LevelIndex}");
    }

    /// <summary>The continue screen shown when a stage runs out of moves.</summary>
    public IBoardOutOfMovesScreen? OutOfMovesScreen { get; set; }

    private void OnOutOfMoves()
    {
        // The gate decides whether this report opens the screen; a false answer drops it. The
        // screen later hands its move count to gate.Close, with 0 for giving up.
        if (OutOfMoves is not { } gate || !gate.OnOutOfMoves()) return;
        OutOfMovesScreen?.Show(gate.Close);
    }

    private void ShowPointerIfHinted(int index, Vector2 point)
    {
        // The catalogue is asked with a one-based number: index 0 asks about level 1.
        if (_catalogue is null || !_catalogue.IsNowHintedLevel(index + 1) || Item is null) return;
        HidePointer();
        var o = new SceneObject("PointerTutorial");
        o.Transform.Position = new Vector3(point, 0f);
        o.Transform.LocalScale = new Vector3(0.45f);
        _pointer = o.AddComponent<BoardSprite>();
        _pointer.Art = BoardArtLibrary.Ring(new Color(1f, 0.45f, 0.2f), 1f, 0.22f);
        _pointer.SortingOrder = 5000;
        // The -1 loops without end, pulsing between scales 0.45 and 0.6, so the tween is linked to
        // the object that HidePointer destroys.
        o.Transform.DOScale(new Vector3(0.6f), 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(o);
        EngineLog.Info($"[BoardPlay] Pointer tutorial at {point.X:0.00},{point.Y:0.00}");
    }

    /// <summary>
    /// Can be called with no pointer showing; clearing the field keeps a second call from
    /// destroying the same object again.
    /// </summary>
    private void HidePointer()
    {
        _pointer?.Object.Destroy();
        _pointer = null;
    }

    private void ApplySkin(string name)
    {
        var skin = BoardSkinCatalogue.Find(name);
        // An unknown name only logs a warning with the known ones, and the level plays on without
        // the skin.
        if (skin is null)
        {
            EngineLog.Warning($"[BoardPlay] No tile skin '{name}'; known: {string.Join(", ", BoardSkinCatalogue.Names)}.");
            return;
        }
        skin.Activate();
        foreach (var board in Item!.Boards) board.SetSkin(skin, Item.LevelNum + 1, board.StageNum);
        EngineLog.Info($"[BoardPlay] Tile skin '{name}' applied.");
    }

    /// <summary>The screen point (pixels from the top left) of a cell of the stage in play, if any.</summary>
    public Vector2? CellOnScreen(int x, int y)
    {
        // Gives null before a board and camera exist and for a cell outside the grid, so callers
        // must handle a missing point.
        if (Item?.CurrentBoard is not { } board || Camera is null) return null;
        var grid = board.GridController;
        if (!grid.Grid.IsWithinGridBounds(x, y)) return null;
        var view = Host!.Views[board.StageNum];
        // The cell's WorldPoint is taken as local to its stage's view and passed through that
        // view's transform, so the view's position and scale count before the camera projects it.
        var world = view.Transform.TransformPoint(new Vector3(grid.GetCell(new Mazora.Game.Board.Cells.GridPoint(x, y)).WorldPoint, 0f));
        var s = Camera.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
