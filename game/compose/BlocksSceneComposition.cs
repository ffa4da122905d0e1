/*
 * Builds the whole blocks scene in one synchronous pass and hands back its main pieces as a
 * FlinkoScene.Parts. Build first sets up the world's blocks environment, then the light and
 * cameras, then the interface under one canvas, and last the map, because the screens need the
 * environment and camera and the map is bound to the screens. After that, control runs through
 * events: the map announces a created level, and the handler here gives its blocks views and
 * passes its move counts to the top bar. The map's handlers are attached before the parts are
 * published and returned.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Daily;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Play.Input;
using Mazora.Game.UI;
using EngineCamera = Mazora.Engine.Rendering.Camera;
using Mazora.Game.Core.Context;
using Mazora.Game.Play;

namespace Mazora.Game.Compose;

/// <summary>
/// Builds the blocks scene "GameFlinko": a perspective camera with its game camera item, a light and sky, the top
/// bar with the moves counter, the tutorials, the win and continue screens, the debug panel, and the root
/// <see cref="Map"/> that starts the level, connected to the game data and to one another.
/// </summary>
public static class BlocksSceneComposition
{
    public static FlinkoScene.Parts Build(World world, FlinkoSceneSettings settings)
    {
        var env = BlocksEnvironment.For(world);
        env.Tutorials = true;
        // Without an initialized kit the environment keeps the configuration it already holds.
        if (Noctra.Noctra.Initialized) env.Config = GameConfig.RemoteConfig;
        var scheme = BlockColorsScheme.CreateDefault();

        var render = RenderWorld.Of(world);
        render.Ambient = new Color(0.22f, 0.2f, 0.3f);
        var sun = new SceneObject(world, "Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var cameraObject = new SceneObject(world, "Main Camera") { Tag = EngineCamera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -FlinkoScene.CameraDistance);
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.FieldOfView = FlinkoScene.FieldOfView;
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
        tutorial.GameCamera = camera;
        // May be null here, and each use below deals with that in its own way; the map receives it
        // as it is.
        var gameData = GameContext.For(world).GameData;
        // The continue screen comes up over the level while its banner shows: it keeps to the room above it.
        var continueArea = RectTransform.Create("SafeArea", ui);
        continueArea.Stretch();
        var bannerRoom = continueArea.Object.AddComponent<UI.SafeArea.UISafeAreaBannerCalculator>();
        // Only the continue screen sits under this inset area; the top bar, tutorial, win screen
        // and debug panel hang directly from the canvas and ignore the banner room.
        continueArea.Object.AddComponent<UI.SafeArea.UISafeAreaPanel>()._calculators = [bannerRoom];
        var outOfMovesView = UI.LevelPlay.UIOutOfMovesView.Create(continueArea);
        var outOfMovesScreen = new UI.LevelPlay.UIOutOfMovesScreen(outOfMovesView);
        outOfMovesView.Presenter = outOfMovesScreen;
        // The lambda looks the game data up again on each call while the captured value is null,
        // so data set on the context after the build is still found.
        var outOfMoves = new GameOutOfMoves(outOfMovesScreen, () => gameData ?? GameContext.For(world).GameData);
        // With no game data, a fresh GameData supplies the coin variable, so the win view has one
        // to work with but it is not the player's stored balance.
        var winView = Daily.Blocks.Flinko.FlinkoLevelCompleteView.Create(ui, (gameData ?? new GameData()).SoftCurrency);
        // Both delegates are evaluated when called, so the coin amount follows the level number of
        // that moment, not the one at build time.
        var win = new Daily.Blocks.Flinko.UILevelCompleteScreen(winView, env, GameContext.For(world),
            static () => GlobalData.Instance?.GetGameData(), static () => GameLogicUtil.CoinsAmountForLevel(LevelData.GetLevelNumber()));
        winView.Presenter = win;
        var debug = FlinkoDebugUI.Create(ui, scheme, env.IsDebugDevice());
        // An existing toast of this world is kept, which avoids a second one.
        if (MessageToast.In(world) is null) MessageToast.Create(ui);
        GameContext.For(world).Toasts = new MessageToasts(world);

        var mapObject = new SceneObject(world, "Map");
        var map = mapObject.AddComponent<Map>();
        map.GameData = gameData;
        map.Scheme = scheme;
        map._levelConfigToDebug = settings.LevelConfigToDebug;
        map._levelsConfigToDebug = settings.LevelsConfigToDebug;
        map.KitWaitSeconds = settings.KitWaitSeconds;
        map.Bind(win, outOfMoves);
        debug.Bind(map);
        hud.SetTitle(FlinkoScene.Title(map));
        map.onNoLevel += hud.ShowNotice;
        // Runs for each level the map announces, so views and subscriptions belong to that level;
        // announcing the same level twice would double them.
        map.onLevelCreated += level =>
        {
            // The debug flag comes with the kit's configuration, which the scene may have waited for.
            debug.Object.SetActive(env.IsDebugDevice());
            // Covers the blocks present at this moment; one added to the level later gets no view
            // from here.
            foreach (var block in level.GetBlocks())
            {
                var view = BlockView.Create(block, BlockArrows.Mesh, scheme);
                view.GameCamera = camera;
            }
            level.onMovesLeftShown += (moves, tween) =>
            {
                // The counter is switched on by the first reported count, before the number is
                // written to it.
                hud.SetMovesWidgetEnabled(true);
                hud.UpdateMovesLeft(moves, tween);
            };
            level.onPlayerTap += (block, outcome) =>
                EngineLog.Info($"[Flinko] tap {Block.GetPosString(block.Transform.LocalPosition)}: {outcome.Kind}, {level.MovesLeft.ToString(CultureInfo.InvariantCulture)} moves left");
        };

        var parts = new FlinkoScene.Parts
        {
            Map = map, Camera = camera, CameraItem = item, Hud = hud, Tutorial = tutorial,
            WinScreen = win, OutOfMoves = outOfMoves, DebugUI = debug,
        };
        FlinkoScene.Publish(parts);
        return parts;
    }
}
