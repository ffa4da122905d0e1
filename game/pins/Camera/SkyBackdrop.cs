using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using EngineCamera = Mazora.Engine.Rendering.Camera;

namespace Mazora.Game.Pins.Cameras;

/// <summary>
/// The sky behind the stage: a gradient with soft clouds on a quad that rides with the camera just inside its far
/// plane and always fills the view, so it stays behind the stage whatever the orbit and zoom.
/// </summary>
public sealed class SkyBackdrop : Component
{
    private const float FarInset = 0.04f;

    private EngineCamera? _camera;
    private MeshRenderer _renderer = null!;

    public static SkyBackdrop Create(EngineCamera camera)
    {
        var o = new SceneObject("Sky");
        o.Transform.SetParent(camera.Transform, false);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Quad(1f, 1f);
        renderer.Material = new Material(Shader.Unlit, "Sky") { MainTexture = DrawSky() };
        var sky = o.AddComponent<SkyBackdrop>();
        sky._camera = camera;
        sky._renderer = renderer;
        sky.Fit();
        return sky;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Places the quad just inside the far plane and sizes it to the view.</summary>
    public void Fit()
    {
        if (_camera is null) return;
        float distance = _camera.FarClipPlane * (1f - FarInset);
        distance = MathF.Max(distance, _camera.NearClipPlane + 1f);
        float height = 2f * distance * MathF.Tan(_camera.FieldOfView * 0.5f * MathF.PI / 180f) * 1.05f;
        float width = height * _camera.AspectOn(_camera.TargetSize) * 1.05f;
        Transform.LocalPosition = new Vector3(0f, 0f, distance);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(width, height, 1f);
    }

    /// <summary>A pale blue sky, brighter towards the horizon, with a few soft clouds.</summary>
    public static Texture2D DrawSky(int width = 64, int height = 128)
    {
        var top = Color.FromHex("#6FB7F2");
        var horizon = Color.FromHex("#DDF1FF");
        var texture = new Texture2D(width, height) { Name = "Sky" };
        var pixels = new byte[width * height * 4];
        (float X, float Y, float R)[] clouds = [(0.25f, 0.3f, 0.16f), (0.7f, 0.22f, 0.2f), (0.55f, 0.55f, 0.14f), (0.15f, 0.72f, 0.12f), (0.85f, 0.8f, 0.15f)];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
            var c = Color.Lerp(top, horizon, MathF.Pow(v, 1.6f));
            float cloud = 0f;
            foreach (var (cx, cy, r) in clouds)
            {
                float dx = (u - cx) / r, dy = (v - cy) / (r * 0.32f);
                cloud = MathF.Max(cloud, Math.Clamp(1f - (dx * dx + dy * dy), 0f, 1f));
            }
            c = Color.Lerp(c, Color.White, 0.55f * MathF.Sqrt(cloud));
            var (rb, gb, bb, _) = c.ToBytes();
            int i = (y * width + x) * 4;
            pixels[i] = rb;
            pixels[i + 1] = gb;
            pixels[i + 2] = bb;
            pixels[i + 3] = 255;
        }
        texture.SetPixels(pixels);
        return texture;
    }
}
