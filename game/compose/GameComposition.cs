using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Notifications;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.Play;
using Mazora.Game.UI;
using Mazora.Game.UI.Scenes;

namespace Mazora.Game.Core.Startup;

/// <summary>What the program hands the game's start-up.</summary>
public sealed class GameStartupContext
{
    /// <summary>Creates the kit's entry object in the loader scene with the loader as its hook.</summary>
    public required Action<LoaderController> StartKit { get; init; }

    public CountryLookup? CountryLookup { get; init; }

    public GameData GameData { get; init; } = new();

    /// <summary>What the blocks scene plays when it is not entered from the calendar.</summary>
    public Daily.Blocks.FlinkoSceneSettings FlinkoSettings { get; init; } = new();
}

/// <summary>The game's scenes: the loader, which the program loads first, and the scenes of the game modes.</summary>
public static class GameStartup
{
    public const string LoaderObjectName = "Loader";
    public const string GlobalDataObjectName = "GlobalData";

    public static void Register(World world, GameStartupContext context)
    {
        Play.Flow.LevelPlayHooks.Install(world);
        Context.GameContext.For(world).Daily = new Daily.Data.DailyStatus();
        world.Scenes.Register(new SceneDefinition(Scenes.LOADER, _ => BuildLoader(World.Current!, context)));
        world.Scenes.Register(new SceneDefinition(Scenes.LOBBY, _ => BuildLobby(World.Current!)));
        world.Scenes.Register(new SceneDefinition(Scenes.GAME, _ => BuildGame(World.Current!)));
        Daily.Blocks.FlinkoScene.Register(world, () => context.FlinkoSettings);
        LiveOps.LiveOpsStartup.Register(world);
    }

    private static void BuildLoader(World world, GameStartupContext context)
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

        Context.GameContext.For(world).Loading = LoaderScreen.Instance ?? LoaderScreen.Create(world);
        if (GameNotificationsManager.Instance is null) GameNotificationsManager.CreateObjects(world);
        var gameData = GlobalData.Instance?.GetGameData()
            ?? new SceneObject(world, GlobalDataObjectName).AddComponent<GlobalData>().Init(context.GameData, context.CountryLookup).GetGameData();

        var loader = new SceneObject(world, LoaderObjectName).AddComponent<LoaderController>();
        loader.loaderSlider = bar;
        loader.GameData = gameData;
        loader.PrivacyPolicyScreen = privacy;
        context.StartKit(loader);
    }

    private static void BuildLobby(World world) => UI.Lobby.LobbyScene.Build(world);

    private static void BuildGame(World world) => GameScene.Build(world);
}
