/*
 * Selects the geometry formula; Capsule takes the fallback branches, as would any new kind.
 */
namespace Mazora.Engine.Physics.Geometry;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
