using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Window.Tests;

/// <summary>The strike tint, the burn and the 3D pass's anti-aliasing, as drawn.</summary>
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
    public void Multisampling_softens_the_scenes_edges_but_not_the_interfaces_and_skips_a_screen_without_3D()
    {
        static int Soft(Texture2D image, int x0, int x1)
        {
            int n = 0;
            for (int y = 0; y < image.Height; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = image.GetPixel(x, y);
                float l = (c.R + c.G + c.B) / 3f;
                if (l is > 0.12f and < 0.88f) n++;
            }
            return n;
        }

        // One window: a slanted box in the left half (3D) and a slanted triangle in the right half (the interface).
        using var scene = new WindowScene(antialiasing: true);
        var box = scene.Add(Meshes.Box(1.6f, 1.6f, 0.2f), WindowScene.Unlit(Color.White), new Vector3(-1.6f, 0f, 5f));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        scene.Host.AddOverlay(new Mazora.Engine.Raylib.OverlayDrawer(p => p.FillTriangle(new Vector2(200, 40), new Vector2(230, 200), new Vector2(300, 120), Color.White)));
        (int Scene, int Ui, bool Multisampled) Edges(bool antialiasing)
        {
            scene.Host.Antialiasing = antialiasing;
            var image = scene.Capture();
            return (Soft(image, 0, WindowScene.Width / 2), Soft(image, WindowScene.Width / 2, WindowScene.Width), scene.Host.LastFrameMultisampled);
        }

        var hard = Edges(false);
        var smooth = Edges(true);
        Assert.False(hard.Multisampled);
        Assert.True(smooth.Multisampled);
        Assert.True(smooth.Scene > hard.Scene * 2 + 30, $"soft 3D edge pixels: {hard.Scene} without, {smooth.Scene} with multisampling");
        Assert.True(smooth.Ui <= hard.Ui + 2, $"soft interface edge pixels: {hard.Ui} without, {smooth.Ui} with multisampling");

        // A scene hidden under an opaque interface panel is not multisampled; one beside the panel is.
        var panel = new Panel(new Mazora.Engine.UI.UiRect(0f, 0f, WindowScene.Width, WindowScene.Height));
        scene.Host.AddOverlay(panel);
        scene.Capture();
        Assert.False(scene.Host.LastFrameMultisampled);
        panel.Rect = new Mazora.Engine.UI.UiRect(0f, 0f, 40f, 40f);
        scene.Capture();
        Assert.True(scene.Host.LastFrameMultisampled);

        // Only a background to draw: the frame goes straight to the screen.
        box.Object.SetActive(false);
        var plain = scene.Capture();
        Assert.False(scene.Host.LastFrameMultisampled);
        Assert.True(Pixels.Near(plain.GetPixel(10, 100), Color.Black));
    }

    private sealed class Panel(Mazora.Engine.UI.UiRect rect) : Mazora.Engine.Raylib.IOverlayDrawer
    {
        public Mazora.Engine.UI.UiRect Rect = rect;
        public void Draw(Mazora.Engine.Raylib.Painter2D painter) => painter.FillRect(Rect.Min, Rect.Max - Rect.Min, Color.Gray);
        public bool CoversOpaquely(Mazora.Engine.UI.UiRect area) =>
            Rect.XMin <= area.XMin && Rect.YMin <= area.YMin && Rect.XMax >= area.XMax && Rect.YMax >= area.YMax;
    }
}
