using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Window.Tests;

/// <summary>The strike tint, the burn and the post-process anti-aliasing, as drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectLooksWindowTests
{
    private static Color Centre(Texture2D image) => image.GetPixel(WindowScene.Width / 2, WindowScene.Height / 2);

    [WindowFact]
    public void The_strike_tint_reddens_and_a_burn_eats_the_surface_from_its_source()
    {
        using var scene = new WindowScene();
        var material = WindowScene.Unlit(Color.White);
        scene.Add(Meshes.Box(3f, 3f, 0.2f), material, new Vector3(0f, 0f, 5f));
        Assert.True(Pixels.Near(Centre(scene.Capture()), Color.White));

        material.SetFloat(ShaderProperties.Red, 1f);
        var red = Centre(scene.Capture());
        Assert.True(red.R > 0.9f && red.G < 0.6f && red.B < 0.6f, $"tinted {red}");

        material.SetFloat(ShaderProperties.Red, 0f);
        material.SetVector(ShaderProperties.FireSource, new Vector4(0f, 0f, 5f, 0f));
        material.SetFloat(ShaderProperties.FireRadius, 10f);
        Assert.True(Pixels.Near(Centre(scene.Capture()), Color.Black), "the burned middle shows the background");
        material.SetFloat(ShaderProperties.FireRadius, 0f);
        Assert.True(Pixels.Near(Centre(scene.Capture()), Color.White));
    }

    [WindowFact]
    public void The_post_pass_softens_slanted_edges_and_the_capture_shows_it()
    {
        static int Soft(Texture2D image)
        {
            int n = 0;
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                float l = (c.R + c.G + c.B) / 3f;
                if (l is > 0.12f and < 0.88f) n++;
            }
            return n;
        }

        int Edges(bool fxaa)
        {
            using var scene = new WindowScene(fxaa: fxaa);
            var r = scene.Add(Meshes.Box(2.5f, 2.5f, 0.2f), WindowScene.Unlit(Color.White), new Vector3(0f, 0f, 5f));
            r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
            return Soft(scene.Capture());
        }

        int hard = Edges(false), smooth = Edges(true);
        Assert.True(smooth > hard * 2 + 50, $"soft edge pixels: {hard} without, {smooth} with the post pass");
    }
}
