using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Notifications;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.UI;

namespace Mazora.Game.Compose;

/// <summary>
/// The loader scene: its title and progress bar, and the objects that live for the whole run (the loading
/// screen, the notifications manager and the global data), created once when the first loader scene builds.
/// </summary>
public static class LoaderComposition
{
    public const string LoaderObjectName = "Loader";
    public const string GlobalDataObjectName = "GlobalData";

    public static void Build(World world, GameStartupContext context)
    {
        var canvas = RectTransform.CreateCanvas(world, "LoaderCanvas", matchWidthOrHeight: 0.5f);
        var root = canvas.RectTransform;
        UiFactory.Image(root, "Background", UiFactory.Sky).RectTransform.Stretch();
        // The title, the tagline and the bar shrink together to fit a short or landscape window.
        var content = RectTransform.Create("Content", root);
        content.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1080f, 1140f));
        content.Object.AddComponent<ScaleToFit>();
        var title = UiFactory.Label(content, "Title", GameInfo.Title, 170f, UiFactory.Navy);
        title.OutlineWidth = 6f;
        title.OutlineColor = Color.White;
        title.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, 320f), new(0f, 220f));
        var tagline = UiFactory.Label(content, "Tagline", "Pull the pins, free the way", 56f, UiFactory.Navy);
        tagline.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, 170f), new(-80f, 90f));
        var bar = LoaderProgressBar.Create(content, new Vector2(0f, -520f), new Vector2(760f, 64f));
        var loadingLabel = UiFactory.Label(content, "Loading", "Loading…", 52f, UiFactory.Navy);
        loadingLabel.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, -430f), new(0f, 80f));
        var privacyView = PrivacyPolicyView.Create(root);
        var privacy = new PrivacyPolicyScreen(privacyView);
        privacyView.Presenter = privacy;

        Core.Context.GameContext.For(world).Loading = LoaderScreen.Instance ?? LoaderScreen.Create(world);
        if (GameNotificationsManager.Instance is null) NotificationsComposition.Create(world);
        var gameData = Core.Context.GameContext.For(world).GameData ?? CreateGlobalData(world, context.GameData, context.CountryLookup).GetGameData();

        var loader = new SceneObject(world, LoaderObjectName).AddComponent<LoaderController>();
        loader.loaderSlider = bar;
        loader.GameData = gameData;
        loader.PrivacyPolicyScreen = privacy;
        context.StartKit(loader);
    }

    /// <summary>The persistent object that holds the game data and the player's country.</summary>
    public static GlobalData CreateGlobalData(World world, GameData data, CountryLookup? lookup) =>
        new SceneObject(world, GlobalDataObjectName).AddComponent<GlobalData>().Init(data, lookup);
}
