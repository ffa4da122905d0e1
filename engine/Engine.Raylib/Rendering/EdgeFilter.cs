using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// The 3D pass's anti-aliasing on software rasterisers: the scene is drawn plainly onto the screen, then the
/// rectangle that holds its edges is copied into a texture and drawn back through a small edge filter (luma
/// contrast, blended across the edge found by a short search along it). On a software rasteriser a
/// multisampled pass shades every covered fragment of every sample, so it costs far more than one full-rect
/// filter pass; on a GPU the multisampled pass stays (<see cref="MultisampleTarget"/>).
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    private Shader _shader;
    private int _texelLoc = -1, _boundsLoc = -1, _texelBoundsLoc = -1;
    private uint _texture;
    private int _width, _height;

    /// <summary>Compiles the program and makes the copy's texture at the window's size ahead of the first use.</summary>
    public void Prepare(int width, int height)
    {
        EnsureProgram();
        EnsureTexture(width, height);
    }

    /// <summary>
    /// Copies <paramref name="region"/> (origin bottom-left) of the screen being drawn into the filter's texture and
    /// draws it back filtered; the pixels outside the region are left as they are.
    /// </summary>
    public void Apply(PixelRect region, int width, int height)
    {
        region = region.Intersect(PixelRect.Whole(width, height));
        if (region.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        EnsureProgram();
        EnsureTexture(width, height);
        GlBindTexture(Texture2D, _texture);
        GlCopyTexSubImage2D(Texture2D, 0, region.X, region.Y, region.X, region.Y, region.Width, region.Height);
        GlBindTexture(Texture2D, 0);

        float w = width, h = height;
        float u0 = region.X / w, u1 = (region.X + region.Width) / w, v0 = region.Y / h, v1 = (region.Y + region.Height) / h;
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        BeginShaderMode(_shader);
        SetShaderValue(_shader, _texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // The copy holds the region alone: samples stay on its texels' centres.
        SetShaderValue(_shader, _boundsLoc, new Vector4(u0 + 0.5f / w, v0 + 0.5f / h, u1 - 0.5f / w, v1 - 0.5f / h), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _texelBoundsLoc, new TexelBounds(region.X, region.Y, region.X + region.Width - 1, region.Y + region.Height - 1), ShaderUniformDataType.IVec4);
        Rlgl.SetTexture(_texture);
        RegionQuad.Draw(u0, v0, u1, v1);
        EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private void EnsureProgram()
    {
        if (_shader.Id != 0) return;
        _shader = LoadShaderFromMemory(null, Fragment);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("The edge filter program did not compile.");
        _texelLoc = GetShaderLocation(_shader, "texel");
        _boundsLoc = GetShaderLocation(_shader, "bounds");
        _texelBoundsLoc = GetShaderLocation(_shader, "texelBounds");
    }

    private unsafe void EnsureTexture(int width, int height)
    {
        if (_texture != 0 && width == _width && height == _height) return;
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Bilinear: the search and the final blend read between texels.
        Rlgl.TextureParameters(_texture, 0x2801, Linear);
        Rlgl.TextureParameters(_texture, 0x2800, Linear);
        Rlgl.TextureParameters(_texture, 0x2802, ClampToEdge);
        Rlgl.TextureParameters(_texture, 0x2803, ClampToEdge);
        _width = width;
        _height = height;
    }

    public void Dispose()
    {
        if (_shader.Id != 0) UnloadShader(_shader);
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _shader = default;
        _texture = 0;
    }

    private readonly record struct TexelBounds(int X0, int Y0, int X1, int Y1);
    private const int Texture2D = 0x0DE1, Linear = 0x2601, ClampToEdge = 0x812F;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static extern void GlCopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    /// <summary>
    /// Flat pixels (local luma contrast under the threshold) leave at once with their own colour. An edge pixel finds
    /// whether its edge runs across or along, walks both ways along it until the luma leaves the edge's mean, and
    /// reads its colour moved across the edge by how near it lies to the edge's end, or by the subpixel contrast of
    /// its neighbourhood, whichever is larger.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec4 bounds;
        uniform ivec4 texelBounds;
        out vec4 finalColor;

        const float contrastMin = 0.0833;
        const float contrastRel = 0.166;
        const int steps = 6;
        const float stride[6] = float[](1.0, 1.5, 2.0, 2.0, 4.0, 8.0);

        vec3 at(vec2 uv) { return texture(texture0, clamp(uv, bounds.xy, bounds.zw)).rgb; }
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        float lumaAt(vec2 uv) { return luma(at(uv)); }

        void main()
        {
            // The neighbours are whole texels (fetched unfiltered, the cheap read on a software rasteriser);
            // only the search and the final read fall between them.
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 lo = texelBounds.xy, hi = texelBounds.zw;
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float lM = luma(centre);
            float lN = luma(texelFetch(texture0, clamp(p + ivec2(0, 1), lo, hi), 0).rgb);
            float lS = luma(texelFetch(texture0, clamp(p - ivec2(0, 1), lo, hi), 0).rgb);
            float lE = luma(texelFetch(texture0, clamp(p + ivec2(1, 0), lo, hi), 0).rgb);
            float lW = luma(texelFetch(texture0, clamp(p - ivec2(1, 0), lo, hi), 0).rgb);
            float least = min(lM, min(min(lN, lS), min(lE, lW)));
            float most = max(lM, max(max(lN, lS), max(lE, lW)));
            float range = most - least;
            // A flat pixel keeps the screen's own colour: no write, and a block of them skips the rest.
            if (range < max(contrastMin, most * contrastRel)) discard;

            float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), lo, hi), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p - ivec2(1, 1), lo, hi), 0).rgb);
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), lo, hi), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), lo, hi), 0).rgb);

            float mean = (2.0 * (lN + lS + lE + lW) + lNE + lNW + lSE + lSW) / 12.0;
            float sub = smoothstep(0.0, 1.0, clamp(abs(mean - lM) / range, 0.0, 1.0));
            sub = sub * sub * 0.75;

            float acrossRows = abs(lNW + lNE - 2.0 * lN) + 2.0 * abs(lW + lE - 2.0 * lM) + abs(lSW + lSE - 2.0 * lS);
            float acrossCols = abs(lNW + lSW - 2.0 * lW) + 2.0 * abs(lN + lS - 2.0 * lM) + abs(lNE + lSE - 2.0 * lE);
            bool horizontal = acrossRows >= acrossCols;
            float lBelow = horizontal ? lS : lW;
            float lAbove = horizontal ? lN : lE;
            float gBelow = abs(lBelow - lM);
            float gAbove = abs(lAbove - lM);
            float across = horizontal ? texel.y : texel.x;
            float edgeLuma;
            float gradient;
            if (gBelow >= gAbove) { across = -across; edgeLuma = 0.5 * (lBelow + lM); gradient = gBelow; }
            else { edgeLuma = 0.5 * (lAbove + lM); gradient = gAbove; }

            vec2 edge = uv;
            if (horizontal) edge.y += 0.5 * across; else edge.x += 0.5 * across;
            vec2 along = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 p1 = edge - along;
            vec2 p2 = edge + along;
            float d1 = lumaAt(p1) - edgeLuma;
            float d2 = lumaAt(p2) - edgeLuma;
            float stop = 0.25 * gradient;
            bool done1 = abs(d1) >= stop;
            bool done2 = abs(d2) >= stop;
            for (int i = 0; i < steps && !(done1 && done2); i++)
            {
                if (!done1) { p1 -= along * stride[i]; d1 = lumaAt(p1) - edgeLuma; done1 = abs(d1) >= stop; }
                if (!done2) { p2 += along * stride[i]; d2 = lumaAt(p2) - edgeLuma; done2 = abs(d2) >= stop; }
            }
            float dist1 = horizontal ? uv.x - p1.x : uv.y - p1.y;
            float dist2 = horizontal ? p2.x - uv.x : p2.y - uv.y;
            bool nearer1 = dist1 < dist2;
            float dist = min(dist1, dist2);
            float span = dist1 + dist2;
            bool centreDarker = lM < edgeLuma;
            bool endsOnSide = ((nearer1 ? d1 : d2) < 0.0) != centreDarker;
            float edgeBlend = endsOnSide ? 0.5 - dist / span : 0.0;
            float blend = max(edgeBlend, sub);

            vec2 moved = uv;
            if (horizontal) moved.y += blend * across; else moved.x += blend * across;
            finalColor = vec4(at(moved), 1.0);
        }
        """;
}
