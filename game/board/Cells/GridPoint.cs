namespace Mazora.Game.Board.Cells;

/// <summary>A cell address: column <see cref="X"/> (0 = leftmost) and row <see cref="Y"/> (0 = top).</summary>
public readonly record struct GridPoint(int X, int Y)
{
    public static GridPoint operator +(GridPoint a, GridPoint b) => new(a.X + b.X, a.Y + b.Y);

    public static GridPoint operator *(GridPoint a, int k) => new(a.X * k, a.Y * k);

    public static GridPoint Step(EMoveDirection direction)
    {
        var (x, y) = direction.GetDirection();
        return new GridPoint(x, y);
    }

    public override string ToString() => $"({X},{Y})";
}
