using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Window.Tests;

/// <summary>A camera's image effect in the real window: its own render, a second camera's texture and the distortion pass.</summary>
[Collection(WindowCollection.Name)]
public sealed class ImageEffectWindowTests
{
    private const int DistortionLayer = 9;

    /// <summary>The screen distortion as the game's post effect does it: the offsets camera into one temporary, the pass into another, then a copy.</summary>
    private sealed class Distort : ImageEffect
    {
        public Camera? Offsets;
        public float Intensity;
        private readonly Material _material = new(Shader.ScreenDistortion);

        public override void OnRenderImage(RenderTexture source, RenderTexture? destination, IImageEffectGraphics graphics)
        {
            var picture = graphics.GetTemporary(source.Width, source.Height);
            var offsets = graphics.GetTemporary(source.Width, source.Height);
            if (Offsets is not null) graphics.Render(Offsets, offsets);
            _material.SetTexture(ShaderProperties.DistortionTexture, offsets);
            _material.SetFloat(ShaderProperties.DistortionIntensity, Intensity);
            graphics.Blit(source, picture, _material);
            graphics.Blit(picture, destination);
            graphics.ReleaseTemporary(picture);
            graphics.ReleaseTemporary(offsets);
        }
    }

    /// <summary>Red on the left half, blue on the right: where the edge lands shows how far the pass moved the picture.</summary>
    private static WindowScene SplitScene(bool antialiasing, out Distort effect)
    {
        var scene = new WindowScene(antialiasing: antialiasing);
        scene.Camera.SetLayerVisible(DistortionLayer, false);
        scene.Add(Meshes.Quad(8f, 8f), WindowScene.Unlit(Color.Red), new Vector3(-4f, 0f, 3f));
        scene.Add(Meshes.Quad(8f, 8f), WindowScene.Unlit(Color.Blue), new Vector3(4f, 0f, 3f));
        var offsets = new Mazora.Engine.Core.SceneObject(scene.World, "Offsets").AddComponent<Camera>();
        offsets.CullingMask = 1 << DistortionLayer;
        offsets.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        offsets.Enabled = false;
        effect = scene.Camera.Object.AddComponent<Distort>();
        effect.Offsets = offsets;
        return scene;
    }

    private static int EdgeX(Mazora.Engine.Rendering.Texture2D image)
    {
        int y = WindowScene.Height / 2;
        for (int x = 0; x < WindowScene.Width; x++)
            if (Pixels.Near(image.GetPixel(x, y), Color.Blue, 0.2f)) return x;
        return -1;
    }

    [WindowFact]
    public void The_distortion_pass_moves_the_picture_by_the_offsets_the_second_camera_draws() => MovesByOffsets(antialiasing: false);

    [WindowFact]
    public void The_distortion_pass_also_draws_into_the_multisampled_picture() => MovesByOffsets(antialiasing: true);

    private static void MovesByOffsets(bool antialiasing)
    {
        using var scene = SplitScene(antialiasing, out var effect);
        effect.Intensity = 0.25f;
        Assert.InRange(EdgeX(scene.Capture()), WindowScene.Width / 2 - 3, WindowScene.Width / 2 + 3); // neutral grey: no move

        // A wall of full red offsets in front of the second camera: every pixel is taken a quarter of the width to its right.
        scene.Add(Meshes.Quad(20f, 20f), WindowScene.Unlit(new Color(1f, 0.5f, 0.5f)), new Vector3(0f, 0f, 2f), layer: DistortionLayer);
        var moved = scene.Capture();
        Assert.InRange(EdgeX(moved), WindowScene.Width / 4 - 4, WindowScene.Width / 4 + 4);
        Assert.True(Pixels.Near(moved.GetPixel(WindowScene.Width - 5, WindowScene.Height / 2), Color.Blue, 0.2f), $"right edge {moved.GetPixel(WindowScene.Width - 5, WindowScene.Height / 2)}, edge at {EdgeX(moved)}");

        effect.Enabled = false;
        Assert.InRange(EdgeX(scene.Capture()), WindowScene.Width / 2 - 3, WindowScene.Width / 2 + 3);
    }
}
