using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Rendering;

namespace Mazora.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class DrawWarmUpWindowTests
{
    /// <summary>
    /// Frames that draw no 3D pay the 3D pass's first uses ahead (the multisampled target, a draw of each kind of
    /// item, the edge filter's program): they show nothing of it, and the first 3D frame after looks exactly as in a
    /// window that never warmed up.
    /// </summary>
    [WindowTheory]
    [InlineData(AntialiasingKind.Multisample)]
    [InlineData(AntialiasingKind.EdgeFilter)]
    public void Frames_without_3D_warm_the_3D_pass_up_and_change_no_pixel_of_them_or_of_the_first_3D_frame(AntialiasingKind kind)
    {
        var warmed = FirstSceneFrame(warmUp: true, kind);
        var cold = FirstSceneFrame(warmUp: false, kind);
        for (int y = 0; y < cold.Height; y++)
        for (int x = 0; x < cold.Width; x++)
            Assert.True(cold.GetPixel(x, y) == warmed.GetPixel(x, y), $"pixel ({x}, {y}): {warmed.GetPixel(x, y)} after the warm-up, {cold.GetPixel(x, y)} without");
    }

    private static Texture2D FirstSceneFrame(bool warmUp, AntialiasingKind kind)
    {
        using var scene = new WindowScene(new Color(0.2f, 0.3f, 0.45f), antialiasing: true, kind);
        scene.Camera.Object.SetActive(false);
        if (warmUp)
        {
            scene.Host.RunFrames(60);
            Assert.True(scene.Host.WarmedUp);
            var idle = scene.Capture();
            var (_, lit) = Pixels.Find(idle, static c => c != Color.Black);
            Assert.Equal(0, lit);
        }
        else Assert.False(scene.Host.WarmedUp);
        scene.Camera.Object.SetActive(true);
        var outlined = new Material(Shader.ToonOutline) { Color = Color.White };
        outlined.SetFloat(ShaderProperties.OutlineThickness, 1.5f);
        outlined.SetColor(ShaderProperties.OutlineColor, new Color(1f, 0f, 1f));
        scene.Add(Meshes.Sphere(1f, 24, 16), outlined, new Vector3(0f, 0f, 5f));
        scene.Add(Meshes.Box(2f, 2f, 0.1f), WindowScene.Unlit(new Color(0f, 1f, 0f, 0.5f), transparent: true), new Vector3(1f, 0.5f, 4f));
        var image = scene.Capture();
        Assert.True(kind == AntialiasingKind.EdgeFilter ? scene.Host.LastFrameEdgeFiltered : scene.Host.LastFrameMultisampled);
        return image;
    }
}
