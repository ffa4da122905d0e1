/*
 * Generates pin stages from options and writes them as level files, one at a time or for the whole
 * catalogue recipe. Run parses the arguments and either hands over to Catalogue or makes a single
 * stage. Both turn a RecipeStage into GeneratorOptions, call StageGenerator.Generate and take a
 * negative Attempt as failure, in which case that stage is not written. Catalogue carries on past
 * a failing stage, so one run reports on the whole recipe. Exit code 2 means bad arguments, and 1
 * a failed or, under --check, outdated stage.
 */
using System.Diagnostics;
using System.Globalization;
using Mazora.Engine.Resources;
using Mazora.Game.Pins.Authoring;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play.Authoring;

namespace Mazora.Tools;

/// <summary>
/// <c>levelgen --seed S --pins N …</c> writes one generated stage; <c>levelgen --catalogue [--check]</c> rewrites
/// (or only compares) the generated stages of the catalogue recipe.
/// </summary>
public static class LevelGenCommand
{
    public const string Usage = """
          levelgen --seed S --pins N [--name NAME] [--out FILE] [--ice K] [--ice-hits H] [--targets T] [--key] [--flat] [--types A;B]
              generates a pin stage by reverse construction (the same options write the same bytes) and writes it
              to FILE (default content/Levels/NAME.json; NAME defaults to FILE's name, else gen_S_N) once it
              passes the stage check;
              --ice K freezes K pins in blocks of H hits with a striker each, --targets T marks T star pins,
              --key marks a chest-key pin, --flat keeps the pins in one plane; a stage whose name has a stage
              template with obstacles is built around them
          levelgen --catalogue [--check] [--content DIR]
              rewrites the generated stages of content/LevelRecipes/catalogue.json; --check only reports
              whether they are up to date
        """;

    public static int Run(List<string> args, TextWriter output, TextWriter errors)
    {
        string? name = null, outFile = null, contentRoot = null, types = null;
        // Null marks an option that was not given, which 0 could not do, because 0 is a valid
        // seed.
        int? seed = null, pins = null;
        int ice = 0, iceHits = 1, targets = 0;
        bool flat = false, key = false, catalogue = false, check = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            bool hasValue = i + 1 < args.Count;
            switch (a)
            {
                case "--catalogue": catalogue = true; break;
                case "--check": check = true; break;
                case "--flat": flat = true; break;
                case "--key": key = true; break;
                case "--content" when hasValue: contentRoot = args[++i]; break;
                case "--name" when hasValue: name = args[++i]; break;
                case "--out" when hasValue: outFile = args[++i]; break;
                case "--types" when hasValue: types = args[++i]; break;
                case "--seed" or "--pins" or "--ice" or "--ice-hits" or "--targets" when hasValue:
                    // Only the seed may be negative: "--seed -1" is accepted, while "--ice -1"
                    // ends with exit code 2. "--pins 0" passes here and is refused later by the
                    // check for at least one pin.
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || (a != "--seed" && n < 0))
                    {
                        errors.WriteLine($"{a} takes a whole number{(a == "--seed" ? "" : " of 0 or more")}, not '{args[i]}'.");
                        return 2;
                    }
                    switch (a)
                    {
                        case "--seed": seed = n; break;
                        case "--pins": pins = n; break;
                        case "--ice": ice = n; break;
                        case "--ice-hits": iceHits = n; break;
                        // The outer case lets in just five names, so --targets is the only one
                        // left for the default. A new number option must be added to both
                        // switches, or its value would end up in targets.
                        default: targets = n; break;
                    }
                    break;
                default:
                    errors.WriteLine($"Unknown option '{a}'.");
                    return 2;
            }
        }
        contentRoot ??= ContentResources.FindDefaultRoot();
        // The catalogue takes its stages from the recipe alone, so single-stage options such as
        // --seed or --name have no effect once --catalogue is given.
        if (catalogue) return Catalogue(contentRoot, check, output, errors);
        if (seed is null || pins is null || pins < 1)
        {
            errors.WriteLine("levelgen needs --seed S and --pins N (N at least 1), or --catalogue.");
            return 2;
        }
        // The stage's name is its file's name: the game loads a stage by it.
        name ??= outFile is not null ? Path.GetFileNameWithoutExtension(outFile) : string.Create(CultureInfo.InvariantCulture, $"gen_{seed}_{pins}");
        // This also covers names derived above. Seed -7 with 12 pins gives "gen_-7_12", which
        // passes because '-' is allowed; "--out my.stage.json" gives "my.stage", which is refused
        // for its dot.
        if (!IsStageName(name))
        {
            errors.WriteLine($"'{name}' is not a stage name (letters, digits, '_' and '-').");
            return 2;
        }
        var recipe = new RecipeStage { name = name, seed = seed.Value, pins = pins.Value, ice = ice, iceHits = iceHits, targets = targets, flat = flat, key = key, types = types ?? "" };
        GeneratorOptions options;
        try
        {
            // ToOptions reports unusable option values with a FormatException, which counts as bad
            // arguments here; in Catalogue the same exception counts as one failed stage.
            options = recipe.ToOptions();
        }
        catch (FormatException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        outFile ??= Path.Combine(contentRoot, "Levels", name + ".json");
        var watch = Stopwatch.StartNew();
        var made = StageGenerator.Generate(options);
        // The report then belongs to the last attempt, so the problems listed explain that attempt
        // and not the earlier ones.
        if (made.Attempt < 0)
        {
            errors.WriteLine($"No stage with {StageGenerator.Describe(options)} passed the check in {options.Attempts} attempts; the last one failed:");
            foreach (var p in made.Report.Problems) errors.WriteLine("  " + p);
            return 1;
        }
        // An existing file of that name is replaced. The attempt in the message below has one
        // added because it counts from zero, so a first success prints as attempt 1.
        File.WriteAllText(outFile, made.Text);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Wrote {outFile}: {made.Report.Pins} pins, {made.Report.IceHits} ice hits, depth {made.Report.Depth}, zoom {made.Report.Zoom:0} (attempt {made.Attempt + 1}, {watch.Elapsed.TotalSeconds:0.00} s)"));
        return 0;
    }

    private static int Catalogue(string contentRoot, bool check, TextWriter output, TextWriter errors)
    {
        CatalogueRecipe recipe;
        try
        {
            recipe = CatalogueRecipe.Read(contentRoot);
        }
        catch (Exception e) when (e is IOException or Mazora.Engine.Json.JsonMapperException)
        {
            errors.WriteLine($"The recipe {CatalogueRecipe.RelativePath} does not read: {e.Message}");
            return 1;
        }
        int stale = 0, failed = 0;
        // Hand-made stages are left out entirely, so their files are neither overwritten nor
        // compared.
        foreach (var stage in recipe.stages.Where(static s => !s.handMade))
        {
            if (!IsStageName(stage.name))
            {
                errors.WriteLine($"Recipe stage '{stage.name}' is not a stage name.");
                failed++;
                continue;
            }
            GeneratorOptions options;
            try
            {
                options = stage.ToOptions();
            }
            catch (FormatException e)
            {
                errors.WriteLine(e.Message);
                failed++;
                continue;
            }
            var made = StageGenerator.Generate(options);
            if (made.Attempt < 0)
            {
                errors.WriteLine($"{stage.name}: no stage with {StageGenerator.Describe(options)} passed the check; the last one failed:");
                foreach (var p in made.Report.Problems) errors.WriteLine("  " + p);
                failed++;
                continue;
            }
            var file = Path.Combine(contentRoot, "Levels", stage.name + ".json");
            // The whole text is compared, and a missing file counts as different. This relies on
            // the generator giving the same text for the same options; otherwise --check would
            // report stages that nobody had changed.
            bool same = File.Exists(file) && File.ReadAllText(file) == made.Text;
            if (check)
            {
                if (!same)
                {
                    errors.WriteLine($"{stage.name}: Levels/{stage.name}.json is missing or differs from its recipe.");
                    stale++;
                }
                // Leaving the iteration here is what keeps --check from writing any file.
                continue;
            }
            // A file that already matches is not touched, though its row is still printed as
            // "unchanged".
            if (!same) File.WriteAllText(file, made.Text);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{stage.name,-10} {(same ? "unchanged" : "written"),-9} {made.Report.Pins,3} pins, {made.Report.IceHits} ice hits, depth {made.Report.Depth}, zoom {made.Report.Zoom:0}, attempt {made.Attempt + 1}"));
        }
        // Under --check, a run with failed stages but no stale ones prints neither of these two
        // lines, since regenerating would not help; the exit code is still 1.
        if (check && stale == 0 && failed == 0) output.WriteLine("The generated catalogue stages are up to date.");
        if (check && stale > 0) errors.WriteLine("Run: dotnet run --project tools -- levelgen --catalogue");
        return stale + failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// The length test is needed because All returns true for an empty string. Names become file
    /// names, so the short list of ASCII characters also keeps out path separators and dots.
    /// </summary>
    private static bool IsStageName(string name) =>
        name.Length > 0 && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
