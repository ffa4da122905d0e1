using System.Numerics;

namespace Mazora.Game.Board.Cells;

/// <summary>What occupies a board cell.</summary>
public enum EBoardElementType
{
    NONE = 0,
    EMPTY = 1,
    TILE = 2,
    SAW = 3,
    ROTATOR = 4,
    TILE_LOCKED = 5,
    WALL = 6,
    BOMB = 7,
}

/// <summary>The four directions of tiles and rotator arms.</summary>
public enum EMoveDirection
{
    UP = 0,
    LEFT = 1,
    DOWN = 2,
    RIGHT = 3,
}

/// <summary>Why an element left the board.</summary>
public enum ETileDestroyType
{
    /// <summary>A bomb hit by a tile (the bomb is removed itself).</summary>
    NONE = 0,
    SAW = 1,
    OUT_GRID = 2,
    BOMB = 3,
}

/// <summary>
/// Grid steps and world vectors of the directions. Row 0 is the top row, so "up" lowers the row index while its
/// world vector raises y.
/// </summary>
public static class EMoveDirectionExtensions
{
    /// <summary>The (column, row) step of a direction; (0, 0) for a value that is no direction.</summary>
    public static (int X, int Y) GetDirection(this EMoveDirection direction) => direction switch
    {
        EMoveDirection.UP => (0, -1),
        EMoveDirection.LEFT => (-1, 0),
        EMoveDirection.DOWN => (0, 1),
        EMoveDirection.RIGHT => (1, 0),
        _ => (0, 0),
    };

    /// <summary>The world vector of a direction; (0, 0) for a value that is no direction.</summary>
    public static Vector2 GetMoveVector(this EMoveDirection direction) => direction switch
    {
        EMoveDirection.UP => new Vector2(0, 1),
        EMoveDirection.LEFT => new Vector2(-1, 0),
        EMoveDirection.DOWN => new Vector2(0, -1),
        EMoveDirection.RIGHT => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>The direction of a world vector; anything but the four unit vectors reads as <see cref="EMoveDirection.UP"/>.</summary>
    public static EMoveDirection GetDirectionFromMoveVector(Vector2 vector)
    {
        if (vector == new Vector2(0, -1)) return EMoveDirection.DOWN;
        if (vector == new Vector2(-1, 0)) return EMoveDirection.LEFT;
        if (vector == new Vector2(1, 0)) return EMoveDirection.RIGHT;
        return EMoveDirection.UP;
    }

    /// <summary>The direction turned clockwise by <paramref name="quarterTurns"/> quarter turns: n steps of one less, 0 wrapping to 3.</summary>
    public static EMoveDirection TurnedClockwise(this EMoveDirection direction, int quarterTurns) =>
        (EMoveDirection)((((int)direction - quarterTurns) % 4 + 4) % 4);

    public static bool IsDirection(int value) => value is >= 0 and <= 3;
}
