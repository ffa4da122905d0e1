using Mazora.App;
using Mazora.App.Board;
using Mazora.App.Demo;
using Mazora.App.Play;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Hosting;
using Mazora.Engine.Raylib;
using Mazora.Engine.Raylib.Ui;
using Mazora.Engine.Scripting;
using Mazora.Engine.Timing;
using Mazora.Engine.Web;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.Play;
using Noctra.Core;
using Mazora.Game.Compose;

StartupJit.Start();
var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    // --help is the answer asked for; a wrong command line gets the reason and the usage on the error stream.
    if (string.IsNullOrEmpty(error))
    {
        Console.Out.WriteLine(AppOptions.Usage);
        return 0;
    }
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

// The game's sounds are synthesized in code, and its drawn art painted: spare cores make them while the start goes on.
if (options.Scene is null && options.Level is null && options.BlocksLevel is null && options.BoardLevel is null)
{
    Mazora.Game.Core.Audio.GameSounds.Warm();
    ArtWarmup.Start();
}
var windowOptions = new WindowOptions
{
    Width = options.WindowWidth,
    Height = options.WindowHeight,
    // A blocks run takes its picture once the level has flown in, then stops by itself; a board run after a
    // second and a half, once its stages have glided into place.
    Frames = options.Frames ?? (options.Screenshot is null || options.BlocksLevel is not null ? null
        : options.BoardLevel is not null ? 90 : 1),
    ScreenshotPath = options.Screenshot,
    FrameTimesPath = options.FrameTimes,
    Antialiasing = !options.NoAntialiasing,
    AntialiasingKind = options.AntialiasingKind switch
    {
        "multisample" => AntialiasingKind.Multisample,
        "edge-filter" => AntialiasingKind.EdgeFilter,
        _ => AntialiasingKind.Auto,
    },
};
// A single stage, blocks or board run checks its level once the world is built, and that check comes before the
// window's: those runs open their window after it.
bool windowFirst = !options.Headless && options.Level is null && options.BlocksLevel is null && options.BoardLevel is null;
(StartServices? Services, int ExitCode) started;
PendingWindow? pendingWindow = null;
string windowRefusal = "";
if (windowFirst)
{
    // The window system takes a few hundred milliseconds to open the window: the data folder, the preference store
    // and the kit's settings open on a pool thread meanwhile. The window stays hidden until its first frame; their
    // failures still come first, with their codes, and the world is built here once both are done.
    var opening = Task.Run(() => StartServices.Open(options));
    pendingWindow = PendingWindow.TryOpen(windowOptions, out windowRefusal, beforeFailureExit: () =>
    {
        if (opening.GetAwaiter().GetResult() is { Services: null, ExitCode: var code }) Environment.Exit(code);
    });
    started = opening.GetAwaiter().GetResult();
}
else started = StartServices.Open(options);
using var window = pendingWindow;
if (started.Services is null) return started.ExitCode;
using var services = started.Services;
var dataDir = services.DataDir;
var preferences = services.Preferences;
var web = services.Web;

// Unpaced, the frames drive the clock, and the dates move with it.
var frameClock = options.Fast ? new ManualClock() : null;
var world = new World(frameClock);
if (frameClock is not null) world.Dates = new FrameDateTimeClock(frameClock, options.Now ?? DateTime.UtcNow);
else if (options.Now is { } startDate) world.Dates = new OffsetDateTimeClock(new SystemDateTimeClock(), startDate - DateTime.UtcNow);
PlayerPrefsController.Use(world, preferences);
if (options.PinSeed is { } pinSeed) Mazora.Game.Pins.PinEnvironment.For(world).Random = new Random(pinSeed);
if (options.LevelNumber is { } levelNumber) LevelData.SetLevelNumber(levelNumber - 1);
var script = services.Script;
var kitEnvironment = services.KitEnvironment;
if (options.AdsDemo) AdsDemo.Install(world, kitEnvironment);
string startScene;
PinPlayRun? pinRun = null;
BlocksPlayRun? blocksRun = null;
BoardPlayRun? boardRun = null;
if (options.BlocksLevel is not null)
{
    // One blocks level in its scene; a win goes on into the game scene.
    KitBootstrap.Start(world, kitEnvironment);
    blocksRun = BlocksPlayRun.Create(world, options);
    if (blocksRun is null) return 2;
    startScene = BlocksPlayRun.StartScene;
}
else if (options.BoardLevel is { } boardLevel)
{
    // One board level in its development host, outside the game's flow.
    KitBootstrap.Start(world, kitEnvironment);
    boardRun = BoardPlayRun.Create(world, boardLevel, options.BoardSkin, options.BoardSeed);
    startScene = BoardPlayScene.Name;
}
else if (options.Level is not null)
{
    // One pin stage in the window, outside the game's flow.
    KitBootstrap.Start(world, kitEnvironment);
    pinRun = PinPlayRun.Create(world, options.Level, options.Special, out int levelFailure);
    if (pinRun is null) return levelFailure;
    startScene = PinPlayScene.Name;
}
else if (options.Scene is null)
{
    // The game: the loader scene starts the kit with the loader as its hook.
    var lookupSettings = CountryLookupSettings.Load(dataDir, Environment.GetEnvironmentVariable, EngineLog.Warning);
    GameComposition.Register(world, new GameStartupContext
    {
        StartKit = loader => KitBootstrap.Start(world, kitEnvironment, extension: loader),
        CountryLookup = new CountryLookup(web, lookupSettings, WebRequestPolicy.HttpsOrLoopbackHttp),
    });
    ProjectInstaller.InstallInto(world);
    // What reflection gives the game scene's first frames is read on a spare core while the loader shows.
    MetadataWarmup.Start(world);
    startScene = Scenes.LOADER;
    if (options.AcceptConsent) ConsentAutoAccept.Install(world);
    if (options.Screen == "shop") BoosterComposition.OpenShopAtStart(world);
    if (options.Daily) Mazora.Game.Daily.Calendar.DailyGameScreenHooks.OpenCalendarAtStart = true;
}
else
{
    KitBootstrap.Start(world, kitEnvironment);
    DemoScene.Register(world, preferences);
    UiDemoScene.Register(world);
    LiveOpsDemoScene.Register(world);
    LuckyBoxDemoScene.Register(world, options.LuckyBoxScreen);
    startScene = options.Scene switch
    {
        "ui-demo" => UiDemoScene.Name,
        "liveops" => LiveOpsDemoScene.Name,
        "luckybox" => LuckyBoxDemoScene.Name,
        _ => DemoScene.Name,
    };
}

ScriptRunner? scriptRunner = null;
if (options.Headless)
{
    // Labels wrap and fit as in the window: they measure with the window's own font files.
    var headlessUi = Mazora.Engine.UI.UiSystem.Of(world);
    headlessUi.TextMeasurer = Mazora.Engine.Rendering.Fonts.FontTextMeasurer.ForSystemFonts() ?? Mazora.Engine.UI.UiSystem.HeadlessMeasurer;
    world.Scenes.Load(startScene);
    StartScript(null);
    // The kit's start waits on the device's answers, which come in real time.
    new HeadlessHost(world) { KeepRealTimeWhile = () => !Noctra.Noctra.Initialized }.Run(options.Frames);
    EngineLog.Info($"Stopped after {world.Time.FrameCount} frames.");
    if ((pinRun?.ReportFailure() ?? boardRun?.ReportFailure()) is { } buildFailed and not 0) return buildFailed;
    return script is null ? 0 : AppScript.ReportFailure(options.Script!, scriptRunner, headless: true);
}

// Without a display the window library would abort the process; say why and stop instead.
string reason = windowRefusal;
using var host = windowFirst ? pendingWindow?.Attach(world) : WindowHost.TryOpen(world, windowOptions, out reason);
if (host is null)
{
    Console.Error.WriteLine(WindowHost.CannotOpenMessage(reason));
    return WindowHost.CannotOpenExitCode;
}
host.FinishEachPart = options.FrameSplit;
world.Scenes.Load(startScene);
pinRun?.Attach(host, world);
blocksRun?.Attach(host);
boardRun?.Attach(host);
StartScript(host);
if (options.Scene == "demo") host.AddOverlay(new DemoOverlay(world));
using var ui = UiOverlay.Install(host);
bool shotOk = host.Run();
EngineLog.Info($"Stopped after {host.FramesRun} frames.");
if (pinRun?.ReportFailure() is { } failed and not 0) return failed;
if (boardRun?.ReportFailure() is { } boardFailed and not 0) return boardFailed;
if (script is not null && AppScript.ReportFailure(options.Script!, scriptRunner, headless: false) is var scriptFailed and not 0) return scriptFailed;
return shotOk ? 0 : 1;

// A script over a single level waits for its stage; over the game it starts with the loader.
void StartScript(WindowHost? window)
{
    if (script is null) return;
    void Started(ScriptRunner runner) => scriptRunner = runner;
    if (pinRun is not null) pinRun.Play.Ready += () => Started(AppScript.Start(world, script, window));
    else if (blocksRun is not null) blocksRun.LevelCreated += () => Started(AppScript.Start(world, script, window));
    else if (boardRun is not null) boardRun.StartScriptWhenReady(script, window, Started);
    else Started(AppScript.Start(world, script, window));
}
