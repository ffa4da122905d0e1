/*
 * Checks stage generation at two levels. GeneratorTests calls StageGenerator directly and parses
 * the text it returns, while LevelGenCommandTests runs the levelgen command against a temporary
 * content folder and judges it by exit code and files on disk.
 */
using Mazora.Engine.Json;
using Mazora.Game.Pins.Authoring;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play.Authoring;

namespace Mazora.Game.Tests.Pins.Authoring;

public class GeneratorTests
{
    [Fact]
    public void The_same_seed_and_options_write_the_same_bytes_and_another_seed_another_stage()
    {
        var options = new GeneratorOptions { Name = "gen_test", Seed = 42, Pins = 12, Ice = 1, IceHits = 2 };

        var a = StageGenerator.Generate(options);
        var b = StageGenerator.Generate(options);
        // Only the seed differs from the first two runs, so a change in the text can come from
        // nothing else.
        var c = StageGenerator.Generate(options with { Seed = 43 });

        Assert.Equal(a.Text, b.Text);
        Assert.NotEqual(a.Text, c.Text);
    }

    [Theory]
    [InlineData(14, 0, 1, true)]
    [InlineData(24, 2, 2, false)]
    public void A_generated_stage_passes_the_check_with_its_pins_and_ice_pairs_in_the_hint_order(int pins, int ice, int hits, bool flat)
    {
        var made = StageGenerator.Generate(new GeneratorOptions { Name = "gen_check", Seed = 7, Pins = pins, Ice = ice, IceHits = hits, Flat = flat, Targets = 2 });
        var record = JsonMapper.FromJson<DravoLevelData>(made.Text);

        // Asserted before the counts, so a failed generation shows the report's problems instead
        // of a bare mismatch.
        Assert.True(made.Attempt >= 0, string.Join("\n", made.Report.Problems));
        Assert.True(made.Report.Passed);
        Assert.Equal(pins, record.elements.Count);
        Assert.Equal(ice, record.iceBlocks.Count);
        Assert.Equal(2, record.elements.Count(e => e.hsStr));
        // Each ice step: the striker's hits on the frozen pin's block, then the frozen pin, then the striker.
        var pairs = record.hintFrozenBlockPairOrder.Split(';').Select(int.Parse).ToList();
        // In the second case 2 ice blocks of 2 hits give 4 striking steps, and with 24 pins
        // leaving once that makes 28 entries. Without ice the 14 entries are all -1.
        Assert.Equal(ice * hits, pairs.Count(p => p >= 0));
        Assert.Equal(pins + ice * hits, pairs.Count);
        // Flat means one shared depth, whatever it is, so depths are compared with the first pin's
        // and not with zero.
        if (flat) Assert.All(record.elements, e => Assert.Equal(0f, e.pos.Z - record.elements[0].pos.Z));
    }
}

public class LevelGenCommandTests
{
    [Fact]
    public void The_catalogue_is_rewritten_from_its_recipe_and_the_check_tells_a_stale_stage()
    {
        var root = Path.Combine(Path.GetTempPath(), "levelgen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        Directory.CreateDirectory(Path.Combine(root, "LevelRecipes"));
        try
        {
            File.WriteAllText(Path.Combine(root, CatalogueRecipe.RelativePath),
                """{"stages":[{"name":"LvL_1","handMade":true},{"name":"LvL_2","seed":3,"pins":6,"flat":true}]}""");
            var stage = Path.Combine(root, "Levels", "LvL_2.json");
            // Output is discarded; the exit code is the result, 0 for up to date or written and 1
            // for stale.
            int Run(params string[] args) => Mazora.Tools.ToolCommands.Run(["levelgen", "--catalogue", "--content", root, .. args], TextWriter.Null, TextWriter.Null);

            // The order of runs matters: LvL_2 has no file yet, so the check fails first, passes
            // once the plain run has written it, and fails again after a single added space. The
            // handMade LvL_1 is neither written nor reported as missing.
            Assert.Equal(1, Run("--check"));
            Assert.Equal(0, Run());
            Assert.False(File.Exists(Path.Combine(root, "Levels", "LvL_1.json")));
            Assert.Equal(0, Run("--check"));
            File.AppendAllText(stage, " ");
            Assert.Equal(1, Run("--check"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
