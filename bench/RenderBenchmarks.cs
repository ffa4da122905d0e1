/*
 * Measures how fast the window host draws growing crowds of spinning pins and prints one table row
 * per crowd size. Run reads the switches and calls Measure for each size, which builds a fresh
 * world, opens a window on it and times a fixed number of frames after a warm-up. The pins share
 * one mesh and one material and differ only in colour block, place and spin.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Rendering;

namespace Mazora.Bench;

/// <summary>
/// Frames per second of the window host drawing outlined pins at the default window size, as the player's
/// machine (or llvmpipe under Xvfb) manages it. Run with: dotnet run -c Release --project bench -- render-fps
/// [--no-msaa] [--cull-all]; the pins are low-poly (about 260 triangles, drawn twice for the outline hull).
/// </summary>
public static class RenderBenchmarks
{
    private static readonly int[] Counts = [100, 300, 1000];
    private const int Segments = 8;

    public static int Run(string[] args)
    {
        bool msaa = !args.Contains("--no-msaa");
        bool cullAll = args.Contains("--cull-all");
        int frames = 240;
        Console.WriteLine($"Window 540x960, {(msaa ? "4x MSAA" : "no MSAA")}, {frames} frames each, unthrottled");
        Console.WriteLine("objects | fps   | ms/frame | draw calls");
        foreach (int count in Counts)
        {
            var result = Measure(count, frames, msaa, cullAll, out var reason);
            if (result is null)
            {
                // The first window that fails to open ends the run with code 3, and the larger
                // counts are not tried.
                Console.Error.WriteLine($"Cannot open a window: {reason}");
                return 3;
            }
            var (fps, calls) = result.Value;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{count,7} | {fps,5:0.0} | {1000.0 / fps,8:0.00} | {calls}"));
        }
        return 0;
    }

    /// <summary>
    /// Returns null, with the reason set, when no window opens. The host is disposed on return, so
    /// each count gets its own window.
    /// </summary>
    private static (double Fps, int DrawCalls)? Measure(int count, int frames, bool msaa, bool cullAll, out string reason)
    {
        var world = new World();
        BuildScene(world, count, cullAll);
        // A target rate of 0 leaves the frames unthrottled; with a cap, the result would show the
        // cap and not the drawing cost.
        using var host = WindowHost.TryOpen(world, new WindowOptions { TargetFrameRate = 0, Antialiasing = msaa, Title = "Mazora bench" }, out reason);
        if (host is null) return null;
        host.RunFrames(30); // uploads and warm-up
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        return (frames / clock.Elapsed.TotalSeconds, host.DrawCalls);
    }

    private static void BuildScene(World world, int count, bool cullAll)
    {
        var cam = new SceneObject(world, "Camera");
        // The smallest square grid that holds the count: 300 pins give a side of 18, so an extent
        // of 16.2. The camera's height and distance grow with it to keep the crowd in view.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float extent = side * 0.9f;
        cam.Transform.Position = new Vector3(0f, extent * 0.9f, -extent * 1.1f);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#BFD8F2");
        if (cullAll) camera.CullingMask = 0; // measures everything but the drawing
        new SceneObject(world, "Sun") { Transform = { EulerAngles = new Vector3(50f, -30f, 0f) } }.AddComponent<DirectionalLight>();

        var b = new MeshBuilder();
        b.Append(Meshes.Capsule(0.16f, 1.8f, Segments, 6), Matrix4x4.Identity);
        // The matrices apply from left to right, so the ring is turned about its own centre first
        // and then raised by 1.2; swapped, the turn would swing it away from the pin's top.
        b.Append(Meshes.Torus(0.32f, 0.12f, 14, 6), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.2f, 0f), 1f);
        var pin = b.Build("Pin");
        var material = new Material(Shader.ToonOutline);
        material.SetFloat(ShaderProperties.OutlineThickness, 0.27f);
        string[] colours = ["#FF5A5F", "#FFB400", "#3DDC97", "#4C8DFF", "#B46BFF", "#FF7AC6"];
        // One block per colour, built once and shared by every sixth pin, with the outline colour
        // derived by scaling the fill by 0.3.
        var blocks = colours.Select(hex =>
        {
            var block = new MaterialPropertyBlock();
            var c = Color.FromHex(hex);
            block.SetColor(ShaderProperties.Color, c);
            block.SetColor(ShaderProperties.OutlineColor, c * 0.3f);
            return block;
        }).ToArray();

        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject(world, $"Pin{i}");
            // Columns come from the remainder and rows from the quotient; with a side of 10, x
            // runs from -9 to 7.2.
            obj.Transform.Position = new Vector3((i % side - side / 2f) * 1.8f, 0.9f, (i / side - side / 2f) * 1.8f);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = pin;
            r.Material = material;
            r.PropertyBlock = blocks[i % blocks.Length];
            // Speeds run from 20 to 80 in seven steps, so every pin's transform keeps changing
            // from frame to frame.
            obj.AddComponent<Spin>().Speed = 20f + i % 7 * 10f;
        }
    }

    private sealed class Spin : Component
    {
        public float Speed;
        protected override void Update() => Transform.Rotate(new Vector3(0f, Speed * Time.DeltaTime, 0f));
    }
}
