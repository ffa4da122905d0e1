/*
 * Draws trails first, then particle systems from farthest to nearest, emitting both as quads into
 * rlgl's immediate batch. Depth writes and backface culling are off in between; Draw ends by
 * turning both back on and setting alpha blending, so code that runs afterwards must not count on
 * its own blend mode surviving. Systems without a texture share one dot built in the constructor,
 * so a GL context must be current from construction to disposal.
 */
using System.Numerics;
using Mazora.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Mazora.Engine.Mathematics.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>Draws particles as camera-facing quads and trails as ribbons turned towards the camera, blended, after the meshes.</summary>
internal sealed class EffectRenderer : IDisposable
{
    private const int RlQuads = 7;
    private readonly GpuTextures _textures;
    private readonly Texture2D _dot;
    /// <summary>
    /// Reused from frame to frame so that sorting needs no new list; the contents only mean
    /// something within one Draw.
    /// </summary>
    private readonly List<(float Depth, ParticleSystem System)> _order = [];

    public EffectRenderer(GpuTextures textures)
    {
        _textures = textures;
        // Both ends are white and only alpha falls, so a particle's colour tints the dot without a
        // dark rim.
        var image = GenImageGradientRadial(64, 64, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_dot, Raylib_cs.TextureFilter.Bilinear);
    }

    public void Draw(in CameraView camera, RenderWorld world)
    {
        if (world.ParticleSystems.Count == 0 && world.Trails.Count == 0) return;
        // Geometry already batched is drawn now, since it would otherwise be drawn later under the
        // state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        foreach (var trail in world.Trails)
            if (camera.SeesLayer(trail.Object.Layer) && trail.Points.Count >= 2) DrawTrail(camera, trail);

        _order.Clear();
        foreach (var system in world.ParticleSystems)
            if (system.ParticleCount > 0 && camera.SeesLayer(system.Object.Layer))
                _order.Add((Vector3.Dot(system.Transform.Position - camera.Position, camera.Forward), system));
        // Blending depends on order, so the greatest distance along the view direction goes first:
        // depth 10 is drawn before depth 3. Whole systems are sorted by their transform's
        // position; particles inside one keep their stored order.
        _order.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, system) in _order) DrawParticles(camera, system);

        // The quads still waiting in the batch must be drawn before culling and depth writes
        // return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(in CameraView camera, ParticleSystem system)
    {
        var texture = system.Texture != null ? _textures.Resolve(system.Texture).Texture : _dot;
        Rlgl.SetBlendMode(system.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(texture.Id);
        foreach (ref readonly var p in system.Particles)
        {
            var centre = system.WorldPosition(p);
            float half = system.SizeOf(p) * 0.5f;
            if (half <= 0f) continue;
            var c = system.ColorOf(p);
            float a = p.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            // Turns the camera's axes within the view plane: at 90 degrees right becomes camera.Up
            // and up becomes -camera.Right, a counter-clockwise turn on screen.
            var right = (camera.Right * cos + camera.Up * sin) * half;
            var up = (camera.Up * cos - camera.Right * sin) * half;
            // Has to come before Begin: a full batch is drawn here, so the four vertices stay
            // together.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(RlQuads);
            SetColor(c);
            Vertex(centre - right + up, 0, 0);
            Vertex(centre - right - up, 0, 1);
            Vertex(centre + right - up, 1, 1);
            Vertex(centre + right + up, 1, 0);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void DrawTrail(in CameraView camera, TrailRenderer trail)
    {
        var points = trail.Points;
        int n = points.Count;
        // The floor keeps the age division finite for a zero lifetime.
        float life = MathF.Max(trail.Lifetime, 1e-4f);
        Rlgl.SetBlendMode(trail.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Vector3 prevLeft = default, prevRight = default;
        Color prevColor = default;
        for (int i = 0; i < n; i++)
        {
            var p = points[i].Position;
            // The direction spans both neighbours, with indices clamped at the ends: of three
            // points, the first uses 1 - 0, the middle 2 - 0 and the last 2 - 1.
            var tangent = points[Math.Min(n - 1, i + 1)].Position - points[Math.Max(0, i - 1)].Position;
            var toEye = camera.Position - p;
            var side = Vector3.Cross(tangent, toEye);
            // Coinciding neighbours or a trail pointing straight at the eye give a cross product
            // near zero, which would normalise to NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : camera.Right;
            float age = points[i].Age / life;
            side *= trail.WidthAt(age) * 0.5f;
            var color = trail.ColorAt(age);
            var left = p - side;
            var right = p + side;
            // Each point after the first closes a quad with the previous cross-section, so n
            // points give n - 1 quads, and the two colours blend along each.
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(RlQuads);
                SetColor(prevColor);
                Vertex(prevLeft, 0, 0);
                Vertex(prevRight, 1, 0);
                SetColor(color);
                Vertex(right, 1, 1);
                Vertex(left, 0, 1);
                Rlgl.End();
            }
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Rlgl.SetTexture(0);
    }

    private static void SetColor(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Only the dot is owned here; textures resolved through _textures are freed there.
    /// </summary>
    public void Dispose() => UnloadTexture(_dot);
}
