/*
 * Gives window tests a ready scene and the means to inspect what it drew. The constructor secures
 * a display, builds a world with one camera and opens the host; a test then calls Add for its
 * objects and Capture for a picture, and disposes the scene to close the window. Pixels turns such
 * a picture into facts a test can assert: whether two colours are close, and where a colour lies
 * and how much of it there is.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Rendering;
using Mazora.Engine.Timing;

namespace Mazora.Window.Tests;

/// <summary>A world with a camera at the origin looking along +Z, opened in a small window for one test.</summary>
internal sealed class WindowScene : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    /// <param name="kind">How anti-aliasing smooths the 3D pass: multisampling unless a test asks for the edge filter.</param>
    public WindowScene(Color? background = null, bool antialiasing = false, AntialiasingKind kind = AntialiasingKind.Multisample)
    {
        // Must come before the window is opened: this call may start the display that the window
        // needs.
        var display = TestDisplay.Ensure();
        Assert.True(display.Available, display.Reason);
        World = new World(new ManualClock());
        var cam = new SceneObject(World, "Camera");
        Camera = cam.AddComponent<Camera>();
        Camera.BackgroundColor = background ?? Color.Black;
        Camera.FieldOfView = 60f;
        var host = WindowHost.TryOpen(World, new WindowOptions { Width = Width, Height = Height, Antialiasing = antialiasing, AntialiasingKind = kind, TargetFrameRate = 0, Resizable = false }, out var reason);
        // Fails with the host's own reason, so Host is not null once the constructor returns.
        Assert.True(host != null, reason);
        Host = host;
    }

    public World World { get; }
    public Camera Camera { get; }
    public WindowHost Host { get; }

    /// <summary>
    /// Returns the renderer so that a test can change it further. The object is named after its
    /// mesh.
    /// </summary>
    public MeshRenderer Add(Mesh mesh, Material material, Vector3 position, int layer = 0, MaterialPropertyBlock? block = null)
    {
        var obj = new SceneObject(World, mesh.Name) { Layer = layer };
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.PropertyBlock = block;
        return r;
    }

    /// <summary>
    /// Alpha alone does not choose the queue: a see-through colour also needs transparent set to
    /// true.
    /// </summary>
    public static Material Unlit(Color color, bool transparent = false) =>
        new(Shader.Unlit) { Color = color, RenderQueue = transparent ? Material.TransparentQueue : Material.OpaqueQueue };

    /// <summary>Draws one frame and reads it back.</summary>
    public Texture2D Capture()
    {
        // The request has to come before the frame it is meant for. If that frame leaves no
        // capture, the throw ends the test here.
        Host.CaptureNextFrame();
        Host.RunFrames(1);
        return Host.LastCapture ?? throw new InvalidOperationException("no capture");
    }

    /// <summary>
    /// Closes the window, so that the next test can open its own.
    /// </summary>
    public void Dispose() => Host.Dispose();
}

internal static class Pixels
{
    /// <summary>
    /// Compares each channel by itself and ignores alpha: at 0.04, a red of 0.53 matches 0.5, but
    /// 0.55 does not.
    /// </summary>
    public static bool Near(Color a, Color b, float tolerance = 0.04f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>Mean position of the pixels matching <paramref name="predicate"/>, and how many there are.</summary>
    public static (Vector2 Centre, int Count) Find(Texture2D image, Func<Color, bool> predicate)
    {
        var sum = Vector2.Zero;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            if (!predicate(image.GetPixel(x, y))) continue;
            // Adds whole pixel indices, not pixel middles, so columns 20 to 79 average 49.5.
            sum += new Vector2(x, y);
            n++;
        }
        // With no match the centre is NaN, which makes any < or > comparison false, so a position
        // check cannot pass by accident.
        return (n > 0 ? sum / n : new Vector2(float.NaN), n);
    }
}
