namespace Mazora.App;

/// <summary>
/// The command line of the program, read by walking <see cref="Table"/>. Unknown options are an error: the usage is
/// printed and the exit code is 2.
/// </summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    /// <summary>With <see cref="Headless"/>: the game's clocks move one frame per tick as fast as it can, not in real time.</summary>
    public bool Fast { get; private set; }
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public string? ConfigEndpoint { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public string? Screenshot { get; private set; }
    public string? FrameTimes { get; private set; }
    /// <summary>The scene to start instead of the game: "demo" (the engine demo) or "ui-demo".</summary>
    public string? Scene { get; private set; }
    /// <summary>Press Accept on the consent screen by itself, for scripted and headless runs.</summary>
    public bool AcceptConsent { get; private set; }
    /// <summary>Play this pin stage (a name under content/Levels) instead of starting the game.</summary>
    public string? Level { get; private set; }
    /// <summary>A script of taps, waits and screenshots run over the <see cref="Level"/>.</summary>
    public string? Script { get; private set; }
    public bool AdsDemo { get; private set; }
    /// <summary>Play this blocks level (a name under content/Levels/blocks) in the blocks scene.</summary>
    public string? BlocksLevel { get; private set; }
    /// <summary>The direction seed of <see cref="BlocksLevel"/>; negative keeps the file's directions.</summary>
    public int BlocksSeed { get; private set; } = -1;
    public int BlocksMoves { get; private set; }
    /// <summary>Open the daily calendar once the game scene shows.</summary>
    public bool Daily { get; private set; }
    /// <summary>Start at this catalogue level (1-based): the stored level index becomes N - 1.</summary>
    public int? LevelNumber { get; private set; }
    /// <summary>Run the game's date clock from this moment (UTC), moving on in real time.</summary>
    public DateTime? Now { get; private set; }
    /// <summary>A configuration envelope taken in place of the download; the run is offline.</summary>
    public string? ConfigFile { get; private set; }
    /// <summary>Build the --level stage's special elements (planks, bolts, hidden, fire and activator pins) whole.</summary>
    public bool Special { get; private set; }
    /// <summary>Draw the 3D pass without multisampling.</summary>
    public bool NoAntialiasing { get; private set; }
    /// <summary>How the 3D pass is smoothed: "auto" (by the renderer), "multisample" or "edge-filter".</summary>
    public string AntialiasingKind { get; private set; } = "auto";
    /// <summary>Scripts' frame-rate measures also print the frame split, each part waiting for its own drawing.</summary>
    public bool FrameSplit { get; private set; }
    /// <summary>Play the board level of this catalogue index in the development host.</summary>
    public int? BoardLevel { get; private set; }
    /// <summary>A tile skin shown on the --board-level boards.</summary>
    public string? BoardSkin { get; private set; }
    /// <summary>Seeds the --board-level run's random source (the key stage and key tile).</summary>
    public int? BoardSeed { get; private set; }
    /// <summary>Seeds the pin puzzle's random choices (the remover's targets), so a scripted run replays the same.</summary>
    public int? PinSeed { get; private set; }

    /// <summary>The lucky-box screen (an index into the configured screens) the luckybox scene shows.</summary>
    public int? LuckyBoxScreen { get; private set; }

    /// <summary>A screen to open over the first level: "shop".</summary>
    public string? Screen { get; private set; }

    /// <summary>Set by --help: the walk stops there and the program prints <see cref="Usage"/>.</summary>
    private bool HelpAsked { get; set; }

    /// <summary>Every option once, in the order the help lists them.</summary>
    public static IReadOnlyList<AppOption> Table { get; } =
    [
        AppOption.Switch("--headless", "run without a window, frames paced to real time; a --script run ends with its script",
            o => o.Headless = true),
        AppOption.Switch("--fast", "with --headless: not paced; the game's clocks move one frame per tick",
            o => o.Fast = true),
        AppOption.Value("--frames", "N", "stop after N frames",
            "--frames needs a positive whole number.", AppOption.AtLeast(1), (o, n) => o.Frames = n),
        AppOption.Text("--data-dir", "DIR", "keep the player's data in DIR (default $XDG_DATA_HOME/mazora, else ~/.local/share/mazora)",
            "--data-dir needs a folder.", AppOption.NotBlank, (o, dir) => o.DataDir = dir),
        // "" is an answer here: it runs offline.
        AppOption.Text("--config-endpoint", "URL", "fetch the remote configuration from URL (https, or http to this machine); \"\" runs offline",
            "--config-endpoint needs an address (or \"\" for offline).", _ => true, (o, url) => o.ConfigEndpoint = url),
        AppOption.Value("--window", "WxH", "window size in logical pixels (default 540x960, resizable)",
            "--window needs a size such as 540x960.", Mazora.Engine.Raylib.WindowOptions.ParseSize,
            (o, size) => (o.WindowWidth, o.WindowHeight) = size),
        AppOption.Text("--screenshot", "FILE", "write a PNG of the last frame to FILE, then exit",
            "--screenshot needs a file name.", AppOption.NotBlank, (o, file) => o.Screenshot = file),
        AppOption.Text("--frame-times", "FILE", "when the program stops, write each window frame's time (ms) and scene to FILE",
            "--frame-times needs a file name.", AppOption.NotBlank, (o, file) => o.FrameTimes = file),
        AppOption.Text("--scene", "NAME", "start a demo scene instead of the game: demo, ui-demo, liveops or luckybox",
            "--scene needs a known scene: demo, ui-demo, liveops or luckybox.", name => name is "demo" or "ui-demo" or "liveops" or "luckybox",
            (o, name) => o.Scene = name),
        AppOption.Value("--lucky-box-screen", "N", "with --scene luckybox: show configured lucky-box screen N (default: the stored count)",
            "--lucky-box-screen needs a whole number, 0 or more.", AppOption.AtLeast(0), (o, n) => o.LuckyBoxScreen = n),
        AppOption.Switch("--accept-consent", "press Accept on the consent screen a second after it shows",
            o => o.AcceptConsent = true),
        AppOption.Switch("--ads-demo", "once the ads are up, show an interstitial, then a rewarded video, then a banner",
            o => o.AdsDemo = true),
        AppOption.Text("--level", "NAME", "play the pin stage content/Levels/NAME.json in the window",
            "--level needs a stage name.", AppOption.NotBlank, (o, name) => o.Level = name),
        AppOption.Text("--script", "FILE", "run the steps of FILE over the --level stage, the --blocks-level level or the game",
            "--script needs a file.", AppOption.NotBlank, (o, file) => o.Script = file),
        AppOption.Text("--config-file", "FILE", "take the configuration envelope FILE in place of the download (the run is offline)",
            "--config-file needs a file.", AppOption.NotBlank, (o, file) => o.ConfigFile = file),
        AppOption.Text("--screen", "NAME", "open a screen over the first level of the game: shop (the in-level shop)",
            "--screen needs a known screen: shop.", name => name == "shop", (o, name) => o.Screen = name),
        AppOption.Text("--blocks-level", "NAME", "play the blocks level content/Levels/blocks/NAME.json in the blocks scene",
            "--blocks-level needs a level name.", AppOption.NotBlank, (o, name) => o.BlocksLevel = name),
        AppOption.Value("--seed", "N", "with --blocks-level: the direction seed (default -1: the level file's own directions)",
            "--seed needs a whole number.", AppOption.Whole, (o, n) => o.BlocksSeed = n),
        AppOption.Value("--moves", "N", "with --blocks-level: the moves (at least one per block)",
            "--moves needs a whole number of at least 0.", AppOption.AtLeast(0), (o, n) => o.BlocksMoves = n),
        AppOption.Switch("--daily", "open the daily calendar when the game scene first shows",
            o => o.Daily = true),
        AppOption.Value("--level-number", "N", "start at catalogue level N (stores the level index N - 1)",
            "--level-number needs a level number from 1.", AppOption.AtLeast(1), (o, n) => o.LevelNumber = n),
        AppOption.Value("--at-level", "N", "the same as --level-number N",
            "--at-level needs a level number (1 or more).", AppOption.AtLeast(1), (o, n) => o.LevelNumber = n),
        AppOption.Value("--now", "DATE", "run the game's clock from DATE (e.g. 2027-01-05T10:00:00Z), moving on in real time",
            "--now needs a date and time such as 2027-01-05T10:00:00Z.", AppOption.UtcDate, (o, date) => o.Now = date),
        AppOption.Switch("--special", "with --level: build the stage's planks, bolt, hidden, fire and activator pins whole",
            o => o.Special = true),
        AppOption.Switch("--no-antialiasing", "draw the 3D pass without its anti-aliasing",
            o => o.NoAntialiasing = true),
        AppOption.Text("--antialiasing", "KIND", "how the 3D pass is smoothed: auto (the edge filter on a software rasteriser, else 4x multisampling), multisample, edge-filter",
            "--antialiasing needs auto, multisample or edge-filter.", static k => k is "auto" or "multisample" or "edge-filter", (o, k) => o.AntialiasingKind = k),
        AppOption.Switch("--frame-split", "with --script: each fps line also prints the frame split (tick, cameras, UI, end)",
            o => o.FrameSplit = true),
        AppOption.Value("--board-level", "N", "play the tile-board level of catalogue index N in its development host (Enter: next)",
            "--board-level needs a level index (0 or more).", AppOption.AtLeast(0), (o, n) => o.BoardLevel = n),
        AppOption.Text("--board-skin", "NAME", "with --board-level: a tile skin: simple-mint, complex-night, model-block, multi-color",
            "--board-skin needs a skin name.", AppOption.NotBlank, (o, name) => o.BoardSkin = name),
        AppOption.Value("--board-seed", "N", "with --board-level: seed the run's random source (the key stage and the key tile)",
            "--board-seed needs a whole number.", AppOption.Whole, (o, n) => o.BoardSeed = n),
        AppOption.Value("--pin-seed", "N", "seed the pin puzzle's random choices (the remover's targets), so a run replays the same",
            "--pin-seed needs a whole number.", AppOption.Whole, (o, n) => o.PinSeed = n),
        AppOption.Switch("--help", "print the options", o => o.HelpAsked = true).WithAlias("-h"),
    ];

    /// <summary>Options that only mean something together, checked in this order once every option has read.</summary>
    private static readonly (Func<AppOptions, bool> Broken, string Error)[] Combinations =
    [
        (o => o.Script != null && o.Scene is not (null or "luckybox"), "--script runs over the game or a --level, not a demo scene."),
        (o => o.Fast && !o.Headless, "--fast needs --headless."),
        (o => o.LuckyBoxScreen != null && o.Scene != "luckybox", "--lucky-box-screen needs --scene luckybox."),
        (o => o.Special && o.Level is null, "--special needs --level."),
        (o => (o.BoardSkin != null || o.BoardSeed != null) && o.BoardLevel is null, "--board-skin and --board-seed need --board-level."),
    ];

    /// <summary>The help: one line per option of <see cref="Table"/>.</summary>
    public static string Usage
    {
        get
        {
            int column = Table.Max(o => o.Label.Length) + 2;
            var text = new System.Text.StringBuilder()
                .AppendLine("Usage: dotnet run --project app -- [options]")
                .AppendLine()
                .AppendLine("Starts the game; --scene starts a demo scene instead.")
                .AppendLine();
            foreach (var option in Table) text.Append("  ").Append(option.Label.PadRight(column)).AppendLine(option.Help);
            return text
                .AppendLine()
                .Append("An unknown option or a bad value exits with code 2; a --script step that fails, with code 5.")
                .ToString();
        }
    }

    /// <summary>Parses the arguments; on failure returns null and an error text, which is empty for --help.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            var option = Table.FirstOrDefault(o => o.Matches(arg));
            if (option is null)
            {
                error = $"Unknown option '{arg}'.";
                return null;
            }
            // An option's argument is the next word whatever it looks like, so "--seed -3" reads.
            string? argument = option.Argument is null ? null : i + 1 < args.Count ? args[++i] : null;
            if (!option.Apply(options, argument))
            {
                error = option.Error;
                return null;
            }
            if (options.HelpAsked)
            {
                error = "";
                return null;
            }
        }
        foreach (var (broken, message) in Combinations)
        {
            if (!broken(options)) continue;
            error = message;
            return null;
        }
        return options;
    }

    /// <summary>The data folder: the option, else $XDG_DATA_HOME/mazora, else ~/.local/share/mazora.</summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "mazora");
    }
}
