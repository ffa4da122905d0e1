using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Mazora.Game.Daily.Blocks;

/// <summary>One block as a level text places it, before the strict reading: any position, a colour name.</summary>
public readonly record struct RawBlock(int Index, Vector3 Position, BlockColor Color);

/// <summary>
/// The authoring aids of blocks levels, for the checker: snapping (each block on its nearest whole cell, halves
/// to even, named "Block (x,y,z) (Color)") and the duplicate-cell check (blocks at one position).
/// </summary>
public static class BlocksEditorAids
{
    public const float SamePositionSquared = 1e-10f;

    /// <summary>The blocks of a level text as placed; null when the text has no block list to read.</summary>
    public static List<RawBlock>? ReadRaw(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("blocks", out var list) || list.ValueKind != JsonValueKind.Array) return null;
            var blocks = new List<RawBlock>();
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Object)
                    blocks.Add(new RawBlock(index, new Vector3(Number(item, "x"), Number(item, "y"), Number(item, "z")), ColorOf(item)));
                index++;
            }
            return blocks;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The nearest whole cell, each axis rounded halves to even.</summary>
    public static Vector3 Snap(Vector3 position) => new(
        (float)Math.Round(position.X, MidpointRounding.ToEven),
        (float)Math.Round(position.Y, MidpointRounding.ToEven),
        (float)Math.Round(position.Z, MidpointRounding.ToEven));

    /// <summary>"Block (x,y,z) (Color)": the name a block takes on its snapped cell.</summary>
    public static string NameOf(Vector3 snapped, BlockColor color) =>
        string.Format(CultureInfo.InvariantCulture, "Block {0} ({1})", Block.GetPosString(snapped), color);

    /// <summary>The blocks that are not on a whole cell, with the cell and name snapping gives them.</summary>
    public static List<(RawBlock Block, Vector3 Snapped, string Name)> Unsnapped(IEnumerable<RawBlock> blocks)
    {
        var found = new List<(RawBlock, Vector3, string)>();
        foreach (var b in blocks)
        {
            var snapped = Snap(b.Position);
            if (snapped != b.Position) found.Add((b, snapped, NameOf(snapped, b.Color)));
        }
        return found;
    }

    /// <summary>
    /// The names of the blocks placed where an earlier block already is, each followed by a line break; empty
    /// when every block has a position of its own.
    /// </summary>
    public static string DuplicateCells(IReadOnlyList<RawBlock> blocks)
    {
        var message = new StringBuilder();
        for (int i = 0; i < blocks.Count; i++)
            for (int j = 0; j < i; j++)
            {
                if (Vector3.DistanceSquared(blocks[i].Position, blocks[j].Position) >= SamePositionSquared) continue;
                message.Append(NameOf(Snap(blocks[i].Position), blocks[i].Color)).Append('\n');
                break;
            }
        return message.ToString();
    }

    private static float Number(JsonElement item, string member) =>
        item.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) ? (float)d : float.NaN;

    private static BlockColor ColorOf(JsonElement item)
    {
        if (!item.TryGetProperty("color", out var v)) return BlockColor.None;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && Enum.IsDefined((BlockColor)n)) return (BlockColor)n;
        return v.ValueKind == JsonValueKind.String && Enum.TryParse<BlockColor>(v.GetString(), out var named) && Enum.IsDefined(named) ? named : BlockColor.None;
    }
}
