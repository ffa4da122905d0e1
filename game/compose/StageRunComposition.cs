using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Effects;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Compose;

/// <summary>
/// The one assembly of a pin level run: light, colour holder, effects, input hub, pin camera, pin input, the
/// level hub and its three game controllers, in the current scene.
/// </summary>
public static class StageRunComposition
{
    /// <summary>Builds the run's objects in the world's active scene.</summary>
    /// <param name="gameServices">Gives the pins the game's sounds, haptics and saved level state (the game); tools and tests keep their own.</param>
    public static PinStageRun Create(World world, GameConfig config, bool gameServices)
    {
        PlayConfig.Use(world, config);
        var env = PinEnvironment.For(world);
        if (gameServices) PinGameServices.Install(world, config);
        else env.Config = config;
        // A stage's key marks and the key's collection ask the same last collected level, so a level replayed
        // after its key was taken shows no key.
        var links = LiveOpsLinks.For(world);
        env.ChestKeys = new ConfigChestKeyRule(() => env.Config, () => links.LastKeyCollectLevel());

        var render = RenderWorld.Of(world);
        render.Ambient = new Color(0.1f, 0.1f, 0.12f);
        var sun = new SceneObject(world, "Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent<DirectionalLight>();

        var colors = new SceneObject(world, "ColorHolder").AddComponent<ColorHolder>();
        colors.Config = config;
        // The spawner is kept across scene loads: a later run takes the one already there.
        var spawner = ParticlesSpawner.In(world) ?? new SceneObject(world, "ParticlesSpawner").AddComponent<ParticlesSpawner>();
        PinEffectsSetup.Install(world, colors, spawner, config);

        var input = new SceneObject(world, "MobileInputController").AddComponent<MobileInputController>();
        input.Config = config;
        var camera = CameraController.CreateRig();
        camera.Config = config;
        camera.MobileInput = input;
        SkyBackdrop.Create(camera.MainCamera);
        var cameras = new SceneObject(world, "CameraManager").AddComponent<CameraManager>();
        var item = camera.MainCamera.Object.AddComponent<CameraItem>();
        item.CameraType = ECameraType.GAME;
        cameras.Add(item);
        var pinInput = new SceneObject(world, "DravoInput").AddComponent<DravoInput>();
        pinInput.Config = config;

        var hubObject = new SceneObject(world, "LevelsController");
        var levels = hubObject.AddComponent<LevelsController>();
        levels.LevelBuilder = new LevelBuilder(world);
        levels.NormalController = new SceneObject(world, "NormalGameController").AddComponent<NormalGameController>();
        levels.BossController = new SceneObject(world, "BossGameController").AddComponent<BossGameController>();
        levels.ChallengeController = new SceneObject(world, "ChallengeGameController").AddComponent<ChallengeGameController>();
        foreach (var controller in new AbstractGameController[] { levels.NormalController, levels.BossController, levels.ChallengeController })
            controller.CameraController = camera;
        levels.SubscribeKeys();
        GameContext.For(world).LevelFlow = levels;
        var run = new PinStageRun(world, config, levels, camera, colors, input, pinInput);
        PinStageRun.Publish(run);
        return run;
    }
}
