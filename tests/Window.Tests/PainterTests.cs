/*
 * Draws shapes, a clipped rectangle and text with one Painter2D in a real 320 x 240 window, then
 * checks the picture by reading the screen back. Drawing, measuring and reading all happen between
 * BeginDrawing and EndDrawing; the assertions afterwards work on the image that was read.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Raylib.Rendering;
using Mazora.Engine.Raylib.Text;
using static Raylib_cs.Raylib;

namespace Mazora.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class PainterTests
{
    [WindowFact]
    public void Shapes_text_and_clips_land_where_asked()
    {
        Assert.True(TestDisplay.Ensure().Available, TestDisplay.Ensure().Reason);
        using var window = NativeWindow.TryOpen(new WindowOptions { Width = 320, Height = 240, Antialiasing = false }, out var reason);
        Assert.True(window != null, reason);
        using var font = FontAtlas.Load(FontLocator.FindFaces(), GameCodepoints.All());
        using var textures = new GpuTextures();
        var painter = new Painter2D(font, textures);

        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        painter.FillRect(new Vector2(10, 10), new Vector2(40, 40), Color.Red);
        painter.FillCircle(new Vector2(100, 30), 20, Color.Green);
        painter.PushClip(new Vector2(150, 10), new Vector2(20, 20));
        // Spans x 140 to 200 and y 0 to 60, but the clip passes only x 150 to 170 and y 10 to 30.
        // So (160, 20) turns blue, while (180, 20), inside the rectangle, stays black.
        painter.FillRect(new Vector2(140, 0), new Vector2(60, 60), Color.Blue);
        painter.PopClip();
        painter.DrawText("Привет ★ Hello", new Vector2(10, 100), 32, Color.White);
        var size = painter.MeasureText("Привет ★ Hello", 32);
        var screen = window.ReadScreen();
        EndDrawing();

        Assert.Equal(Color.Red, screen.GetPixel(30, 30));
        Assert.Equal(Color.Green, screen.GetPixel(100, 30));
        Assert.Equal(Color.Blue, screen.GetPixel(160, 20));
        Assert.Equal(Color.Black, screen.GetPixel(180, 20)); // outside the clip
        Assert.InRange(size.X, 150, 320);
        int lit = 0;
        // White text on black: a red channel above half counts as ink within the measured box.
        for (int y = 100; y < 132; y++)
        for (int x = 10; x < 10 + (int)size.X; x++)
            if (screen.GetPixel(x, y).R > 0.5f) lit++;
        Assert.True(lit > 200, $"only {lit} text pixels lit");
        Assert.False(font.IsBuiltIn);
        Assert.True(font.HasGlyph('Ж') && font.HasGlyph(0x2605));
    }
}
