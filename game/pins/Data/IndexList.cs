using System.Globalization;

namespace Mazora.Game.Pins.Data;

/// <summary>The ";"-joined number lists of the stage files (hint orders, chain texts).</summary>
public static class IndexList
{
    /// <summary>
    /// Parses whole numbers joined by ";" (blanks and a sign allowed around each). An empty or missing text is an
    /// empty list; false when any piece is not a whole number.
    /// </summary>
    public static bool TryParseInts(string? text, out List<int> values)
    {
        values = [];
        if (string.IsNullOrEmpty(text)) return true;
        foreach (var piece in text.Split(';'))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return false;
            values.Add(n);
        }
        return true;
    }

    /// <summary>Decimal numbers joined by ";", invariant culture like every number in the data files.</summary>
    public static bool TryParseFloats(string? text, out List<float> values)
    {
        values = [];
        if (string.IsNullOrEmpty(text)) return true;
        foreach (var piece in text.Split(';'))
        {
            if (!float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out float n)) return false;
            values.Add(n);
        }
        return true;
    }
}
