using System.Globalization;
using System.Numerics;

namespace Mazora.Game.Board.Format;

/// <summary>
/// One stage of a board level as read from its file. <see cref="name"/> and <see cref="offset"/> are not taken
/// from the file: the reader sets them to the stage's resource path and its centring offset in cells.
/// </summary>
public sealed class JsonFile
{
    public string name = "";
    public Size size = new();
    public Solution solution = new();
    public List<Tiles> tiles = [];
    public List<Saws> saws = [];
    public List<Walls> walls = [];
    public List<Bombs> bombs = [];
    public List<Locks> locks = [];
    public List<Rotators> rotators = [];
    public List<Colors> colors = [];
    public Offset offset = new();
    public int moves;

    /// <summary>The seven element lists in the order tiles, saws, walls, bombs, rotators, colors, locks.</summary>
    public IReadOnlyList<IReadOnlyList<BaseElement>?> GetBaseElements() =>
        [tiles, saws, walls, bombs, rotators, colors, locks];

    /// <summary>All element records of <see cref="GetBaseElements"/> as one list, absent lists skipped.</summary>
    public List<BaseElement> GetBaseElementsFlat()
    {
        var all = new List<BaseElement>();
        foreach (var list in GetBaseElements())
            if (list is not null) all.AddRange(list);
        return all;
    }

    /// <summary>The first tile record at a position, or null.</summary>
    public Tiles? TileAt(int x, int y) => tiles.FirstOrDefault(t => t.position.Is(x, y));

    /// <summary>The first lock record at a position, or null.</summary>
    public Locks? LockAt(int x, int y) => locks.FirstOrDefault(l => l.position.Is(x, y));
}

public sealed class Size
{
    public int width;
    public int height;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0},{1})", width, height);
}

public sealed class Offset
{
    public float x;
    public float y;
}

public sealed class Solution
{
    public List<Position> steps = [];
}

public sealed class Position
{
    public int x;
    public int y;

    public Position()
    {
    }

    public Position(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public bool Is(int column, int row) => x == column && y == row;

    public Vector2 ToVector() => new(x, y);

    public (int X, int Y) ToVectorInt() => (x, y);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0},{1})", x, y);
}

/// <summary>The base of the element records: a position on the board.</summary>
public abstract class BaseElement
{
    public Position position = new();
}

public sealed class Tiles : BaseElement
{
    /// <summary>An <c>EMoveDirection</c> value, 0 to 3.</summary>
    public int direction;
}

public sealed class Saws : BaseElement;

public sealed class Walls : BaseElement;

public sealed class Bombs : BaseElement;

public sealed class Locks : BaseElement
{
    public int charges;
}

public sealed class Rotators : BaseElement
{
    /// <summary>Pairs of (arm direction 0..3, arm length), flat.</summary>
    public List<int> hands = [];

    /// <summary>Carried in the files; has no effect.</summary>
    public int direction;
}

public sealed class Colors : BaseElement
{
    /// <summary>An <see cref="ETileColor"/> member name.</summary>
    public string tileColor = "";
}

/// <summary>Tile colours; each value is the colour's RGB code.</summary>
public enum ETileColor
{
    None = 0,
    Red = 0xFF0000,
    Orange = 0xFFA500,
    Yellow = 0xFFFF00,
    Green = 0x008000,
    Mint = 0xAAF0D1,
    LightBlue = 0xADD8E6,
    Blue = 0x0000FF,
    Magenta = 0xFF00FF,
    Black = 1,
    Purple = 0x800080,
    Pink = 0xFFC0CB,
    Brown = 0xA52A2A,
    Baige = 0xF5F5DC,
}
