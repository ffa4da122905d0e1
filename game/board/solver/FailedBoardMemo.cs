using System.Collections.Concurrent;

namespace Mazora.Game.Board.Solver;

/// <summary>
/// Boards already shown to fail, by hash, each stored whole (kind and direction, remaining charges per cell) so a
/// hash collision is told apart. A fixed-size open-addressing table: searches rent one from a pool, nothing is
/// allocated while searching, and a full table simply stops remembering.
/// </summary>
internal sealed class FailedBoardMemo
{
    private const int Capacity = 1 << 16;
    private const int MaxEntries = Capacity / 4 * 3;

    private static readonly ConcurrentBag<FailedBoardMemo> s_pool = [];

    private readonly ulong[] _hashes = new ulong[Capacity];
    private readonly int[] _slots = new int[Capacity];
    private readonly byte[] _boards;
    private readonly int _cells;
    private int _count;

    private FailedBoardMemo(int cells)
    {
        _cells = cells;
        _boards = new byte[MaxEntries * cells * 2];
    }

    public static FailedBoardMemo Rent(int cells)
    {
        // Only a memo of exactly this size is reused: its stored boards are laid out per cell.
        var skipped = new List<FailedBoardMemo>();
        FailedBoardMemo? found = null;
        while (s_pool.TryTake(out var memo))
        {
            if (memo._cells == cells)
            {
                found = memo;
                break;
            }
            skipped.Add(memo);
        }
        foreach (var m in skipped) s_pool.Add(m);
        found ??= new FailedBoardMemo(cells);
        found.Clear();
        return found;
    }

    public void Return()
    {
        if (s_pool.Count < 8) s_pool.Add(this);
    }

    private void Clear()
    {
        if (_count == 0) return;
        Array.Clear(_slots);
        _count = 0;
    }

    /// <summary>The stored byte of a cell: kind and direction, then the charges left after <paramref name="k"/> moves.</summary>
    public static byte Code(byte type, byte dir, int unlockAt, int k) => (byte)(type | (dir << 3) | (Remaining(type, unlockAt, k) << 5));

    private static int Remaining(byte type, int unlockAt, int k) => type == 2 ? Math.Max(0, unlockAt - k) : 0;

    public bool Contains(ulong hash, byte[] type, byte[] dir, int[] unlockAt, int k)
    {
        int mask = Capacity - 1;
        for (int probe = (int)(hash & (ulong)mask); ; probe = (probe + 1) & mask)
        {
            int slot = _slots[probe];
            if (slot == 0) return false;
            if (_hashes[probe] == hash && Matches(slot - 1, type, dir, unlockAt, k)) return true;
        }
    }

    public void Add(ulong hash, byte[] type, byte[] dir, int[] unlockAt, int k)
    {
        if (_count >= MaxEntries) return;
        int mask = Capacity - 1;
        int probe = (int)(hash & (ulong)mask);
        while (_slots[probe] != 0) probe = (probe + 1) & mask;
        int entry = _count++;
        int at = entry * _cells * 2;
        for (int i = 0; i < _cells; i++)
        {
            _boards[at + 2 * i] = (byte)(type[i] | (dir[i] << 3));
            _boards[at + 2 * i + 1] = (byte)Remaining(type[i], unlockAt[i], k);
        }
        _hashes[probe] = hash;
        _slots[probe] = entry + 1;
    }

    private bool Matches(int entry, byte[] type, byte[] dir, int[] unlockAt, int k)
    {
        int at = entry * _cells * 2;
        for (int i = 0; i < _cells; i++)
        {
            if (_boards[at + 2 * i] != (byte)(type[i] | (dir[i] << 3))) return false;
            if (_boards[at + 2 * i + 1] != Remaining(type[i], unlockAt[i], k)) return false;
        }
        return true;
    }
}
