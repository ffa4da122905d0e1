using System.Numerics;
using EngineColor = Mazora.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Mazora.Engine.Raylib;

internal static class RaylibConvert
{
    public static RlColor ToRaylib(this EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static EngineColor ToEngine(this RlColor c) => EngineColor.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Raylib's matrices are column-vector matrices laid out row by row; System.Numerics uses row vectors, so
    /// the same transform is the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Vector4 ToVector4(this EngineColor c) => new(c.R, c.G, c.B, c.A);
}
