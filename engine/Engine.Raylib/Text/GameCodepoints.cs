namespace Mazora.Engine.Raylib.Text;

/// <summary>The characters the game's texts use, in every language it ships.</summary>
public static class GameCodepoints
{
    /// <summary>Drawn for characters outside the set, so it comes first.</summary>
    public const int Fallback = '?';

    private static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E),     // Basic Latin
        (0xA0, 0xFF),     // Latin-1
        (0x100, 0x17F),   // Latin Extended-A
        (0x400, 0x45F),   // Cyrillic
        (0x490, 0x491),   // Ukrainian Ge
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x2030, 0x203A), // per mille, primes, angle quotes
        (0x20AC, 0x20AC), // euro
        (0x2190, 0x2195), // arrows
        (0x2122, 0x2122), // trade mark
        (0x2212, 0x2212), // minus
        (0x221E, 0x221E), // infinity
    ];

    private static readonly int[] Symbols =
    [
        0x2605, 0x2606, // ★ ☆
        0x2665, 0x2661, // ♥ ♡
        0x2713, 0x2714, // ✓ ✔
        0x00D7, 0x2715, 0x2716, // × ✕ ✖
        0x25B2, 0x25BC, 0x25C0, 0x25B6, // ▲ ▼ ◀ ▶
        0x2022, 0x25CF, // • ●
        0x23F1, 0x231B, // ⏱ ⌛
    ];

    public static int[] All()
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) set.Add(c);
        foreach (int s in Symbols) set.Add(s);
        set.Remove(Fallback);
        return [Fallback, .. set];
    }
}
