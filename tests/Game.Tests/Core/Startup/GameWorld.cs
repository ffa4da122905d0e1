/*
 * Runs the composed game on a test harness so that startup can be driven step by step. The
 * constructor installs preferences, config and a notification folder before it registers the
 * composition; LoadLoader then opens the loader scene, whose StartKit callback captures the
 * controller. Tests set KitReady and advance the harness to move on. Handing one preference store
 * to a second instance plays a restart with saved progress.
 */
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Notifications;
using Mazora.Game.Core.Startup;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.Tests.Context;
using Mazora.Game.UI;
using Mazora.Sdk.Notifications;

namespace Mazora.Game.Tests.Core.Startup;

/// <summary>A headless world with the game's scenes, a memory preference store and a stand-in for the kit.</summary>
internal sealed class GameWorld
{
    public GameWorld(MemoryPreferenceStore? preferences = null, CountryLookup? lookup = null)
    {
        Harness = new TestHarness();
        Preferences = preferences ?? new MemoryPreferenceStore();
        PlayerPrefsController.Use(Harness.World, Preferences);
        FakeContext.UseConfig(Harness.World, () => Config);
        GameContext.For(Harness.World).Notifications =
            new FolderNotificationDevice(Path.Combine(Path.GetTempPath(), "mazora-tests-" + Guid.NewGuid().ToString("N")), null);
        GameComposition.Register(Harness.World, new GameStartupContext
        {
            StartKit = loader =>
            {
                Loader = loader;
                // Both values are read through lambdas at call time, so a test may set KitReady or
                // replace Config after the loader has started.
                loader.KitReady = () => KitReady;
                loader.Config = () => Config;
            },
            CountryLookup = lookup,
            FlinkoSettings = new Mazora.Game.Daily.Blocks.FlinkoSceneSettings { KitWaitSeconds = 0 },
        });
    }

    public TestHarness Harness { get; }
    public MemoryPreferenceStore Preferences { get; }
    /// <summary>
    /// Null until LoadLoader has led to the StartKit callback; tests use it straight after that
    /// call, without running a frame.
    /// </summary>
    public LoaderController? Loader { get; private set; }
    public bool KitReady { get; set; }
    public GameConfig Config { get; set; } = new();
    public string ActiveScene => Harness.World.Scenes.ActiveScene.Name;

    /// <summary>The active scene's name once it is built (a scene that builds over frames is active from its first step).</summary>
    public string BuiltScene => Harness.World.Scenes.ActiveScene is { IsBuilding: false } scene ? scene.Name : "";
    public GameData GameData => GlobalData.Instance!.GetGameData();

    public void LoadLoader() => Harness.World.Scenes.Load(Scenes.LOADER);
}
