namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The cells of a block list as a box of slots: X × Y × Z from the least to the greatest cell on each axis,
/// each slot holding the list index of its block or -1. Two blocks on one cell leave the later one in the
/// slot. The direction choice, the peel, the tap rule's look ahead and the checker all walk this one grid.
/// </summary>
public sealed class BlockGrid
{
    public const int Empty = -1;

    private readonly int[] _slots;

    private BlockGrid(Cell min, int sizeX, int sizeY, int sizeZ, int[] slots, int count)
    {
        Min = min;
        SizeX = sizeX;
        SizeY = sizeY;
        SizeZ = sizeZ;
        _slots = slots;
        Count = count;
    }

    public Cell Min { get; }
    public int SizeX { get; }
    public int SizeY { get; }
    public int SizeZ { get; }

    /// <summary>Occupied slots.</summary>
    public int Count { get; private set; }

    /// <summary>The product of the two greatest sizes: the most lines one direction can have.</summary>
    public int LargestFace
    {
        get
        {
            int a = SizeX, b = SizeY, c = SizeZ;
            int least = Math.Min(a, Math.Min(b, c));
            return (int)Math.Min(int.MaxValue, (long)a * b * c / least);
        }
    }

    public static BlockGrid Of(IReadOnlyList<Cell> cells)
    {
        if (cells.Count == 0) throw new ArgumentException("A block grid needs at least one block.", nameof(cells));
        Cell min = cells[0], max = cells[0];
        foreach (var c in cells)
        {
            min = new Cell(Math.Min(min.X, c.X), Math.Min(min.Y, c.Y), Math.Min(min.Z, c.Z));
            max = new Cell(Math.Max(max.X, c.X), Math.Max(max.Y, c.Y), Math.Max(max.Z, c.Z));
        }
        int sx = max.X - min.X + 1, sy = max.Y - min.Y + 1, sz = max.Z - min.Z + 1;
        long volume = (long)sx * sy * sz;
        if (volume > 64_000_000) throw new ArgumentException($"The blocks span {sx} × {sy} × {sz} cells, too large a level.", nameof(cells));
        var slots = new int[volume];
        Array.Fill(slots, Empty);
        int count = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            int slot = ((c.X - min.X) * sy + (c.Y - min.Y)) * sz + (c.Z - min.Z);
            if (slots[slot] == Empty) count++;
            slots[slot] = i;
        }
        return new BlockGrid(min, sx, sy, sz, slots, count);
    }

    /// <summary>A copy to take blocks out of.</summary>
    public BlockGrid Copy() => new(Min, SizeX, SizeY, SizeZ, (int[])_slots.Clone(), Count);

    /// <summary>The block index at grid coordinates (counted from <see cref="Min"/>), or <see cref="Empty"/>.</summary>
    public int this[int x, int y, int z] => _slots[SlotOf(x, y, z)];

    /// <summary>The block index on a level cell, or <see cref="Empty"/> (also outside the grid).</summary>
    public int At(Cell cell)
    {
        int x = cell.X - Min.X, y = cell.Y - Min.Y, z = cell.Z - Min.Z;
        return Inside(x, y, z) ? _slots[SlotOf(x, y, z)] : Empty;
    }

    public int AtSlot(int slot) => _slots[slot];

    /// <summary>Empties a slot; returns the block index it held.</summary>
    public int RemoveSlot(int slot)
    {
        int held = _slots[slot];
        if (held != Empty)
        {
            _slots[slot] = Empty;
            Count--;
        }
        return held;
    }

    /// <summary>Empties the cell of a block when it still holds that block.</summary>
    public void Remove(Cell cell, int index)
    {
        int x = cell.X - Min.X, y = cell.Y - Min.Y, z = cell.Z - Min.Z;
        if (!Inside(x, y, z)) return;
        int slot = SlotOf(x, y, z);
        if (_slots[slot] == index) RemoveSlot(slot);
    }

    /// <summary>
    /// The first block met walking from <paramref name="from"/> (its own cell not counted) by whole steps, and
    /// how many steps away it lies; <see cref="Empty"/> when the walk leaves the grid.
    /// </summary>
    public int FirstAhead(Cell from, Cell step, out int distance)
    {
        int x = from.X - Min.X, y = from.Y - Min.Y, z = from.Z - Min.Z;
        distance = 0;
        if (step == default) return Empty;
        while (true)
        {
            x += step.X;
            y += step.Y;
            z += step.Z;
            distance++;
            if (!Inside(x, y, z)) return Empty;
            int held = _slots[SlotOf(x, y, z)];
            if (held != Empty) return held;
        }
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> with the slot of the outermost occupied cell of every line along the
    /// direction, lines in the fixed order of the direction choice; returns how many were found.
    /// </summary>
    public int FillOutermost(BlockDirection direction, int[] buffer)
    {
        int n = 0;
        switch (direction)
        {
            case BlockDirection.up:
                for (int x = 0; x < SizeX; x++)
                for (int z = 0; z < SizeZ; z++)
                for (int y = SizeY - 1; y >= 0; y--)
                    if (Take(x, y, z, buffer, ref n)) break;
                break;
            case BlockDirection.forward:
                for (int x = 0; x < SizeX; x++)
                for (int y = 0; y < SizeY; y++)
                for (int z = SizeZ - 1; z >= 0; z--)
                    if (Take(x, y, z, buffer, ref n)) break;
                break;
            case BlockDirection.left:
                for (int z = 0; z < SizeZ; z++)
                for (int y = 0; y < SizeY; y++)
                for (int x = 0; x < SizeX; x++)
                    if (Take(x, y, z, buffer, ref n)) break;
                break;
            case BlockDirection.back:
                for (int x = 0; x < SizeX; x++)
                for (int y = 0; y < SizeY; y++)
                for (int z = 0; z < SizeZ; z++)
                    if (Take(x, y, z, buffer, ref n)) break;
                break;
            case BlockDirection.right:
                for (int z = 0; z < SizeZ; z++)
                for (int y = 0; y < SizeY; y++)
                for (int x = SizeX - 1; x >= 0; x--)
                    if (Take(x, y, z, buffer, ref n)) break;
                break;
            case BlockDirection.down:
                for (int x = 0; x < SizeX; x++)
                for (int z = 0; z < SizeZ; z++)
                for (int y = 0; y < SizeY; y++)
                    if (Take(x, y, z, buffer, ref n)) break;
                break;
        }
        return n;
    }

    private bool Take(int x, int y, int z, int[] buffer, ref int n)
    {
        int slot = SlotOf(x, y, z);
        if (_slots[slot] == Empty) return false;
        buffer[n++] = slot;
        return true;
    }

    private bool Inside(int x, int y, int z) => (uint)x < (uint)SizeX && (uint)y < (uint)SizeY && (uint)z < (uint)SizeZ;

    private int SlotOf(int x, int y, int z) => (x * SizeY + y) * SizeZ + z;
}
