using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Effects;
using Mazora.Game.Pins.Input;
using Mazora.Game.Play.Input;

namespace Mazora.Game.UI;

/// <summary>
/// What a pin stage needs around it in the level scene: light, the colour holder and effects, the input hub,
/// the orbit camera with its sky, and the pin input; built once per scene.
/// </summary>
public sealed class LevelStageView
{
    private LevelStageView(CameraController camera, ColorHolder colors)
    {
        Camera = camera;
        Colors = colors;
    }

    public CameraController Camera { get; }
    public ColorHolder Colors { get; }

    public static LevelStageView Build(World world, GameConfig config)
    {
        var render = RenderWorld.Of(world);
        render.Ambient = new Color(0.1f, 0.1f, 0.12f);
        var sun = new SceneObject(world, "Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent<DirectionalLight>();

        PinEnvironment.For(world).Config = config;
        var holder = new SceneObject(world, "ColorHolder").AddComponent<ColorHolder>();
        holder.Config = config;
        var spawner = new SceneObject(world, "ParticlesSpawner").AddComponent<ParticlesSpawner>();
        PinEffectsSetup.Install(world, holder, spawner, config);

        var hub = new SceneObject(world, "MobileInputController").AddComponent<MobileInputController>();
        hub.Config = config;
        var camera = CameraController.CreateRig();
        camera.Config = config;
        camera.MobileInput = hub;
        SkyBackdrop.Create(camera.MainCamera);
        var cameras = new SceneObject(world, "CameraManager").AddComponent<CameraManager>();
        var item = camera.MainCamera.Object.AddComponent<CameraItem>();
        item.CameraType = ECameraType.GAME;
        cameras.Add(item);
        new SceneObject(world, "DravoInput").AddComponent<DravoInput>().Config = config;
        return new LevelStageView(camera, holder);
    }

    /// <summary>Turns the camera to its start view and frames the stage.</summary>
    public void Fit(DravoLevel stage)
    {
        var centre = stage.CenterPivot is { } pivot ? pivot.Position : stage.Transform.TransformPoint(stage.CalculateVisualCenter());
        Camera.ResetRotation();
        Camera.SetCameraOffset(centre);
        float zoom = Camera.GetZoom(stage.GetMaxScreenBoundOffset(Camera.MainCamera), stage.GetMaxScreenBoundOffsetHeight(Camera.MainCamera));
        Camera.SetZoom(zoom);
        Camera.SetCameraOffset(centre);
    }

    /// <summary>A point of the level in window pixels, kept inside the window; none behind the camera.</summary>
    public Vector2? ToScreen(Vector3 world, Vector2 screenSize)
    {
        var p = Camera.MainCamera.WorldToScreenPoint(world);
        if (p.Z < 0f || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
        return Vector2.Clamp(new Vector2(p.X, p.Y), new Vector2(40f), screenSize - new Vector2(40f));
    }
}
