/*
 * Keeps a 32-bit mask per layer; Set writes both layers' rows, so Collide gets the same answer
 * from either one.
 */
namespace Mazora.Engine.Physics.Geometry;

/// <summary>Which layers interact in contacts; every pair does until told otherwise.</summary>
internal sealed class LayerMatrix
{
    /// <summary>
    /// -1 has all 32 bits set.
    /// </summary>
    private readonly int[] _collidesWith = Enumerable.Repeat(-1, 32).ToArray();

    public bool Collide(int a, int b) => (_collidesWith[a & 31] & (1 << (b & 31))) != 0;

    public void Set(int a, int b, bool collide)
    {
        // Wraps into 0..31, so layer 33 means layer 1.
        a &= 31;
        b &= 31;
        if (collide)
        {
            _collidesWith[a] |= 1 << b;
            _collidesWith[b] |= 1 << a;
        }
        else
        {
            _collidesWith[a] &= ~(1 << b);
            _collidesWith[b] &= ~(1 << a);
        }
    }
}
