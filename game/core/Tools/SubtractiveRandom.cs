namespace Mazora.Game.Core.Tools;

/// <summary>
/// The seeded generator that stored level seeds depend on: Knuth's subtractive generator with a fixed seeding
/// and pick rule, frozen here so its sequence can never change under a runtime update. It equals a seeded
/// <see cref="System.Random"/> value for value (<see cref="Next()"/> the raw value, <see cref="Next(int)"/> the pick).
/// </summary>
public sealed class SubtractiveRandom
{
    private const int M = int.MaxValue;
    private const int Seed = 161803398;
    private const double Scale = 1.0 / int.MaxValue;

    private readonly int[] _table = new int[56];
    private int _a;
    private int _b = 21;

    public SubtractiveRandom(int seed)
    {
        unchecked
        {
            int t = seed == int.MinValue ? M : Math.Abs(seed);
            int mj = Seed - t;
            _table[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                _table[ii] = mk;
                mk = mj - mk;
                if (mk < 0) mk += M;
                mj = _table[ii];
            }
            for (int k = 1; k < 5; k++)
            {
                for (int i = 1; i < 56; i++)
                {
                    _table[i] -= _table[1 + (i + 30) % 55];
                    if (_table[i] < 0) _table[i] += M;
                }
            }
        }
    }

    /// <summary>The next raw value, 0 to <see cref="int.MaxValue"/> − 1.</summary>
    public int Next()
    {
        unchecked
        {
            if (++_a >= 56) _a = 1;
            if (++_b >= 56) _b = 1;
            int r = _table[_a] - _table[_b];
            if (r == M) r--;
            if (r < 0) r += M;
            _table[_a] = r;
            return r;
        }
    }

    /// <summary>A pick below <paramref name="n"/> (at least 1).</summary>
    public int Next(int n)
    {
        if (n < 1) throw new ArgumentOutOfRangeException(nameof(n), n, "A pick needs at least one choice.");
        return (int)(Next() * Scale * n);
    }
}
