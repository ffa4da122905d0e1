using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.LuckyBox;

namespace Mazora.App.Demo;

/// <summary>
/// The lucky-box screen on its own. The game's gate never yields a screen, so play never shows it; this scene
/// hands the screen one of the configured screens (by --lucky-box-screen, else the stored screen count, wrapped)
/// so it can be seen and played through: open, get by ad, no thanks, next. Leaving shows the next screen.
/// </summary>
public static class LuckyBoxDemoScene
{
    public const string Name = "LuckyBoxDemo";

    private static int? _screenIndex;

    public static void Register(World world, int? screenIndex)
    {
        _screenIndex = screenIndex;
        world.Scenes.Register(new SceneDefinition(Name, _ => Build(World.Current!)));
    }

    private static void Build(World world)
    {
        var canvas = RectTransform.CreateCanvas(world, "Canvas", matchWidthOrHeight: 0.5f).RectTransform;
        var screens = LiveOpsContext.Current.Settings.Config.luckyBoxConfig.luckyBoxScreens;
        if (screens.Count == 0 || screens.Exists(s => s.boxes.Count == 0))
        {
            EngineLog.Warning("[LuckyBox] the configuration holds no lucky-box screen with boxes; nothing to show.");
            UiBuilder.Label(canvas, "Empty", "No lucky-box screen configured", 52f, Color.White).RectTransform.Stretch();
            return;
        }
        int index = (_screenIndex ?? LuckyBoxUtil.LuckyBoxScreenInd) % screens.Count;
        var data = GlobalData.Instance?.GetGameData() ?? Standalone();
        var view = LuckyBoxView.Create(canvas, data.SoftCurrency);
        var screen = new UILuckyBoxScreen(view, LuckyBox.Looks, data.SoftCurrency);
        view.Presenter = screen;
        screen.onNextLevel += () =>
        {
            // The next visit follows the stored count, as a next level would.
            _screenIndex = null;
            world.Scenes.Load(Name);
        };
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"[LuckyBox] showing screen {index} of {screens.Count} ({screens[index].boxes.Count} boxes)"));
        screen.Show(screens[index]);
    }

    private static GameData Standalone()
    {
        var data = new GameData();
        data.Activate();
        return data;
    }
}
