/*
 * Draws small scenes in a window and judges the captured pixels: the strike tint and the burn
 * first, then how multisampling and the edge filter treat 3D edges, interface overlays, backdrops
 * and outlines. The anti-aliasing tests mostly capture one scene with Host.Antialiasing off and
 * then on, so the plain frame is the baseline for the smooth one. Host flags such as
 * LastFrameMultisampled tell of the latest frame, so they are read after its capture and before
 * the next. The pixel rectangles and thresholds depend on the window's size and on where the
 * objects stand; moving an object means working them out again.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Window.Tests;

/// <summary>The strike tint, the burn and the 3D pass's anti-aliasing, as drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectLooksWindowTests
{
    private static Color Centre(Texture2D image) => image.GetPixel(WindowScene.Width / 2, WindowScene.Height / 2);

    /// <summary>
    /// One material serves all the captures, so each step must undo the one before: the tint goes
    /// back to 0 before the burn starts, or the last check for white would fail.
    /// </summary>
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
        // The source is the box's own position and the radius of 10 is far more than the box's
        // reach of about 2.1 from its middle to a corner, so the centre pixel is sure to be burned
        // away.
        material.SetVector(ShaderProperties.FireSource, new Vector4(0f, 0f, 5f, 0f));
        material.SetFloat(ShaderProperties.FireRadius, 10f);
        Assert.True(Pixels.Near(Centre(scene.Capture()), Color.Black), "the burned middle shows the background");
        // A radius of 0 must switch the burn off by itself: the source stays set at the box's
        // middle.
        material.SetFloat(ShaderProperties.FireRadius, 0f);
        Assert.True(Pixels.Near(Centre(scene.Capture()), Color.White));
    }

    [WindowFact]
    public void Multisampling_softens_the_scenes_edges_but_not_the_interfaces_and_skips_a_screen_without_3D()
    {
        // Counts the pixels in columns x0 up to but not including x1 whose mean channel is neither
        // near black nor near white. With white shapes on black, a pixel half covered averages 0.5
        // and counts, while one fully covered (1) or empty (0) does not.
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
        // The turn slants the edges across the pixel grid, so that many pixels are partly covered;
        // upright edges could fall between pixels and leave little to soften.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        scene.Host.AddOverlay(new Mazora.Engine.Raylib.OverlayDrawer(p => p.FillTriangle(new Vector2(200, 40), new Vector2(230, 200), new Vector2(300, 120), Color.White)));
        (int Scene, int Ui, bool Multisampled) Edges(bool antialiasing)
        {
            // The setting must change before the capture, and the flag is read after it, so that
            // counts and flag belong to the same frame.
            scene.Host.Antialiasing = antialiasing;
            var image = scene.Capture();
            return (Soft(image, 0, WindowScene.Width / 2), Soft(image, WindowScene.Width / 2, WindowScene.Width), scene.Host.LastFrameMultisampled);
        }

        var hard = Edges(false);
        var smooth = Edges(true);
        Assert.False(hard.Multisampled);
        Assert.True(smooth.Multisampled);
        // The fixed 30 keeps a plain frame without soft pixels from making the check trivial: from
        // 0 the smooth frame needs more than 30, from 10 more than 50.
        Assert.True(smooth.Scene > hard.Scene * 2 + 30, $"soft 3D edge pixels: {hard.Scene} without, {smooth.Scene} with multisampling");
        Assert.True(smooth.Ui <= hard.Ui + 2, $"soft interface edge pixels: {hard.Ui} without, {smooth.Ui} with multisampling");

        // A scene hidden under an opaque interface panel is not multisampled; one beside the panel is.
        var panel = new Panel(new Mazora.Engine.UI.UiRect(0f, 0f, WindowScene.Width, WindowScene.Height));
        // The panel spans the whole window, so its CoversOpaquely answers true for an area
        // anywhere inside it. The reference is kept because the next step shrinks the same panel
        // in place.
        scene.Host.AddOverlay(panel);
        scene.Capture();
        Assert.False(scene.Host.LastFrameMultisampled);
        // Now only a 40 by 40 corner is covered and the box shows again, so multisampling has to
        // return without a new overlay being added.
        panel.Rect = new Mazora.Engine.UI.UiRect(0f, 0f, 40f, 40f);
        scene.Capture();
        Assert.True(scene.Host.LastFrameMultisampled);

        // Only a background to draw: the frame goes straight to the screen.
        box.Object.SetActive(false);
        var plain = scene.Capture();
        Assert.False(scene.Host.LastFrameMultisampled);
        // The pixel (10, 100) lies below the shrunken panel and left of the triangle, so neither
        // overlay can colour it.
        Assert.True(Pixels.Near(plain.GetPixel(10, 100), Color.Black));
    }

    [WindowFact]
    public void The_edge_filter_softens_the_scenes_edges_and_leaves_the_interface_drawn_after_it_untouched()
    {
        // A slanted white box on black (3D), a black interface triangle inside its flat middle (in the filtered
        // part), and a white one in the right half.
        using var scene = new WindowScene(antialiasing: true, kind: Mazora.Engine.Raylib.AntialiasingKind.EdgeFilter);
        var box = scene.Add(Meshes.Box(1.6f, 1.6f, 0.2f), WindowScene.Unlit(Color.White), new Vector3(-1.6f, 0f, 5f));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        scene.Host.AddOverlay(new Mazora.Engine.Raylib.OverlayDrawer(p =>
        {
            // This triangle spans x 84 to 104 and y 110 to 132. It must stay inside the rectangle
            // 76 to 112 by 102 to 140 that the counts below treat as interface, and that rectangle
            // inside the box's flat middle.
            p.FillTriangle(new Vector2(84, 110), new Vector2(90, 132), new Vector2(104, 118), Color.Black);
            p.FillTriangle(new Vector2(200, 40), new Vector2(230, 200), new Vector2(300, 120), Color.White);
        }));

        // The kind stays EdgeFilter throughout; Antialiasing alone decides whether the filter
        // runs.
        scene.Host.Antialiasing = false;
        var hard = scene.Capture();
        Assert.False(scene.Host.LastFrameEdgeFiltered);
        scene.Host.Antialiasing = true;
        var smooth = scene.Capture();
        Assert.True(scene.Host.LastFrameEdgeFiltered);
        Assert.False(scene.Host.LastFrameMultisampled);

        static int Soft(Texture2D image, int x0, int x1, int y0, int y1, bool skipMiddle)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Leaves out the rectangle around the black triangle, whose own edges are
                // interface and would otherwise be counted as 3D edges.
                if (skipMiddle && x is >= 76 and < 112 && y is >= 102 and < 140) continue;
                var c = image.GetPixel(x, y);
                if ((c.R + c.G + c.B) / 3f is > 0.12f and < 0.88f) n++;
            }
            return n;
        }
        int hardEdges = Soft(hard, 0, WindowScene.Width / 2, 0, WindowScene.Height, true);
        int smoothEdges = Soft(smooth, 0, WindowScene.Width / 2, 0, WindowScene.Height, true);
        Assert.True(smoothEdges > hardEdges * 2 + 30, $"soft 3D edge pixels: {hardEdges} without, {smoothEdges} with the edge filter");
        // The interface is drawn after the filter: pixel for pixel as without it, inside the filtered part and out.
        int changed = 0;
        for (int y = 0; y < WindowScene.Height; y++)
        for (int x = 0; x < WindowScene.Width; x++)
        {
            // The same rectangle as in Soft, plus the right half: the two must be changed
            // together. The comparison is exact, with no tolerance, since the filter may not touch
            // these pixels at all.
            bool ui = (x is >= 76 and < 112 && y is >= 102 and < 140) || x >= WindowScene.Width / 2;
            if (ui && hard.GetPixel(x, y) != smooth.GetPixel(x, y)) changed++;
        }
        Assert.Equal(0, changed);
        // Guards the comparison above against proving nothing: the rectangle must really hold the
        // triangle on top of the white box. The triangle covers about 196 of the rectangle's 36 x
        // 38 = 1368 pixels, so more than 80 black and 400 white leaves room for its edges.
        int black = 0, white = 0;
        for (int y = 102; y < 140; y++)
        for (int x = 76; x < 112; x++)
            if (Pixels.Near(hard.GetPixel(x, y), Color.Black)) black++;
            else if (Pixels.Near(hard.GetPixel(x, y), Color.White)) white++;
        Assert.True(black > 80 && white > 400, $"the black triangle lies over the box's middle: {black} black, {white} white pixels");
    }

    [WindowFact]
    public void Over_a_backdrop_only_the_part_with_edges_is_multisampled_and_outlines_keep_their_width()
    {
        var backdrop = new Color(0f, 0f, 0.3f);
        var red = new Color(1f, 0f, 0f);
        using var scene = new WindowScene(antialiasing: true);
        // A sky: one quad far behind that fills the view, as the stages have.
        scene.Add(Meshes.Quad(400f, 400f), WindowScene.Unlit(backdrop), new Vector3(0f, 0f, 100f));
        var outlined = new Material(Shader.ToonOutline) { Color = Color.White };
        outlined.SetColor(ShaderProperties.OutlineColor, red);
        outlined.SetFloat(ShaderProperties.OutlineThickness, 3f); // about 12 pixels here, far past the box's bounds
        var box = scene.Add(Meshes.Box(1f, 1f, 0.2f), outlined, new Vector3(-0.8f, 0.2f, 5f));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);

        (int Outline, int Blended) Count(Texture2D image)
        {
            // An outline pixel is nearly pure red; a blended one lies on the line from red to the
            // backdrop. Half of each gives (0.5, 0, 0.15), and 0.3 * (1 - 0.5) = 0.15 matches its
            // blue. The limit on green keeps out mixes with the white box.
            int outline = 0, blended = 0;
            for (int y = 0; y < WindowScene.Height; y++)
            for (int x = 0; x < WindowScene.Width; x++)
            {
                var c = image.GetPixel(x, y);
                if (Pixels.Near(c, red, 0.1f)) outline++;
                // Between the outline and the sky: an edge pixel the samples averaged.
                else if (c.G < 0.05f && c.R is > 0.15f and < 0.85f && Math.Abs(c.B - 0.3f * (1f - c.R)) < 0.06f) blended++;
            }
            return (outline, blended);
        }

        scene.Host.Antialiasing = false;
        var hard = Count(scene.Capture());
        scene.Host.Antialiasing = true;
        var image = scene.Capture();
        var smooth = Count(image);

        // A null region fails the check as well, so this proves both that a part was multisampled
        // and that it is less than half of the window.
        var region = scene.Host.LastMultisampledRegion;
        Assert.True(region is { } r && r.Area < WindowScene.Width * WindowScene.Height / 2, $"multisampled {region}, of {WindowScene.Width}x{WindowScene.Height}");
        Assert.True(Pixels.Near(image.GetPixel(2, 2), backdrop) && Pixels.Near(image.GetPixel(WindowScene.Width - 3, WindowScene.Height - 3), backdrop),
            "the backdrop outside the multisampled part is drawn");
        // Averaging turns some red border pixels into blended ones, so a loss of up to 15 percent
        // is accepted. A part cut to the box's bounds would drop much more of the wide outline.
        Assert.True(smooth.Outline >= hard.Outline * 0.85f, $"outline pixels: {hard.Outline} without, {smooth.Outline} with multisampling (cut by the part's bounds?)");
        Assert.True(smooth.Blended > hard.Blended * 2 + 20, $"soft outline edge pixels: {hard.Blended} without, {smooth.Blended} with multisampling");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_backdrop_in_front_of_the_edges_is_not_laid_under_them(bool transparent)
    {
        // A full-view quad nearer than the box: a veil that tints it, or an opaque wall that hides it. Either way
        // the multisampled frame must show what the plain one shows.
        using var scene = new WindowScene(antialiasing: true);
        // The box stands at depth 8 and the quad at 4, the reverse of a sky. Laying the quad down
        // first as a background would put the box on top of it.
        scene.Add(Meshes.Box(1f, 1f, 0.2f), WindowScene.Unlit(Color.White), new Vector3(0f, 0f, 8f));
        var front = transparent ? WindowScene.Unlit(new Color(0f, 0f, 1f, 0.5f), transparent: true) : WindowScene.Unlit(new Color(0f, 0.5f, 0f));
        scene.Add(Meshes.Quad(40f, 40f), front, new Vector3(0f, 0f, 4f));

        scene.Host.Antialiasing = false;
        var plain = Centre(scene.Capture());
        scene.Host.Antialiasing = true;
        var smooth = Centre(scene.Capture());
        Assert.True(Pixels.Near(smooth, plain, 0.02f), $"the box's middle: {plain} plain, {smooth} multisampled");
        // Equal frames could both be wrong, so the plain one is checked too: half of the white box
        // and half of the blue veil give (0.5, 0.5, 1), while the opaque wall leaves its own
        // green.
        Assert.True(Pixels.Near(plain, transparent ? new Color(0.5f, 0.5f, 1f) : new Color(0f, 0.5f, 0f), 0.05f), $"the box's middle shows {plain}");
    }

    [WindowFact]
    public void An_outline_keeps_its_width_beside_a_lit_textured_surface()
    {
        // The surface, hull and burn programs share each mesh's vertex array: an instance transform bound where
        // another program reads its smoothed normals would bend the hull (about a quarter of the ring is left).
        var red = new Color(1f, 0f, 0f);
        using var scene = new WindowScene(antialiasing: true);
        var outlined = new Material(Shader.ToonOutline) { Color = Color.White };
        outlined.SetColor(ShaderProperties.OutlineColor, red);
        outlined.SetFloat(ShaderProperties.OutlineThickness, 1f); // about 4 pixels around a sphere 66 pixels wide
        // Both objects must use this same mesh instance; with a mesh each they would share no
        // vertex array and the test would lose its point.
        var mesh = Meshes.Sphere(0.8f, 14, 8);
        scene.Add(mesh, outlined, new Vector3(-1f, 0f, 5f));
        var texture = new Texture2D(2, 2) { Name = "Grey" };
        // Sixteen bytes are four channels for each of the 2 x 2 texels.
        texture.SetPixels(Enumerable.Repeat((byte)200, 16).ToArray());
        scene.Add(mesh, new Material(Shader.Toon) { Color = Color.White, MainTexture = texture }, new Vector3(1.2f, 0f, 5f));

        foreach (bool antialiasing in new[] { false, true })
        {
            scene.Host.Antialiasing = antialiasing;
            int ring = Pixels.Find(scene.Capture(), c => Pixels.Near(c, red, 0.1f)).Count;
            // A ring 4 pixels wide around a radius of 33 holds about π(37² - 33²), or 880 pixels,
            // close to the expected count. A quarter of that falls well under the lower bound of
            // 550.
            Assert.True(ring is > 550 and < 1200, $"outline pixels {(antialiasing ? "with" : "without")} multisampling: {ring}, about 800 expected");
        }
    }

    /// <summary>
    /// An overlay whose size can change after it was added to the host: Draw and CoversOpaquely
    /// both read Rect at each call, so they agree on the current size.
    /// </summary>
    private sealed class Panel(Mazora.Engine.UI.UiRect rect) : Mazora.Engine.Raylib.IOverlayDrawer
    {
        public Mazora.Engine.UI.UiRect Rect = rect;
        public void Draw(Mazora.Engine.Raylib.Painter2D painter) => painter.FillRect(Rect.Min, Rect.Max - Rect.Min, Color.Gray);
        /// <summary>
        /// True when the area lies wholly inside the panel, shared borders included, so a panel
        /// exactly as large as the window covers it. The answer holds only while Draw fills all of
        /// Rect with an opaque colour.
        /// </summary>
        public bool CoversOpaquely(Mazora.Engine.UI.UiRect area) =>
            Rect.XMin <= area.XMin && Rect.YMin <= area.YMin && Rect.XMax >= area.XMax && Rect.YMax >= area.YMax;
    }
}
