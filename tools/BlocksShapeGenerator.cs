/*
 * Computes the blocks levels and the daily lists purely in memory; the gen command does the
 * writing. Plans fixes name, shape, size and seed, Make turns one plan into a level file, and
 * MonthLists spreads the finished levels over the days by block count. Output must repeat exactly,
 * since gen --check compares text, so the order of random draws, cells, palette and enum values is
 * part of the result.
 */
using System.Globalization;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Tools;
using Mazora.Game.Daily.Blocks;

namespace Mazora.Tools;

/// <summary>
/// Makes the shipped blocks levels from seeded shapes (cubes, spheres, pyramids, rings, stairs and blobs from
/// 3 to 8 cells a side, a colour per block or per layer) and the daily month lists that reference them. The
/// same code gives the same files every time. Authored directions come from the direction choice with the
/// level's own seed, so a level also clears when a reference keeps its directions.
/// </summary>
public static class BlocksShapeGenerator
{
    /// <summary>
    /// Plans cycles through these in value order and writes their names into the level names, so
    /// reordering or renaming them changes the generated files.
    /// </summary>
    public enum Shape { cube, sphere, pyramid, ring, stairs, blob }

    public const int LevelCount = 50;
    /// <summary>
    /// Shorter months get 31 entries too.
    /// </summary>
    public const int DaysPerMonth = 31;

    /// <summary>
    /// Picked by index, so reordering recolours the levels.
    /// </summary>
    private static readonly BlockColor[] Palette =
    [
        BlockColor.Green, BlockColor.Blue, BlockColor.RedPink, BlockColor.Yellow, BlockColor.White, BlockColor.Wood,
        BlockColor.GreenDark, BlockColor.Red, BlockColor.Skin, BlockColor.PinkDark, BlockColor.Gray, BlockColor.Brown,
    ];

    // Mixes the level sizes through each week: small (0), middle (1) and large (2) levels.
    private static readonly int[] WeekTiers = [0, 1, 0, 2, 1, 0, 2];

    /// <summary>
    /// Size is the side in cells of the box a shape is cut from. Seed drives the blob growth, the
    /// colours and the directions.
    /// </summary>
    public sealed record Plan(string Name, Shape Shape, int Size, int Seed);

    /// <summary>The level plan: a size ramp from 3 to 8 over the shapes in turn.</summary>
    public static IReadOnlyList<Plan> Plans()
    {
        var shapes = Enum.GetValues<Shape>();
        var plans = new List<Plan>(LevelCount);
        for (int i = 0; i < LevelCount; i++)
        {
            // Integer division makes the ramp: i = 0 to 8 gives 3, i = 9 gives 54 / 50 = 1 and so
            // 4, and i = 49 gives 294 / 50 = 5 and so 8.
            int size = 3 + i * 6 / LevelCount;
            var shape = shapes[i % shapes.Length];
            // The first plan is blocks_01_cube3. The zero-padded number keeps ordinal order equal
            // to plan order.
            string name = string.Format(CultureInfo.InvariantCulture, "blocks_{0:00}_{1}{2}", i + 1, shape, size);
            plans.Add(new Plan(name, shape, size, 7000 + 37 * i));
        }
        return plans;
    }

    public static BlocksLevelFile Make(Plan plan)
    {
        // One generator serves the shape, then the palette offset, then the colours. An extra draw
        // anywhere shifts what follows it.
        var random = new SubtractiveRandom(plan.Seed);
        var cells = ShapeCells(plan.Shape, plan.Size, random);
        bool byLayer = plan.Shape is Shape.cube or Shape.pyramid or Shape.stairs or Shape.ring;
        int offset = random.Next(Palette.Length);
        var colors = new BlockColor[cells.Count];
        // Y can be as low as -4, and a negative remainder would be an invalid index, so 64 is
        // added first: offset 0 and Y = -1 give 63 % 12 = 3.
        for (int i = 0; i < cells.Count; i++)
            colors[i] = byLayer ? Palette[(offset + cells[i].Y + 64) % Palette.Length] : Palette[random.Next(Palette.Length)];
        var directions = new BlockDirection[cells.Count];
        // Directions are filled by cell index, which the records below rely on.
        BlockOrder.ChooseDirections(cells, plan.Seed, directions);
        var blocks = new BlockRecord[cells.Count];
        for (int i = 0; i < cells.Count; i++)
            blocks[i] = new BlockRecord(cells[i].X, cells[i].Y, cells[i].Z, directions[i], colors[i]);
        // Measured from the cells, since a shape may not fill its box: a pyramid of size 5 gives
        // 5, 3, 5.
        var (sx, sy, sz) = Extent(cells);
        return new BlocksLevelFile
        {
            Name = plan.Name,
            AddScale = 1f,
            Authoring = new BlocksAuthoring(sx, sy, sz, plan.Seed),
            Blocks = blocks,
        };
    }

    /// <summary>Twelve months of 31 references each, sizes mixed through the week, moves a fifth above the blocks.</summary>
    public static List<DailyMonthConfig> MonthLists(IReadOnlyList<BlocksLevelFile> levels)
    {
        // Ties are broken by name, so the tiers do not depend on the order of the input.
        var bySize = levels.OrderBy(static l => l.Blocks.Count).ThenBy(static l => l.Name, StringComparer.Ordinal).ToList();
        var tiers = new List<BlocksLevelFile>[3];
        // Cuts the sorted levels into thirds without gap or overlap: 50 levels give 16, 17 and 17.
        // At least three levels are needed, or a pool is empty and the remainder below divides by
        // zero.
        for (int t = 0; t < 3; t++)
            tiers[t] = bySize.Skip(t * bySize.Count / 3).Take((t + 1) * bySize.Count / 3 - t * bySize.Count / 3).ToList();
        // One running counter per tier, carried on from month to month.
        var next = new int[3];
        var months = new List<DailyMonthConfig>(12);
        for (int month = 1; month <= 12; month++)
        {
            var list = new List<FlinkoLevelConfig>(DaysPerMonth);
            for (int day = 1; day <= DaysPerMonth; day++)
            {
                int tier = WeekTiers[(day - 1) % WeekTiers.Length];
                var pool = tiers[tier];
                // A stride of 7 shares no factor with pools of 16 or 17, so no level repeats
                // within a month. In month 1 the small tier starts at indexes 1, 8, 15.
                var level = pool[(next[tier]++ * 7 + month) % pool.Count];
                // The seed stays within int and is never negative, which the reference check
                // requires; month 1 day 1 gives 926898. Moves round up, so 27 blocks get 33.
                list.Add(new FlinkoLevelConfig
                {
                    levelName = level.Name,
                    rotationSeed = (month * 1000 + day) * 7919 % 1_000_003,
                    moves = (int)Math.Ceiling(level.Blocks.Count * 1.2),
                });
            }
            months.Add(new DailyMonthConfig { monthNumber = month, levels = list });
        }
        return months;
    }

    private static List<Cell> ShapeCells(Shape shape, int size, SubtractiveRandom random)
    {
        var cells = new List<Cell>();
        // Shifts the cells around the origin: size 5 spans -2 to 2, size 4 spans -2 to 1. The
        // centre c is in unshifted coordinates, so distances are taken before the shift.
        int o = size / 2;
        float c = (size - 1) / 2f;
        switch (shape)
        {
            case Shape.cube:
                for (int x = 0; x < size; x++)
                for (int y = 0; y < size; y++)
                for (int z = 0; z < size; z++)
                    cells.Add(new Cell(x - o, y - o, z - o));
                break;
            case Shape.sphere:
                // The small addition fills out the ball: at size 3 the squared radius is about
                // 2.72, which keeps the edge cells at 2 and drops the corners at 3, leaving 19
                // cells.
                float r = size / 2f + 0.15f;
                for (int x = 0; x < size; x++)
                for (int y = 0; y < size; y++)
                for (int z = 0; z < size; z++)
                    if ((x - c) * (x - c) + (y - c) * (y - c) + (z - c) * (z - c) <= r * r) cells.Add(new Cell(x - o, y - o, z - o));
                break;
            case Shape.pyramid:
                // Each layer loses one cell on every side: size 5 has 25, 9 and 1 cells, while an
                // even size ends in a 2 by 2 top.
                for (int y = 0; 2 * y < size; y++)
                for (int x = y; x < size - y; x++)
                for (int z = y; z < size - y; z++)
                    cells.Add(new Cell(x - o, y - size / 4, z - o));
                break;
            case Shape.ring:
                // The lower bound keeps a hole in small rings: at size 3 only the centre cell is
                // left out.
                float outer = size / 2f, inner = Math.Max(0.9f, size / 2f - 1.6f);
                int height = Math.Max(1, size / 3);
                for (int y = 0; y < height; y++)
                for (int x = 0; x < size; x++)
                for (int z = 0; z < size; z++)
                {
                    float d2 = (x - c) * (x - c) + (z - c) * (z - c);
                    if (d2 <= outer * outer && d2 >= inner * inner) cells.Add(new Cell(x - o, y - height / 2, z - o));
                }
                break;
            case Shape.stairs:
                int depth = Math.Max(2, size / 2);
                // Column x is x + 1 cells high.
                for (int x = 0; x < size; x++)
                for (int y = 0; y <= x; y++)
                for (int z = 0; z < depth; z++)
                    cells.Add(new Cell(x - o, y - o, z - depth / 2));
                break;
            case Shape.blob:
                // The set rejects duplicates, while the list allows drawing by index and keeps a
                // repeatable order.
                var taken = new HashSet<Cell> { new(0, 0, 0) };
                cells.Add(new Cell(0, 0, 0));
                // Half the box, so 13 cells at size 3. Staying below the full box lets the loop
                // reach it.
                int target = Math.Max(4, size * size * size / 2);
                Cell[] steps = [new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1)];
                int lo = -o, hi = size - 1 - o;
                while (cells.Count < target)
                {
                    // Growing from a cell already taken keeps the blob connected face to face.
                    // Rejected steps still use up draws.
                    var from = cells[random.Next(cells.Count)];
                    var cell = from + steps[random.Next(steps.Length)];
                    if (cell.X < lo || cell.X > hi || cell.Y < lo || cell.Y > hi || cell.Z < lo || cell.Z > hi) continue;
                    if (taken.Add(cell)) cells.Add(cell);
                }
                break;
        }
        return cells;
    }

    /// <summary>
    /// Highest minus lowest plus one on each axis; needs at least one cell, as Max throws on an
    /// empty list.
    /// </summary>
    private static (int, int, int) Extent(IReadOnlyList<Cell> cells) =>
        (cells.Max(static c => c.X) - cells.Min(static c => c.X) + 1,
         cells.Max(static c => c.Y) - cells.Min(static c => c.Y) + 1,
         cells.Max(static c => c.Z) - cells.Min(static c => c.Z) + 1);
}
