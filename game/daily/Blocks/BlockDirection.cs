using System.Numerics;
using Mazora.Engine.Mathematics;

namespace Mazora.Game.Daily.Blocks;

/// <summary>Where a block flies, in level space.</summary>
public enum BlockDirection
{
    up = 0,
    forward = 1,
    left = 2,
    back = 3,
    right = 4,
    down = 5,
}

public static class BlockDirections
{
    /// <summary>The six directions in the order the direction choice and the peel visit them.</summary>
    public static readonly BlockDirection[] PassOrder =
        [BlockDirection.up, BlockDirection.forward, BlockDirection.left, BlockDirection.back, BlockDirection.right, BlockDirection.down];

    public static bool IsDefined(this BlockDirection direction) => (uint)direction <= 5;

    /// <summary>
    /// The block's local rotation for its direction, so that its own +Z points along it; a value outside
    /// the six gives the identity, and such a block flies along level +Z.
    /// </summary>
    public static Quaternion Rotation(this BlockDirection direction) => direction switch
    {
        BlockDirection.up => Euler.ToQuaternion(-90f, 0f, 0f),
        BlockDirection.forward => Euler.ToQuaternion(0f, 0f, 0f),
        BlockDirection.left => Euler.ToQuaternion(0f, -90f, 0f),
        BlockDirection.back => Euler.ToQuaternion(0f, -180f, 0f),
        BlockDirection.right => Euler.ToQuaternion(0f, -270f, 0f),
        BlockDirection.down => Euler.ToQuaternion(90f, 0f, 0f),
        _ => Quaternion.Identity,
    };

    /// <summary>The whole-cell step of a direction; +Z for a value outside the six, as its rotation gives.</summary>
    public static Cell Step(this BlockDirection direction) => direction switch
    {
        BlockDirection.up => new Cell(0, 1, 0),
        BlockDirection.left => new Cell(-1, 0, 0),
        BlockDirection.back => new Cell(0, 0, -1),
        BlockDirection.right => new Cell(1, 0, 0),
        BlockDirection.down => new Cell(0, -1, 0),
        _ => new Cell(0, 0, 1),
    };
}

/// <summary>A whole-number cell of level space.</summary>
public readonly record struct Cell(int X, int Y, int Z)
{
    /// <summary>The cell of a level-space position: each coordinate truncated to a whole number.</summary>
    public static Cell Of(Vector3 position) => new((int)position.X, (int)position.Y, (int)position.Z);

    public Vector3 ToVector() => new(X, Y, Z);

    public static Cell operator +(Cell a, Cell b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public override string ToString() => $"({X},{Y},{Z})";
}
