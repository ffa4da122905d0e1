using System.Globalization;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Chains;

/// <summary>
/// The three chain texts of a chain pin's element, read: one kind, one length and one turn per element, from
/// the head down. Numbers are ";"-joined and read in the invariant culture like every number of the stage files.
/// </summary>
public sealed record ChainTexts(IReadOnlyList<PinChainElementType> Kinds, IReadOnlyList<float> Scales, IReadOnlyList<float> Turns)
{
    /// <summary>True when <paramref name="chains"/> is empty: the pin keeps its template body.</summary>
    public static bool IsEmpty(string? chains) => string.IsNullOrEmpty(chains);

    /// <summary>
    /// Reads the texts; false with the reason when an entry is not a number, a kind lies outside 0 to 2, the
    /// kinds are empty, or the lengths or turns are fewer than the kinds (extra entries are ignored).
    /// </summary>
    public static bool TryParse(string? chains, string? chainsScl, string? chainRot, out ChainTexts texts, out string problem)
    {
        texts = new ChainTexts([], [], []);
        if (IsEmpty(chains))
        {
            problem = "chains is empty";
            return false;
        }
        var kinds = new List<PinChainElementType>();
        foreach (var piece in chains!.Split(';'))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind))
            {
                problem = $"chains entry \"{piece}\" is not a whole number";
                return false;
            }
            if (kind is < 0 or > 2)
            {
                problem = $"chains entry {kind} is not an element kind (0 to 2)";
                return false;
            }
            kinds.Add((PinChainElementType)kind);
        }
        if (!TryFloats("chainsScl", chainsScl, kinds.Count, out var scales, out problem)) return false;
        if (!TryFloats("chainRot", chainRot, kinds.Count, out var turns, out problem)) return false;
        texts = new ChainTexts(kinds, scales, turns);
        return true;
    }

    /// <summary>The texts of a body, as the stage files hold them.</summary>
    public static (string Chains, string Scales, string Turns) Format(IEnumerable<(PinChainElementType Kind, float Scale, float Turn)> elements)
    {
        var list = elements.ToList();
        return (string.Join(";", list.Select(static e => ((int)e.Kind).ToString(CultureInfo.InvariantCulture))),
            string.Join(";", list.Select(static e => e.Scale.ToString(CultureInfo.InvariantCulture))),
            string.Join(";", list.Select(static e => e.Turn.ToString(CultureInfo.InvariantCulture))));
    }

    private static bool TryFloats(string field, string? text, int needed, out List<float> values, out string problem)
    {
        values = [];
        problem = "";
        var pieces = string.IsNullOrEmpty(text) ? [] : text.Split(';');
        if (pieces.Length < needed)
        {
            problem = $"{field} has {pieces.Length} entries for {needed} elements";
            return false;
        }
        foreach (var piece in pieces.Take(needed))
        {
            if (!float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            {
                problem = $"{field} entry \"{piece}\" is not a number";
                return false;
            }
            values.Add(v);
        }
        return true;
    }
}
