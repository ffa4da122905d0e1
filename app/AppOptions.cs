using System.Globalization;

namespace Mazora.App;

/// <summary>The command line of the program. Unknown options are an error: the usage is printed and the exit code is 2.</summary>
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

    public const string Usage = """
        Usage: dotnet run --project app -- [options]

        Starts the game; --scene starts a demo scene instead.

          --headless          run without a window (frames paced to real time); a --script run ends
                              with its script, with exit code 5 when a step failed
          --fast              with --headless: not paced; the game's clocks move one frame per tick
          --frames N          stop after N frames
          --data-dir DIR      keep the player's data in DIR (default: $XDG_DATA_HOME/mazora)
          --config-endpoint URL
                              fetch the remote configuration from URL (https, or http to this machine);
                              "" runs offline (default: $MAZORA_CONFIG_ENDPOINT or the user settings file)
          --window WxH        window size in logical pixels (default 540x960, resizable)
          --screenshot FILE   write a PNG of the last frame to FILE, then exit
          --frame-times FILE  write each window frame's time (ms) and scene to FILE when the program stops
          --scene NAME        start a demo scene instead of the game: demo (the engine demo),
                              ui-demo (every widget of the UI toolkit),
                              liveops (the gift-box bar and the live-ops rules for the next level),
                              luckybox (the lucky-box screen, which play never reaches)
          --accept-consent    press Accept on the consent screen a second after it shows
          --level NAME        play the pin stage content/Levels/NAME.json in the window
          --script FILE       run the taps, presses, waits and screenshots of FILE (over the --level
                              stage, the --blocks-level level, or over the game from its start)
          --blocks-level NAME play the blocks level content/Levels/blocks/NAME.json in the blocks scene
          --seed N            the blocks level's direction seed (default -1: the file's own directions)
          --moves N           the blocks level's moves (at least one per block)
          --daily             open the daily calendar once the game scene shows
          --config-file FILE  take the configuration envelope FILE in place of the download (offline)
          --at-level N        the same as --level-number N
          --special           build the --level stage's planks, bolt, hidden, fire and activator pins whole
          --no-antialiasing   draw the 3D pass without 4x multisampling
          --frame-split       with --script: each fps line also prints the frame split (tick, cameras, UI, end)
          --screen NAME       open a screen over the first level: shop (the in-level shop pop-up)
          --level-number N    start at catalogue level N (stores the level index N - 1)
          --now DATE          run the game's clock from DATE (ISO 8601, e.g. 2027-01-05T10:00:00Z)
          --board-level N     play the board level of catalogue index N in the development host (Enter: next)
          --board-skin NAME   show a tile skin on the --board-level boards: simple-mint, complex-night,
                              model-block, multi-color
          --board-seed N      seed the --board-level run's random source (key stage and key tile)
          --pin-seed N        seed the pin puzzle's random choices (the remover's targets)
          --lucky-box-screen N
                              the configured lucky-box screen the luckybox scene shows (default: the
                              stored screen count, wrapped)
          --ads-demo          once the ads are up, show an interstitial, a rewarded video and a banner
          --help              show this text
        """;

    /// <summary>Parses the arguments; on failure returns null and an error text.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--fast":
                    options.Fast = true;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number.";
                        return null;
                    }
                    options.Frames = frames;
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }
                    options.DataDir = dir;
                    break;
                case "--config-endpoint":
                    var endpoint = Value();
                    if (endpoint is null)
                    {
                        error = "--config-endpoint needs an address (or \"\" for offline).";
                        return null;
                    }
                    options.ConfigEndpoint = endpoint;
                    break;
                case "--window":
                    var size = Mazora.Engine.Raylib.WindowOptions.ParseSize(Value());
                    if (size is null)
                    {
                        error = "--window needs a size such as 540x960.";
                        return null;
                    }
                    (options.WindowWidth, options.WindowHeight) = size.Value;
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }
                    options.Screenshot = file;
                    break;
                case "--frame-times":
                    var times = Value();
                    if (string.IsNullOrWhiteSpace(times))
                    {
                        error = "--frame-times needs a file name.";
                        return null;
                    }
                    options.FrameTimes = times;
                    break;
                case "--scene":
                    var scene = Value();
                    if (scene is not ("demo" or "ui-demo" or "liveops" or "luckybox"))
                    {
                        error = "--scene needs a known scene: demo, ui-demo, liveops or luckybox.";
                        return null;
                    }
                    options.Scene = scene;
                    break;
                case "--accept-consent":
                    options.AcceptConsent = true;
                    break;
                case "--level":
                    var level = Value();
                    if (string.IsNullOrWhiteSpace(level))
                    {
                        error = "--level needs a stage name.";
                        return null;
                    }
                    options.Level = level;
                    break;
                case "--script":
                    var script = Value();
                    if (string.IsNullOrWhiteSpace(script))
                    {
                        error = "--script needs a file.";
                        return null;
                    }
                    options.Script = script;
                    break;
                case "--blocks-level":
                    var blocks = Value();
                    if (string.IsNullOrWhiteSpace(blocks))
                    {
                        error = "--blocks-level needs a level name.";
                        return null;
                    }
                    options.BlocksLevel = blocks;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number.";
                        return null;
                    }
                    options.BlocksSeed = seed;
                    break;
                case "--moves":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int moves))
                    {
                        error = "--moves needs a whole number of at least 0.";
                        return null;
                    }
                    options.BlocksMoves = moves;
                    break;
                case "--daily":
                    options.Daily = true;
                    break;
                case "--config-file":
                    var configFile = Value();
                    if (string.IsNullOrWhiteSpace(configFile))
                    {
                        error = "--config-file needs a file.";
                        return null;
                    }
                    options.ConfigFile = configFile;
                    break;
                case "--at-level":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int atLevel) || atLevel <= 0)
                    {
                        error = "--at-level needs a level number (1 or more).";
                        return null;
                    }
                    options.LevelNumber = atLevel;
                    break;
                case "--special":
                    options.Special = true;
                    break;
                case "--no-antialiasing":
                    options.NoAntialiasing = true;
                    break;
                case "--frame-split":
                    options.FrameSplit = true;
                    break;
                case "--screen":
                    options.Screen = Value();
                    if (options.Screen != "shop")
                    {
                        error = "--screen needs a known screen: shop.";
                        return null;
                    }
                    break;
                case "--board-level":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int boardLevel))
                    {
                        error = "--board-level needs a level index (0 or more).";
                        return null;
                    }
                    options.BoardLevel = boardLevel;
                    break;
                case "--board-skin":
                    var skin = Value();
                    if (string.IsNullOrWhiteSpace(skin))
                    {
                        error = "--board-skin needs a skin name.";
                        return null;
                    }
                    options.BoardSkin = skin;
                    break;
                case "--board-seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int boardSeed))
                    {
                        error = "--board-seed needs a whole number.";
                        return null;
                    }
                    options.BoardSeed = boardSeed;
                    break;
                case "--pin-seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int pinSeed))
                    {
                        error = "--pin-seed needs a whole number.";
                        return null;
                    }
                    options.PinSeed = pinSeed;
                    break;
                case "--lucky-box-screen":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int luckyScreen))
                    {
                        error = "--lucky-box-screen needs a whole number, 0 or more.";
                        return null;
                    }
                    options.LuckyBoxScreen = luckyScreen;
                    break;
                case "--level-number":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
                    {
                        error = "--level-number needs a level number from 1.";
                        return null;
                    }
                    options.LevelNumber = number;
                    break;
                case "--now":
                    if (!DateTime.TryParse(Value(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var now))
                    {
                        error = "--now needs a date and time such as 2027-01-05T10:00:00Z.";
                        return null;
                    }
                    options.Now = DateTime.SpecifyKind(now, DateTimeKind.Utc);
                    break;
                case "--ads-demo":
                    options.AdsDemo = true;
                    break;
                case "--help" or "-h":
                    error = "";
                    return null;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        if (options.Script != null && options.Scene is not (null or "luckybox"))
        {
            error = "--script runs over the game or a --level, not a demo scene.";
            return null;
        }
        if (options.Fast && !options.Headless)
        {
            error = "--fast needs --headless.";
            return null;
        }
        if (options.LuckyBoxScreen != null && options.Scene != "luckybox")
        {
            error = "--lucky-box-screen needs --scene luckybox.";
            return null;
        }
        if (options.Special && options.Level is null)
        {
            error = "--special needs --level.";
            return null;
        }
        if ((options.BoardSkin != null || options.BoardSeed != null) && options.BoardLevel is null)
        {
            error = "--board-skin and --board-seed need --board-level.";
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
