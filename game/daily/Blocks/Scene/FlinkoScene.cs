using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Daily.Data;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Play.Input;
using Mazora.Game.UI;
using EngineCamera = Mazora.Engine.Rendering.Camera;

namespace Mazora.Game.Daily.Blocks;

/// <summary>What the blocks scene is built with, beyond the current game mode.</summary>
public sealed class FlinkoSceneSettings
{
    /// <summary>One level reference as JSON, played when the scene is not entered from the calendar.</summary>
    public string LevelConfigToDebug { get; set; } = "";
    /// <summary>A debug list <c>{"data": [...]}</c> of references.</summary>
    public string LevelsConfigToDebug { get; set; } = "";
    /// <summary>How long the scene waits for the kit before it plays on the defaults.</summary>
    public double KitWaitSeconds { get; set; } = 15;
}

/// <summary>
/// The blocks scene "GameFlinko": a perspective camera with its game camera item, a light and sky, the top bar
/// with the moves counter, the tutorials, the win and continue screens, the debug panel, and the root
/// <see cref="Map"/> that starts the level.
/// </summary>
public static class FlinkoScene
{
    public const float CameraDistance = 27f;
    public const float FieldOfView = 30f;

    /// <summary>The scene's parts, for the window run, the tests and the scripts.</summary>
    public sealed class Parts
    {
        public required Map Map { get; init; }
        public required EngineCamera Camera { get; init; }
        public required CameraItem CameraItem { get; init; }
        public required BlocksHud Hud { get; init; }
        public required UIFlinkoTutorial Tutorial { get; init; }
        public required Flinko.UILevelCompleteScreen WinScreen { get; init; }
        public required GameOutOfMoves OutOfMoves { get; init; }
        public required FlinkoDebugUI DebugUI { get; init; }
    }

    /// <summary>The parts of the scene built last in each world.</summary>
    public static Parts? Current => WorldState<Slot>.Current.Parts;

    /// <summary>Raised when a blocks scene has been built (before its level starts).</summary>
    public static event Action<Parts>? Built;

    public static void Register(World world, Func<FlinkoSceneSettings> settings) =>
        world.Scenes.Register(new SceneDefinition(Scenes.GAME_FLINKO, _ => Build(World.Current!, settings())));

    public static Parts Build(World world, FlinkoSceneSettings settings)
    {
        var env = BlocksEnvironment.For(world);
        env.Tutorials = true;
        if (Noctra.Noctra.Initialized) env.Config = GameConfig.RemoteConfig;
        var scheme = BlockColorsScheme.CreateDefault();

        var render = RenderWorld.Of(world);
        render.Ambient = new Color(0.22f, 0.2f, 0.3f);
        var sun = new SceneObject(world, "Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var cameraObject = new SceneObject(world, "Main Camera") { Tag = EngineCamera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -CameraDistance);
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 200f;
        SkyBackdrop.Create(camera);
        var cameras = new SceneObject(world, "CameraManager").AddComponent<CameraManager>();
        var item = cameraObject.AddComponent<CameraItem>();
        item.CameraType = ECameraType.GAME;
        cameras.Add(item);

        var canvas = RectTransform.CreateCanvas(world, "FlinkoCanvas", matchWidthOrHeight: 0.5f);
        var ui = canvas.RectTransform;
        var hud = BlocksHud.Create(ui);
        var tutorial = UIFlinkoTutorial.Create(ui);
        tutorial.GameCamera = () => camera;
        var gameData = GlobalData.Instance?.GetGameData();
        var outOfMovesView = UI.LevelPlay.UIOutOfMovesView.Create(ui);
        var outOfMovesScreen = new UI.LevelPlay.UIOutOfMovesScreen(outOfMovesView);
        outOfMovesView.Presenter = outOfMovesScreen;
        var outOfMoves = new GameOutOfMoves(outOfMovesScreen, () => gameData ?? GlobalData.Instance?.GetGameData());
        var win = Flinko.UILevelCompleteScreen.Create(ui, (gameData ?? new GameData()).SoftCurrency);
        var debug = FlinkoDebugUI.Create(ui, scheme, env.IsDebugDevice());
        if (MessageToast.Instance is null) MessageToast.Create(ui);

        var mapObject = new SceneObject(world, "Map");
        var map = mapObject.AddComponent<Map>();
        map.GameData = gameData;
        map.Scheme = scheme;
        map._levelConfigToDebug = settings.LevelConfigToDebug;
        map._levelsConfigToDebug = settings.LevelsConfigToDebug;
        map.KitWaitSeconds = settings.KitWaitSeconds;
        map.Bind(win, outOfMoves);
        debug.FindMap = () => map;
        debug.FindLevel = () => map.Level;
        hud.SetTitle(Title(map));
        map.onNoLevel += hud.ShowNotice;
        map.onLevelCreated += level =>
        {
            // The debug flag comes with the kit's configuration, which the scene may have waited for.
            debug.Object.SetActive(env.IsDebugDevice());
            foreach (var block in level.GetBlocks())
            {
                var view = BlockView.Create(block, BlockArrows.Mesh, scheme);
                view.GameCamera = () => camera;
            }
            level.onMovesLeftShown += (moves, tween) =>
            {
                hud.SetMovesWidgetEnabled(true);
                hud.UpdateMovesLeft(moves, tween);
            };
            level.onPlayerTap += (block, outcome) =>
                EngineLog.Info($"[Flinko] tap {Block.GetPosString(block.Transform.LocalPosition)}: {outcome.Kind}, {level.MovesLeft.ToString(CultureInfo.InvariantCulture)} moves left");
        };

        var parts = new Parts
        {
            Map = map, Camera = camera, CameraItem = item, Hud = hud, Tutorial = tutorial,
            WinScreen = win, OutOfMoves = outOfMoves, DebugUI = debug,
        };
        WorldState<Slot>.Current.Parts = parts;
        Built?.Invoke(parts);
        return parts;
    }

    private static string Title(Map map)
    {
        if (map.GameData?.CurrentGameMode is DailyMode daily)
            return $"Daily · {DailyLogicUtil.GetMonthShortName(daily.Date.Month)} {daily.Date.Day.ToString(CultureInfo.InvariantCulture)}";
        return "Daily puzzle";
    }

    private sealed class Slot
    {
        public Parts? Parts;
    }
}
