using System.Collections.Concurrent;

namespace Mazora.Game.Board.Solver;

/// <summary>
/// Boards already shown to fail, by hash, each stored whole (one byte per cell: kind, direction and remaining
/// charges, or two bytes per cell when some tile has more than 7 charges) so a hash collision is told apart. An
/// open-addressing table that doubles when half full, up to <see cref="MaxStoredBytes"/>; past that it simply stops
/// remembering. Searches rent one from a small pool, so a search starts on the space the last one grew.
/// </summary>
internal sealed class FailedBoardMemo
{
    private const int InitialEntries = 1 << 12;
    private const long MaxStoredBytes = 96L << 20;
    private const long MaxPooledBytes = 8L << 20;

    private static readonly ConcurrentBag<FailedBoardMemo> s_pool = [];

    private ulong[] _hashes = new ulong[InitialEntries * 2];
    private int[] _slots = new int[InitialEntries * 2];
    private ulong[] _entryHashes = new ulong[InitialEntries];
    private byte[] _boards = [];
    private int _cells;
    private int _stride;
    private int _count;

    public static FailedBoardMemo Rent(int cells, bool wideLocks)
    {
        if (!s_pool.TryTake(out var memo)) memo = new FailedBoardMemo();
        memo.Reset(cells, wideLocks ? 2 * cells : cells);
        return memo;
    }

    public void Return()
    {
        if ((long)_boards.Length + _hashes.Length * 12L <= MaxPooledBytes && s_pool.Count < 4) s_pool.Add(this);
    }

    private void Reset(int cells, int stride)
    {
        _cells = cells;
        _stride = stride;
        _count = 0;
        Array.Clear(_slots);
        if (_boards.Length < _entryHashes.Length * stride) _boards = new byte[_entryHashes.Length * stride];
    }

    private static int Remaining(byte type, int unlockAt, int k) => type == 2 ? Math.Max(0, unlockAt - k) : 0;

    /// <summary>The one-byte code of a cell; with two bytes per cell the charges go to the second.</summary>
    public static byte Code(byte type, byte dir, int unlockAt, int k) => (byte)(type | (dir << 3) | (Math.Min(Remaining(type, unlockAt, k), 7) << 5));

    public bool Contains(ulong hash, byte[] type, byte[] dir, int[] unlockAt, int k)
    {
        int mask = _slots.Length - 1;
        for (int probe = (int)(hash & (ulong)mask); ; probe = (probe + 1) & mask)
        {
            int slot = _slots[probe];
            if (slot == 0) return false;
            if (_hashes[probe] == hash && Matches(slot - 1, type, dir, unlockAt, k)) return true;
        }
    }

    public void Add(ulong hash, byte[] type, byte[] dir, int[] unlockAt, int k)
    {
        if (_count == _entryHashes.Length && !Grow()) return;
        int entry = _count++;
        int at = entry * _stride;
        if (_stride == _cells)
        {
            for (int i = 0; i < _cells; i++) _boards[at + i] = Code(type[i], dir[i], unlockAt[i], k);
        }
        else
        {
            for (int i = 0; i < _cells; i++)
            {
                _boards[at + 2 * i] = (byte)(type[i] | (dir[i] << 3));
                _boards[at + 2 * i + 1] = (byte)Math.Min(Remaining(type[i], unlockAt[i], k), 255);
            }
        }
        _entryHashes[entry] = hash;
        Insert(hash, entry);
    }

    private void Insert(ulong hash, int entry)
    {
        int mask = _slots.Length - 1;
        int probe = (int)(hash & (ulong)mask);
        while (_slots[probe] != 0) probe = (probe + 1) & mask;
        _hashes[probe] = hash;
        _slots[probe] = entry + 1;
    }

    /// <summary>Doubles the table; false once it would pass its bound.</summary>
    private bool Grow()
    {
        int entries = _entryHashes.Length * 2;
        if ((long)entries * _stride > MaxStoredBytes) return false;
        Array.Resize(ref _entryHashes, entries);
        Array.Resize(ref _boards, entries * _stride);
        _hashes = new ulong[entries * 2];
        _slots = new int[entries * 2];
        for (int e = 0; e < _count; e++) Insert(_entryHashes[e], e);
        return true;
    }

    private bool Matches(int entry, byte[] type, byte[] dir, int[] unlockAt, int k)
    {
        int at = entry * _stride;
        if (_stride == _cells)
        {
            for (int i = 0; i < _cells; i++)
                if (_boards[at + i] != Code(type[i], dir[i], unlockAt[i], k)) return false;
            return true;
        }
        for (int i = 0; i < _cells; i++)
        {
            if (_boards[at + 2 * i] != (byte)(type[i] | (dir[i] << 3))) return false;
            if (_boards[at + 2 * i + 1] != (byte)Math.Min(Remaining(type[i], unlockAt[i], k), 255)) return false;
        }
        return true;
    }
}
