/*
 * Renders small scenes in a real window and judges them by the pixels that come back. Most tests
 * build a WindowScene, add objects, cameras or overlays, call Capture for one frame, and then look
 * at single pixels or at the centre and count of a colour found by Pixels.Find. The last test
 * opens its own WindowHost instead, because it needs the host's full run and the screenshot it
 * leaves on disk. Window tests share one collection and so run one after another.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Rendering;

namespace Mazora.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class RenderingWindowTests
{
    [WindowFact]
    public void Handedness_is_mirrored_once_so_plus_x_is_right_and_plus_y_is_up()
    {
        using var scene = new WindowScene();
        // At 60 degrees and 240 rows, one unit at distance 1 covers 120 / tan 30, about 208
        // pixels. Two units across at distance 6 is then about 69 pixels from the centre, far
        // beyond the 20 asked for below.
        scene.Add(Meshes.Box(1f, 1f, 1f), WindowScene.Unlit(Color.Red), new Vector3(2f, 0f, 6f));
        scene.Add(Meshes.Box(1f, 1f, 1f), WindowScene.Unlit(Color.Green), new Vector3(0f, 2f, 6f));
        var image = scene.Capture();

        var (red, redCount) = Pixels.Find(image, c => Pixels.Near(c, Color.Red));
        var (green, greenCount) = Pixels.Find(image, c => Pixels.Near(c, Color.Green));
        Assert.True(redCount > 100 && greenCount > 100, $"red {redCount}, green {greenCount}");
        Assert.True(red.X > WindowScene.Width / 2f + 20, $"+X object drawn at x={red.X}");
        Assert.InRange(red.Y, WindowScene.Height / 2f - 10, WindowScene.Height / 2f + 10);
        Assert.True(green.Y < WindowScene.Height / 2f - 20, $"+Y object drawn at y={green.Y}");

        // The headless projection agrees with what was drawn.
        var projected = scene.Camera.WorldToScreenPoint(new Vector3(2f, 0f, 6f));
        // The mean of the visible pixels is not exactly the projected centre of the box, since
        // perspective enlarges its nearer side; hence the 3 pixels of slack.
        Assert.InRange(projected.X, red.X - 3, red.X + 3);
    }

    [WindowFact]
    public void Outline_hull_is_drawn_in_the_outline_colour_around_the_object()
    {
        using var scene = new WindowScene();
        var material = new Material(Shader.ToonOutline);
        // Thickness sits on the material and both colours in the block, so the drawn result
        // depends on the two being merged.
        material.SetFloat(ShaderProperties.OutlineThickness, 1.5f);
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperties.Color, Color.White);
        block.SetColor(ShaderProperties.OutlineColor, new Color(1f, 0f, 1f));
        scene.Add(Meshes.Sphere(1f, 24, 16), material, new Vector3(0f, 0f, 5f), block: block);
        var image = scene.Capture();

        int row = WindowScene.Height / 2;
        // Walking in from the left, the first pixel that is not background belongs to the rim. The
        // check reads one pixel further in, past the very edge. If nothing was drawn, First throws
        // and the test fails.
        int first = Enumerable.Range(0, WindowScene.Width).First(x => image.GetPixel(x, row) != Color.Black);
        Assert.True(Pixels.Near(image.GetPixel(first + 1, row), new Color(1f, 0f, 1f)), $"edge pixel {image.GetPixel(first + 1, row)}");
        var (_, outline) = Pixels.Find(image, c => Pixels.Near(c, new Color(1f, 0f, 1f)));
        Assert.True(outline > 300, $"{outline} outline pixels");
        // The surface inside is lit, not outline-coloured.
        Assert.False(Pixels.Near(image.GetPixel(WindowScene.Width / 2, row), new Color(1f, 0f, 1f)));
    }

    [WindowFact]
    public void Transparent_objects_blend_over_opaque_ones_whatever_the_order()
    {
        using var scene = new WindowScene();
        // The transparent one is added first: the renderer must still draw it after the opaque one.
        scene.Add(Meshes.Box(2f, 2f, 0.1f), WindowScene.Unlit(new Color(0f, 0f, 1f, 0.5f), transparent: true), new Vector3(0f, 0f, 4f));
        scene.Add(Meshes.Box(3f, 3f, 0.1f), WindowScene.Unlit(Color.Red), new Vector3(0f, 0f, 6f));
        var image = scene.Capture();

        var centre = image.GetPixel(WindowScene.Width / 2, WindowScene.Height / 2);
        // Half blue over red gives 0.5 x blue + 0.5 x red = (0.5, 0, 0.5). If the red box were
        // drawn last, or hidden by the nearer one's depth, the centre could not hold this mix.
        Assert.True(Pixels.Near(centre, new Color(0.5f, 0f, 0.5f), 0.06f), $"blended centre {centre}");
    }

    [WindowFact]
    public void Cameras_compose_in_depth_order_with_their_own_layers()
    {
        using var scene = new WindowScene();
        const int interfaceLayer = 5;
        // The two masks are complements: this camera draws every layer but 5, the other one only
        // layer 5, so no object is drawn twice.
        scene.Camera.CullingMask = ~(1 << interfaceLayer);
        var overlayCam = new Mazora.Engine.Core.SceneObject(scene.World, "Interface Camera").AddComponent<Camera>();
        overlayCam.Depth = 1f;
        // Keeps the colours the first camera drew and clears only depth. Without the cleared depth
        // the green box at z = 8 would be hidden behind the wall at z = 3.
        overlayCam.Clear = CameraClear.DepthOnly;
        overlayCam.CullingMask = 1 << interfaceLayer;

        scene.Add(Meshes.Box(4f, 4f, 0.1f), WindowScene.Unlit(Color.Red), new Vector3(0f, 0f, 3f));
        // Farther away than the red wall, but its camera draws later over a cleared depth buffer.
        scene.Add(Meshes.Box(1f, 1f, 0.1f), WindowScene.Unlit(Color.Green), new Vector3(0f, 0f, 8f), layer: interfaceLayer);
        var image = scene.Capture();

        Assert.True(Pixels.Near(image.GetPixel(WindowScene.Width / 2, WindowScene.Height / 2), Color.Green));
        // The green box reaches only about 13 pixels from the centre (0.5 / 7.95 x 208) and the
        // wall about 141, so 60 pixels out shows the wall, kept by the second camera.
        Assert.True(Pixels.Near(image.GetPixel(WindowScene.Width / 2 + 60, WindowScene.Height / 2), Color.Red));
    }

    [WindowFact]
    public void Overlay_text_and_shapes_are_drawn_with_the_system_font()
    {
        using var scene = new WindowScene();
        // Filled in by the overlay callback while the frame is drawn, so it is of use only after
        // Capture has returned.
        Vector2 measured = default;
        scene.Host.AddOverlay(new OverlayDrawer(p =>
        {
            p.FillRect(new Vector2(10, 10), new Vector2(40, 40), Color.Red);
            p.PushClip(new Vector2(150, 10), new Vector2(20, 20));
            // Wider than the clip on each side, so any blue at (180, 20) would mean the clip was
            // ignored.
            p.FillRect(new Vector2(140, 0), new Vector2(60, 60), Color.Blue);
            p.PopClip();
            p.DrawText("Привет ★ Hello", new Vector2(10, 100), 32, Color.White);
            measured = p.MeasureText("Привет ★ Hello", 32);
        }));
        var image = scene.Capture();

        Assert.Equal(Color.Red, image.GetPixel(30, 30));
        Assert.Equal(Color.Blue, image.GetPixel(160, 20));
        Assert.Equal(Color.Black, image.GetPixel(180, 20)); // clipped away
        Assert.InRange(measured.X, 150, 320);
        int lit = 0;
        // Counts bright pixels in the box the text measure promises: 32 rows from y = 100, and the
        // measured width from x = 10.
        for (int y = 100; y < 100 + 32; y++)
        for (int x = 10; x < 10 + (int)measured.X; x++)
            if (image.GetPixel(x, y).R > 0.5f) lit++;
        Assert.True(lit > 200, $"only {lit} text pixels lit");
    }

    [WindowFact]
    public void Particles_and_trails_are_drawn()
    {
        using var scene = new WindowScene();
        var emitter = new Mazora.Engine.Core.SceneObject(scene.World, "Emitter");
        emitter.Transform.Position = new Vector3(-1.5f, 0f, 6f);
        var particles = emitter.AddComponent<ParticleSystem>();
        particles.Shape = ParticleShape.Point;
        particles.StartSpeed = 0f;
        particles.StartSize = 1f;
        particles.StartColor = Color.Green;
        // No steady emission: the single particle from Emit is the only one, and with zero speed
        // it stays at the emitter, left of the centre.
        particles.EmissionRate = 0f;
        particles.Emit(1);

        var comet = new Mazora.Engine.Core.SceneObject(scene.World, "Comet");
        var trail = comet.AddComponent<TrailRenderer>();
        trail.Lifetime = 10f;
        trail.StartWidth = trail.EndWidth = 0.3f;
        trail.Color = ColorGradient.Constant(Color.Red);
        comet.Transform.Position = new Vector3(0.5f, -1f, 6f);
        // A trail needs movement between frames. This frame runs with the comet at x = 0.5; the
        // move to 2.5 then leaves a strip to be drawn in the captured frame.
        scene.Host.RunFrames(1);
        comet.Transform.Position = new Vector3(2.5f, -1f, 6f);
        var image = scene.Capture();

        // Looks at channels with wide limits rather than using Near, so blended shades of the
        // particle and trail count too.
        var (green, greens) = Pixels.Find(image, c => c.G > 0.5f && c.R < 0.3f);
        var (red, reds) = Pixels.Find(image, c => c.R > 0.5f && c.G < 0.3f);
        Assert.True(greens > 50 && green.X < WindowScene.Width / 2f, $"particle: {greens} pixels at {green}");
        Assert.True(reds > 100 && red.X > WindowScene.Width / 2f, $"trail: {reds} pixels at {red}");
    }

    [WindowFact]
    public void A_camera_can_draw_into_a_render_texture_that_the_overlay_shows()
    {
        using var scene = new WindowScene();
        var target = new RenderTexture(64, 64);
        var offscreen = new Mazora.Engine.Core.SceneObject(scene.World, "Offscreen").AddComponent<Camera>();
        offscreen.TargetTexture = target;
        offscreen.BackgroundColor = Color.Blue;
        // Only this camera sees layer 7 and the main camera leaves it out, so the red box can
        // reach the window only through the texture.
        offscreen.CullingMask = 1 << 7;
        scene.Camera.CullingMask = ~(1 << 7);
        scene.Add(Meshes.Box(1f, 1f, 0.1f), WindowScene.Unlit(Color.Red), new Vector3(0f, 0.5f, 3f), layer: 7);
        // Drawn at its own size in the top-left corner, so window pixel (32, 20) shows texture
        // pixel (32, 20).
        scene.Host.AddOverlay(new OverlayDrawer(p => p.DrawTexture(target, new Vector2(0, 0), new Vector2(64, 64), Color.White)));
        var image = scene.Capture();

        Assert.True(Pixels.Near(image.GetPixel(32, 20), Color.Red), $"top middle {image.GetPixel(32, 20)}"); // upright: the box sits above centre
        Assert.True(Pixels.Near(image.GetPixel(32, 60), Color.Blue), $"bottom {image.GetPixel(32, 60)}");
        Assert.Equal(Color.Black, image.GetPixel(100, 100)); // the main camera sees no layer-7 object
    }

    [WindowFact]
    public void A_background_gradient_runs_top_to_bottom_behind_the_scene_and_into_a_viewport_only() => GradientSky(antialiasing: false);

    [WindowFact]
    public void A_background_gradient_also_draws_through_the_multisampled_pass() => GradientSky(antialiasing: true);

    /// <summary>
    /// Shared by both gradient tests, so the plain and the multisampled pass must meet the same
    /// limits.
    /// </summary>
    private static void GradientSky(bool antialiasing)
    {
        using var scene = new WindowScene(background: Color.Black, antialiasing: antialiasing);
        scene.Camera.BackgroundGradient = new VerticalGradient(Color.Red, Color.Blue);
        // The left half of the window, x 0 to 160. A quarter of the width, x = 80, is its middle;
        // three quarters, x = 240, lies outside and must stay black.
        scene.Camera.Viewport = new ViewportRect(0f, 0f, 0.5f, 1f);
        scene.Add(Meshes.Box(1f, 1f, 0.1f), WindowScene.Unlit(Color.Green), new Vector3(0f, 0f, 6f));
        scene.Host.RunFrames(1);
        var image = scene.Capture();

        var top = image.GetPixel(WindowScene.Width / 4, 2);
        var bottom = image.GetPixel(WindowScene.Width / 4, WindowScene.Height - 3);
        // Read near the left edge, clear of the green box in the middle of the viewport. Halfway
        // down, red and blue should each be near 0.5.
        var middle = image.GetPixel(8, WindowScene.Height / 2);
        Assert.True(top.R > 0.9f && top.B < 0.1f, $"top {top}");
        Assert.True(bottom.B > 0.9f && bottom.R < 0.1f, $"bottom {bottom}");
        Assert.True(middle.R is > 0.35f and < 0.65f && middle.B is > 0.35f and < 0.65f, $"middle {middle}");
        // the scene draws over the sky, and the sky stays inside the camera's viewport
        Assert.True(Pixels.Near(image.GetPixel(WindowScene.Width / 4, WindowScene.Height / 2), Color.Green));
        Assert.Equal(Color.Black, image.GetPixel(WindowScene.Width * 3 / 4, WindowScene.Height / 2));
    }

    [WindowFact]
    public void Run_writes_a_png_of_the_last_frame()
    {
        // The random part of the name keeps runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"mazora-shot-{Guid.NewGuid():N}.png");
        var display = TestDisplay.Ensure();
        Assert.True(display.Available, display.Reason);
        var world = new Mazora.Engine.Core.World(new Mazora.Engine.Timing.ManualClock());
        new Mazora.Engine.Core.SceneObject(world, "Camera").AddComponent<Camera>().BackgroundColor = Color.Blue;
        // Frames = 3 is what ends Run. The block closes the host before the file is read.
        using (var host = WindowHost.TryOpen(world, new WindowOptions { Width = 200, Height = 300, Frames = 3, ScreenshotPath = path, TargetFrameRate = 0 }, out var reason))
        {
            Assert.True(host != null, reason);
            Assert.True(host.Run());
            Assert.Equal(3, host.FramesRun);
        }
        try
        {
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // A PNG starts with 8 signature bytes, then the 4-byte length and 4-byte type of IHDR,
            // so the width is at bytes 16 to 19, highest byte first: 0, 0, 0, 200.
            Assert.Equal(200, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]); // IHDR width
        }
        finally
        {
            // Runs even when an assertion above fails, so no picture is left in the temp folder.
            File.Delete(path);
        }
    }
}
