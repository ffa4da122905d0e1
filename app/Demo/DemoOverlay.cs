/*
 * Paints the whole overlay anew on each Draw call, with later shapes covering earlier ones, so
 * each shadow is drawn before what casts it. Positions come from the current screen size, so the
 * layout follows a resize.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;

namespace Mazora.App.Demo;

/// <summary>The demo's 2D layer: a title, a panel of sample texts, and a few shapes.</summary>
public sealed class DemoOverlay(World world) : IOverlayDrawer
{
    public int Order => 100;

    public void Draw(Painter2D p)
    {
        var screen = world.Input.ScreenSize;
        float w = screen.X, h = screen.Y;

        p.VerticalGradient(Vector2.Zero, new Vector2(w, 110), Color.FromHex("#2B3A67CC"), Color.FromHex("#2B3A6700"));
        const string title = "Mazora";
        var size = p.MeasureText(title, 56);
        p.DrawText(title, new Vector2((w - size.X) / 2f + 2, 24 + 3), 56, Color.FromHex("#00000055"));
        p.DrawText(title, new Vector2((w - size.X) / 2f, 24), 56, Color.White);

        var panel = new Vector2(w - 40, 170);
        // Y grows downwards: on a screen 1000 high the panel's top is at 1000 - 170 - 24 = 806,
        // leaving 24 below it.
        var at = new Vector2(20, h - panel.Y - 24);
        p.FillRoundedRect(at + new Vector2(0, 6), panel, 28, Color.FromHex("#00000033"));
        p.FillRoundedRect(at, panel, 28, Color.FromHex("#FFFFFFEE"));
        p.StrokeRoundedRect(at, panel, 28, 4, Color.FromHex("#4C8DFF"));
        p.DrawText("Level 12  ★★☆", at + new Vector2(28, 20), 34, Color.FromHex("#2B3A67"));
        p.DrawText("Привет! Héllo · Grüße ✓ ×3 ♥", at + new Vector2(28, 66), 26, Color.FromHex("#5A6A8A"));
        p.HorizontalGradient(at + new Vector2(28, 116), new Vector2(panel.X - 150, 22), Color.FromHex("#3DDC97"), Color.FromHex("#4C8DFF"));
        p.StrokeRoundedRect(at + new Vector2(28, 116), new Vector2(panel.X - 150, 22), 11, 2, Color.FromHex("#2B3A67"));

        var badge = new Vector2(w - 70, at.Y + 118);
        p.FillCircle(badge, 30, Color.FromHex("#FF5A5F"));
        // Four degrees a frame close the ring in 90 frames, so its speed follows the frame rate.
        float sweep = (world.Time.FrameCount * 4f) % 360f;
        p.Ring(badge, 33, 39, Color.FromHex("#FFB400"), -90f, -90f + sweep);
        var heart = p.MeasureText("♥", 34);
        p.DrawText("♥", badge - heart / 2f, 34, Color.White);

        // The squares turn 45 degrees about their centres; their diagonal of about 40 stays under
        // the spacing of 46, so they do not touch.
        for (int i = 0; i < 3; i++)
            p.FillRect(new Vector2(40 + i * 46, 140), new Vector2(28, 28), Color.FromHex(i == 1 ? "#FFB400" : "#FFFFFFAA"), 45f, new Vector2(0.5f, 0.5f));
        p.Line(new Vector2(w - 180, 154), new Vector2(w - 40, 154), 4, Color.FromHex("#FFFFFFAA"));
    }
}
