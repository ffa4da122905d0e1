using Raylib_cs;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// One quad over a region of the target given in texture coordinates (0 to 1, origin bottom-left), sampling the
/// bound texture at the same coordinates; the caller sets the identity matrices, the texture and the blend first.
/// </summary>
internal static class RegionQuad
{
    private const int RlQuads = 7;

    public static void Draw(float u0, float v0, float u1, float v1)
    {
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(u0 * 2f - 1f, v1 * 2f - 1f);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(u0 * 2f - 1f, v0 * 2f - 1f);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(u1 * 2f - 1f, v0 * 2f - 1f);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(u1 * 2f - 1f, v1 * 2f - 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }
}
