/*
 * Turns level text into a checked, read-only level and back. Parse goes from the root object to
 * the optional values and then the blocks, and stops at the first problem with a
 * BlocksLevelFormatException. The authoring values are read leniently through WholeOr, while
 * cells, directions and colours go through the strict Whole and EnumOf. ToText writes the layout
 * and the enum names that Parse reads.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Mazora.Game.Daily.Blocks;

/// <summary>One block of a level file: its whole cell, authored direction and colour.</summary>
public readonly record struct BlockRecord(int X, int Y, int Z, BlockDirection Direction, BlockColor Color)
{
    public Cell Cell => new(X, Y, Z);
}

/// <summary>The authoring values a level file keeps for its generator; play does not read them.</summary>
public readonly record struct BlocksAuthoring(int SizeX, int SizeY, int SizeZ, int RandomSeed);

/// <summary>
/// A blocks level as stored in content/Levels/blocks/: its name, scale factor, authoring values and its blocks
/// in child order. Directions and colours are read by name or number and written by name.
/// </summary>
public sealed class BlocksLevelFile
{
    public const string Folder = "Levels/blocks";
    /// <summary>The most cells a level may span on one axis; a level's grid holds every cell of its span.</summary>
    public const int MaxSpan = 256;

    public string Name { get; init; } = "";
    public float AddScale { get; init; } = 1f;
    /// <summary>
    /// The same values Parse falls back to when the text has no authoring object.
    /// </summary>
    public BlocksAuthoring Authoring { get; init; } = new(5, 5, 5, 0);
    /// <summary>
    /// Order matters: BlocksRun.Build creates the children in this order, and BlocksChecker refers
    /// to blocks by their index here.
    /// </summary>
    public IReadOnlyList<BlockRecord> Blocks { get; init; } = [];

    /// <summary>
    /// The name goes into the path unchecked, so callers check it first, as BlocksRun.Read does
    /// with IsValidLevelName.
    /// </summary>
    public static string ResourcePathOf(string levelName) => Folder + "/" + levelName;

    /// <summary>Reads a level text, refusing an unknown direction or colour, a cell that is not whole and two blocks on one cell.</summary>
    public static BlocksLevelFile Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            // Rethrown as the format exception so that callers have one type to catch;
            // BlocksRun.Read catches it to add the level's name.
            throw new BlocksLevelFormatException($"the text is no JSON: {e.Message}");
        }
        // The elements read below belong to the document and are unusable once it is disposed, so
        // the returned level holds only strings, numbers and records taken from them.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new BlocksLevelFormatException("the text is no JSON object");
            // A missing or non-string name is no error; BlocksRun.Build then falls back to a fixed
            // object name.
            string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            float addScale = 1f;
            if (root.TryGetProperty("addScale", out var s))
            {
                // A missing scale keeps 1, but one that is present has to be usable. The kind is
                // tested first because TryGetSingle throws on anything but a number, and the later
                // tests catch values that become infinity or 0 as a float.
                if (s.ValueKind != JsonValueKind.Number || !s.TryGetSingle(out addScale) || !float.IsFinite(addScale) || addScale <= 0f)
                    throw new BlocksLevelFormatException($"addScale must be a number above 0, not {s.GetRawText()}");
            }
            var authoring = new BlocksAuthoring(5, 5, 5, 0);
            // Wrong members fall back one by one: a sizeX of 5.5 or "7" reads as 5 and leaves the
            // other sizes as they are.
            if (root.TryGetProperty("authoring", out var a) && a.ValueKind == JsonValueKind.Object)
                authoring = new BlocksAuthoring(WholeOr(a, "sizeX", 5), WholeOr(a, "sizeY", 5), WholeOr(a, "sizeZ", 5), WholeOr(a, "randomSeed", 0));
            if (!root.TryGetProperty("blocks", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new BlocksLevelFormatException("'blocks' must be an array");
            var blocks = new List<BlockRecord>(list.GetArrayLength());
            // Maps each cell to the index of the block on it, so the error can name both blocks.
            var taken = new Dictionary<Cell, int>();
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) throw new BlocksLevelFormatException($"block {index} is no object");
                // 5 and 14 are the highest numbers accepted for a direction and a colour.
                var record = new BlockRecord(
                    Whole(item, "x", index), Whole(item, "y", index), Whole(item, "z", index),
                    EnumOf<BlockDirection>(item, "direction", index, 5), EnumOf<BlockColor>(item, "color", index, 14));
                if (!taken.TryAdd(record.Cell, index))
                    throw new BlocksLevelFormatException($"blocks {taken[record.Cell]} and {index} are both on cell {record.Cell}");
                blocks.Add(record);
                index++;
            }
            // Has to come before the span check, as Max and Min throw on an empty list.
            if (blocks.Count == 0) throw new BlocksLevelFormatException("a level holds at least one block");
            foreach (var (axis, of) in new (string, Func<BlockRecord, int>)[] { ("x", static b => b.X), ("y", static b => b.Y), ("z", static b => b.Z) })
            {
                // Both ends count, so cells -3 to 4 span 8. The sum is done in long because cells
                // at -2000000000 and 2000000000 span more than an int holds, and an overflow could
                // slip under the limit.
                long span = (long)blocks.Max(of) - blocks.Min(of) + 1;
                if (span > MaxSpan) throw new BlocksLevelFormatException($"the blocks span {span} cells along {axis}, more than {MaxSpan}");
            }
            return new BlocksLevelFile { Name = name, AddScale = addScale, Authoring = authoring, Blocks = blocks };
        }
    }

    /// <summary>The level as text: one block a line, directions and colours by name, invariant numbers.</summary>
    public string ToText()
    {
        // A culture with a decimal comma would write 1.5 as 1,5, which is not a JSON number.
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n");
        // Serialize adds the quotes and escapes the name, so a quote or backslash in it cannot
        // break the text.
        sb.Append("    \"name\": ").Append(JsonSerializer.Serialize(Name)).Append(",\n");
        // "R" writes enough digits for Parse to get the same float back.
        sb.Append("    \"addScale\": ").Append(AddScale.ToString("R", ic)).Append(",\n");
        sb.Append(ic, $"    \"authoring\": {{ \"sizeX\": {Authoring.SizeX}, \"sizeY\": {Authoring.SizeY}, \"sizeZ\": {Authoring.SizeZ}, \"randomSeed\": {Authoring.RandomSeed} }},\n");
        sb.Append("    \"blocks\": [\n");
        for (int i = 0; i < Blocks.Count; i++)
        {
            var b = Blocks[i];
            sb.Append(ic, $"        {{ \"x\": {b.X}, \"y\": {b.Y}, \"z\": {b.Z}, \"direction\": \"{b.Direction}\", \"color\": \"{b.Color}\" }}");
            // No comma after the last block, since Parse refuses trailing commas.
            sb.Append(i + 1 < Blocks.Count ? ",\n" : "\n");
        }
        sb.Append("    ]\n}\n");
        return sb.ToString();
    }

    private static int WholeOr(JsonElement obj, string member, int fallback) =>
        obj.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    private static int Whole(JsonElement obj, string member, int index)
    {
        if (!obj.TryGetProperty(member, out var v) || v.ValueKind != JsonValueKind.Number)
            throw new BlocksLevelFormatException($"block {index} has no number '{member}'");
        // Plain integers are read exactly. Other spellings go through double: 3.0 gives 3, while
        // 2.5 fails the floor test and 3e9 the range test, which keeps the cast from overflowing.
        if (v.TryGetInt32(out int whole)) return whole;
        if (v.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        throw new BlocksLevelFormatException($"block {index} is not on a whole cell: {member} = {v.GetRawText()}");
    }

    /// <summary>
    /// Accepts a number from 0 to last or an exact, case-sensitive name. The cast through object
    /// only unboxes into an enum whose underlying type is int, so T must be one.
    /// </summary>
    private static T EnumOf<T>(JsonElement obj, string member, int index, int last) where T : struct, Enum
    {
        if (!obj.TryGetProperty(member, out var v)) throw new BlocksLevelFormatException($"block {index} has no '{member}'");
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int number) && number >= 0 && number <= last)
            return (T)(object)number;
        // Enum.TryParse also takes digits in quotes, so the int test refuses "3" as a name, and
        // IsDefined refuses results that match no member.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var named)
            && Enum.IsDefined(named) && !int.TryParse(v.GetString(), out _))
            return named;
        throw new BlocksLevelFormatException($"block {index} has an unknown {member} {v.GetRawText()}");
    }
}

/// <summary>A blocks level text that does not read; the message says what and where.</summary>
public sealed class BlocksLevelFormatException(string message) : Exception(message);
