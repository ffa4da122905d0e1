/*
 * Checks the rendering rules that can be worked out without opening a window: how a material and a
 * property block combine, how cameras sort and project, which renderers yield draw items, and what
 * a frustum keeps. Each test builds its own world or matrices, so nothing is shared between them.
 * Cameras and renderers are added to scene objects and then read back through RenderWorld.Of for
 * the same world.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib.Rendering;
using Mazora.Engine.Rendering;
using Mazora.Engine.Timing;

namespace Mazora.Window.Tests;

public sealed class RenderModelTests
{
    [Fact]
    public void Property_blocks_override_the_material_and_defaults_fill_the_rest()
    {
        var material = new Material(Shader.ToonOutline) { Color = Color.Red };
        material.SetFloat(ShaderProperties.OutlineThickness, 0.27f);
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperties.Color, Color.Blue);
        block.SetColor(ShaderProperties.OutlineColor, Color.Green);

        var p = ResolvedProperties.Of(material, block);
        Assert.Equal(Color.Blue, p.Color);
        Assert.Equal(Color.Green, p.Outline);
        // The block sets no thickness, so the material's own value comes through.
        Assert.Equal(0.27f, p.OutlineThickness);
        Assert.Equal(Color.Blue, p.Secondary); // no secondary colour: the primary serves
        Assert.Equal(Color.Clear, p.Falloff);

        var plain = ResolvedProperties.Of(material, null);
        Assert.Equal(Color.Red, plain.Color);
        Assert.Equal(Color.Black, plain.Outline);

        // The copy takes over the float set earlier, yet recolouring it leaves the source material
        // red.
        var copy = new Material(material);
        copy.Color = Color.White;
        Assert.Equal(Color.Red, material.Color);
        Assert.Equal(0.27f, copy.GetFloat(ShaderProperties.OutlineThickness));
    }

    [Fact]
    public void Cameras_order_by_depth_and_project_left_handed()
    {
        var world = new World(new ManualClock());
        // With no window, the projection takes its size from here: the centre is (270, 480).
        world.Input.ScreenSize = new Vector2(540, 960);
        var ui = new SceneObject(world, "UI").AddComponent<Camera>();
        ui.Depth = 2;
        var game = new SceneObject(world, "Game").AddComponent<Camera>();
        var tutorial = new SceneObject(world, "Tutorial").AddComponent<Camera>();
        tutorial.Depth = 3;
        // Created in the order ui, game, tutorial, so this order can only come from sorting by
        // depth; a camera with no depth set comes before depth 2.
        Assert.Equal([game, ui, tutorial], RenderWorld.Of(world).Cameras);
        // Depth and Enabled change after the list was first read, and the next read must follow
        // both.
        game.Depth = 5;
        Assert.Equal([ui, tutorial, game], RenderWorld.Of(world).Cameras);
        ui.Enabled = false;
        Assert.Equal([tutorial, game], RenderWorld.Of(world).Cameras);

        // Looking along +Z: +X right of centre, +Y above it (screen Y grows downwards).
        var right = game.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        var up = game.WorldToScreenPoint(new Vector3(0f, 1f, 5f));
        Assert.True(right.X > 270 && MathF.Abs(right.Y - 480) < 0.5f);
        Assert.True(up.Y < 480 && MathF.Abs(up.X - 270) < 0.5f);
        Assert.Equal(5f, right.Z, 4);

        // The way back: the ray through the projected pixel is stretched until it reaches the
        // plane z = 5, where it must meet the point that was projected.
        var (origin, direction) = game.ScreenPointToRay(new Vector2(right.X, right.Y));
        var hit = origin + direction * ((5f - origin.Z) / direction.Z);
        Assert.True(Vector3.Distance(hit, new Vector3(1f, 0f, 5f)) < 1e-3f, $"ray hits {hit}");

        game.Orthographic = true;
        game.OrthographicSize = 5f;
        // An orthographic size of 5 is half the view's height, so 5 units cover 480 pixels, 96
        // each. One unit up is y = 480 - 96 = 384, whatever the distance.
        Assert.Equal(480f - 96f, game.WorldToScreenPoint(new Vector3(0f, 1f, 3f)).Y, 2);
        // Viewport 0.6 is 0.1 above the middle; of a view 10 units high that is 1 unit. The third
        // value passes through as the distance.
        Assert.Equal(new Vector3(0f, 1f, 7f), Round(game.ViewportToWorldPoint(new Vector3(0.5f, 0.6f, 7f))));
    }

    [Fact]
    public void Renderers_are_collected_only_while_enabled_and_active()
    {
        var world = new World(new ManualClock());
        var obj = new SceneObject(world, "Pin") { Layer = 3 };
        var r = obj.AddComponent<MeshRenderer>();
        var render = RenderWorld.Of(world);
        Assert.Empty(render.CollectDrawItems()); // nothing to draw yet
        r.Mesh = Meshes.Box(1f, 1f, 1f);
        r.Material = new Material(Shader.Toon);
        Assert.Equal(3, Assert.Single(render.CollectDrawItems()).Layer);
        obj.SetActive(false);
        Assert.Empty(render.CollectDrawItems());
        obj.SetActive(true);
        r.Enabled = false;
        Assert.Empty(render.CollectDrawItems());
        // Renderers belong to their world: a new one starts with none.
        Assert.Empty(RenderWorld.Of(new World(new ManualClock())).Renderers);
    }

    [Fact]
    public void Frustum_keeps_what_the_camera_sees()
    {
        var view = Projection.View(Vector3.Zero, Quaternion.Identity);
        // With 60 degrees and a square view, the half-width at z = 10 is 10 x tan 30, about 5.8,
        // so x = 50 is well outside.
        var frustum = new Frustum(view * Projection.Perspective(60f, 1f, 0.3f, 100f));
        Assert.True(frustum.Intersects(new Vector3(0, 0, 10), 0.5f));
        Assert.False(frustum.Intersects(new Vector3(0, 0, -10), 0.5f)); // behind
        Assert.False(frustum.Intersects(new Vector3(50, 0, 10), 0.5f)); // off to the side
        Assert.False(frustum.Intersects(new Vector3(0, 0, 200), 0.5f)); // past the far plane
    }

    /// <summary>
    /// Drops float noise beyond three decimals so that vectors can be compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
