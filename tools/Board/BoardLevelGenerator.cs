using System.Globalization;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Format;

namespace Mazora.Tools.Board;

/// <summary>One stage made by the generator, with its resource path.</summary>
public sealed record GeneratedStage(string JsonPath, JsonFile File);

/// <summary>One level made by the generator: its asset name and its stages in play order.</summary>
public sealed record GeneratedLevel(string Name, IReadOnlyList<GeneratedStage> Stages);

/// <summary>What one generated stage holds.</summary>
public sealed record StageRecipe(int Width, int Height, int Tiles, int Saws, int Walls, int Bombs, int Locks, int Slides, bool TightMoves);

/// <summary>
/// Makes the board levels of the default queues by reverse construction: tiles are placed in reverse tap order,
/// each new tile's line (to the edge, or into a saw) free of the tiles placed before it; some tiles first slide
/// against a tile that leaves before their fly-off; locks get no more charges than the moves before their tile's
/// first tap; walls and bombs stand off every line. Rotator stages are made by hand. Every stage carries its
/// whole solution; a stage the checker refuses is made again from the next seed.
/// </summary>
public static class BoardLevelGenerator
{
    /// <summary>The names of the default queues: "level1", "level2", then "LevelItem 5" to "LevelItem 120".</summary>
    public static IReadOnlyList<string> DefaultLevelNames { get; } =
        ["level1", "level2", .. Enumerable.Range(5, 116).Select(i => "LevelItem " + i.ToString(CultureInfo.InvariantCulture))];

    private static readonly ETileColor[] Palette =
        [ETileColor.Red, ETileColor.Orange, ETileColor.Yellow, ETileColor.Green, ETileColor.Blue, ETileColor.Purple, ETileColor.Pink];

    /// <summary>Every level in queue order; <paramref name="accept"/> judges each candidate stage (the checker).</summary>
    public static List<GeneratedLevel> GenerateAll(Func<JsonFile, bool> accept)
    {
        var levels = new List<GeneratedLevel>();
        for (int ordinal = 0; ordinal < DefaultLevelNames.Count; ordinal++)
            levels.Add(GenerateLevel(ordinal, accept));
        return levels;
    }

    public static GeneratedLevel GenerateLevel(int ordinal, Func<JsonFile, bool> accept)
    {
        var name = DefaultLevelNames[ordinal];
        int stageCount = StageCount(ordinal);
        var stages = new List<GeneratedStage>();
        var hand = HandMadeRotatorStages.ForLevel(ordinal);
        for (int s = 0; s < stageCount; s++)
        {
            var path = BoardLevelCatalogue.StagesFolder + "/" + name + "_" + (s + 1).ToString(CultureInfo.InvariantCulture);
            JsonFile file;
            if (hand is not null && s == stageCount - 1)
            {
                file = hand();
                if (!accept(file)) throw new InvalidOperationException($"The hand-made stage of {name} does not pass the checker.");
            }
            else file = GenerateStage(RecipeFor(ordinal, s, stageCount), Seed(ordinal, s), accept);
            stages.Add(new GeneratedStage(path, file));
        }
        return new GeneratedLevel(name, stages);
    }

    /// <summary>
    /// Stages per level: the first three levels grow from one stage to three, so a new player meets stacked stages
    /// early on small boards; then one or two until the boards grow.
    /// </summary>
    public static int StageCount(int ordinal) => ordinal switch
    {
        < 3 => ordinal + 1,
        < 8 => ordinal % 2 == 0 ? 2 : 1,
        < 30 => ordinal % 3 == 0 ? 2 : 1,
        < 70 => ordinal % 4 == 0 ? 3 : 2,
        _ => ordinal % 3 == 0 ? 3 : 2,
    };

    private static int Seed(int ordinal, int stage) => 7919 * (ordinal + 1) + 104729 * stage;

    /// <summary>The difficulty ramp: boards grow, tiles multiply, saws, slides, walls, locks and bombs come in turn.</summary>
    public static StageRecipe RecipeFor(int ordinal, int stage, int stageCount)
    {
        // Earlier stages of a level are a little easier than its last one.
        int o = Math.Max(0, ordinal - 3 * (stageCount - 1 - stage));
        int width = Math.Min(8, 4 + o / 22);
        int height = Math.Min(11, 5 + o / 16);
        int tiles = Math.Min(3 + o / 3, width * height / 2);
        int saws = o < 4 ? 0 : 1 + o / 45;
        int slides = o < 9 ? 0 : 1 + o / 30;
        int walls = o < 7 ? 0 : 1 + o / 30;
        int locks = o < 11 ? 0 : 1 + o / 28;
        int bombs = o < 15 ? 0 : 1 + o / 50;
        return new StageRecipe(width, height, tiles, saws, walls, bombs, locks, slides, TightMoves: o >= 30);
    }

    /// <summary>A stage of the recipe, from the first seed (counting up from <paramref name="seed"/>) whose board the checker accepts.</summary>
    public static JsonFile GenerateStage(StageRecipe recipe, int seed, Func<JsonFile, bool> accept)
    {
        for (int attempt = 0; attempt < 10_000; attempt++)
        {
            var file = TryBuild(recipe, new Random(seed + attempt));
            if (file is not null && accept(file)) return file;
        }
        throw new InvalidOperationException($"No acceptable stage for {recipe} from seed {seed}.");
    }

    private sealed class Placed(GridPoint at, EMoveDirection direction)
    {
        public GridPoint At = at;
        public readonly EMoveDirection Direction = direction;
        public GridPoint Start = at;
    }

    /// <summary>One attempt at a stage; null when the tiles did not all find a place.</summary>
    public static JsonFile? TryBuild(StageRecipe recipe, Random rng)
    {
        int w = recipe.Width, h = recipe.Height;
        var saws = new HashSet<GridPoint>();
        var occupied = new Dictionary<GridPoint, Placed>();
        var lines = new HashSet<GridPoint>();
        // Forward taps, built backwards: each entry is (tile, the point it is tapped at).
        var reverseTaps = new List<(Placed Tile, GridPoint At)>();

        for (int i = 0; i < recipe.Saws; i++)
        {
            var p = new GridPoint(rng.Next(w), rng.Next(h));
            saws.Add(p);
        }

        bool Inside(GridPoint p) => p.X >= 0 && p.X < w && p.Y >= 0 && p.Y < h;

        // The cells a tile at p crosses when tapped, or null when a tile of the board stands in its way.
        List<GridPoint>? FreeLine(GridPoint p, EMoveDirection d)
        {
            var step = GridPoint.Step(d);
            var cells = new List<GridPoint>();
            for (var c = p + step; Inside(c); c += step)
            {
                if (occupied.ContainsKey(c)) return null;
                cells.Add(c);
                if (saws.Contains(c)) break;
            }
            return cells;
        }

        int slidesLeft = recipe.Slides;
        int placedTiles = 0;
        for (int attempt = 0; placedTiles < recipe.Tiles && attempt < recipe.Tiles * 400; attempt++)
        {
            var p = new GridPoint(rng.Next(w), rng.Next(h));
            if (occupied.ContainsKey(p) || saws.Contains(p)) continue;
            var d = (EMoveDirection)rng.Next(4);
            var line = FreeLine(p, d);
            if (line is null) continue;
            var tile = new Placed(p, d);
            occupied[p] = tile;
            reverseTaps.Add((tile, p));
            lines.UnionWith(line);
            placedTiles++;

            if (slidesLeft > 0 && placedTiles < recipe.Tiles && rng.Next(3) == 0 && TryAddSlide(tile))
            {
                slidesLeft--;
                placedTiles++;
            }
        }
        if (placedTiles < recipe.Tiles) return null;

        // A blocker B just ahead of the tile, tapped between the tile's slide and its fly-off; then the tile goes back
        // along its line to where it starts its slide.
        bool TryAddSlide(Placed tile)
        {
            var step = GridPoint.Step(tile.Direction);
            var blockerAt = tile.At + step;
            if (!Inside(blockerAt) || occupied.ContainsKey(blockerAt) || saws.Contains(blockerAt)) return false;
            var blockerDirection = (EMoveDirection)rng.Next(4);
            if (blockerDirection == (EMoveDirection)(((int)tile.Direction + 2) % 4)) return false;
            var blockerLine = FreeLine(blockerAt, blockerDirection);
            if (blockerLine is null) return false;
            var back = new GridPoint(-step.X, -step.Y);
            int maxBack = 0;
            for (var c = tile.At + back; Inside(c) && !occupied.ContainsKey(c) && !saws.Contains(c); c += back) maxBack++;
            if (maxBack == 0) return false;
            int m = 1 + rng.Next(Math.Min(maxBack, 3));
            var blocker = new Placed(blockerAt, blockerDirection);
            occupied[blockerAt] = blocker;
            reverseTaps.Add((blocker, blockerAt));
            lines.UnionWith(blockerLine);
            var start = tile.At + back * m;
            occupied.Remove(tile.At);
            for (var c = start + step; c != tile.At + step; c += step) lines.Add(c);
            tile.At = start;
            tile.Start = start;
            occupied[start] = tile;
            reverseTaps.Add((tile, start));
            return true;
        }

        var forward = Enumerable.Reverse(reverseTaps).ToList();
        var tiles = occupied.Values.ToList();
        var file = new JsonFile { size = new Size { width = w, height = h } };
        foreach (var t in tiles.OrderBy(t => t.Start.Y).ThenBy(t => t.Start.X))
        {
            file.tiles.Add(new Tiles { position = new Position(t.Start.X, t.Start.Y), direction = (int)t.Direction });
            file.colors.Add(new Colors { position = new Position(t.Start.X, t.Start.Y), tileColor = Palette[rng.Next(Palette.Length)].ToString() });
        }
        foreach (var p in saws.OrderBy(p => p.Y).ThenBy(p => p.X)) file.saws.Add(new Saws { position = new Position(p.X, p.Y) });

        // Locks: never more charges than the moves made before the tile's first tap.
        var firstTap = new Dictionary<Placed, int>();
        for (int k = 0; k < forward.Count; k++) firstTap.TryAdd(forward[k].Tile, k);
        var lockable = tiles.Where(t => firstTap[t] >= 1).OrderBy(_ => rng.Next()).Take(recipe.Locks);
        foreach (var t in lockable)
            file.locks.Add(new Locks { position = new Position(t.Start.X, t.Start.Y), charges = 1 + rng.Next(Math.Min(firstTap[t], 4)) });

        // Walls and bombs off every line and every tile.
        var free = new List<GridPoint>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new GridPoint(x, y);
                if (!lines.Contains(p) && !occupied.ContainsKey(p) && !saws.Contains(p)) free.Add(p);
            }
        free = free.OrderBy(_ => rng.Next()).ToList();
        int taken = 0;
        foreach (var p in free.Take(recipe.Walls)) { file.walls.Add(new Walls { position = new Position(p.X, p.Y) }); taken++; }
        foreach (var p in free.Skip(taken).Take(recipe.Bombs)) file.bombs.Add(new Bombs { position = new Position(p.X, p.Y) });

        file.solution.steps = forward.Select(f => new Position(f.At.X, f.At.Y)).ToList();
        if (recipe.TightMoves) file.moves = forward.Count + Math.Max(2, recipe.Tiles / 4);
        return file;
    }
}
