using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Tests.Context;
using Noctra.Core;

namespace Mazora.Game.Tests.Play;

/// <summary>The game scene on the shipped catalogue, headless, as the game's root sets its world up.</summary>
internal static class ShippedGameScene
{
    /// <summary>
    /// Binds a fresh preference store (the challenges introduction seen, and what <paramref name="prefs"/> adds),
    /// the level-play hooks and the global data; the booster tutorials are turned off. Returns the shipped config.
    /// </summary>
    public static GameConfig Prepare(TestHarness h, GameData data, Action<MemoryPreferenceStore>? prefs = null,
        PlayWorld.EventRecorder? analytics = null)
    {
        h.Input.ScreenSize = new System.Numerics.Vector2(1080f, 1920f);
        var store = new MemoryPreferenceStore();
        // The challenges introduction would open over level 1; these scenes play the level.
        store.SetInt(Mazora.Game.LiveOps.Challenges.ChallengesUtil.ChallengesIntroWasShownKey, 1);
        prefs?.Invoke(store);
        PlayerPrefsController.Use(h.World, store);
        if (analytics is not null) NoctraRuntime.For(h.World).Analytics.Initialize(analytics);
        LevelPlayHooks.Install(h.World);
        if (analytics is not null) FakeContext.UseAppVersion(h.World, "1.0.0");
        data.Activate();
        new SceneObject(h.World, "GlobalData").AddComponent<GlobalData>().Init(data, null);
        // The boosters' first-use panels dim the screen until their zone is tapped; these scenes are not theirs.
        var config = PlayConfig.Current;
        config.boosters.remover.tutorialEnabled = false;
        config.boosters.hint.tutorialEnabled = false;
        return config;
    }

    /// <summary>Prepares the world, builds the scene and runs it until its first stage takes input.</summary>
    public static GameSceneParts Start(TestHarness h, GameData data, PlayWorld.EventRecorder analytics,
        Action<MemoryPreferenceStore>? prefs = null)
    {
        var parts = GameSceneComposition.Build(h.World, Prepare(h, data, prefs, analytics));
        h.RunUntil(() => parts.Run.Stage is { IsControllBlocked: false }, 10);
        return parts;
    }
}
