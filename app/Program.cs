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
using Mazora.Engine.Storage;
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

// The game's sounds are synthesized in code; a spare core makes them while the start goes on.
if (options.Scene is null && options.Level is null && options.BlocksLevel is null && options.BoardLevel is null) Mazora.Game.Core.Audio.GameSounds.Warm();
var dataDir = options.ResolveDataDir();
// Taken before anything reads or writes the folder, so a second copy leaves every file as it found it.
using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockRefusal);
if (folderLock is null)
{
    Console.Error.WriteLine($"Cannot start: {lockRefusal}. Close the other copy, or pass --data-dir to use another folder.");
    return 4;
}
EngineLog.Info($"Data folder: {dataDir}");

SqlitePreferenceStore preferences;
try
{
    preferences = new SqlitePreferenceStore(Path.Combine(dataDir, "preferences.db"));
}
catch (PreferenceStoreException e)
{
    Console.Error.WriteLine($"Cannot start: {e.Message.TrimEnd('.')}.");
    return 4;
}
using var preferencesScope = preferences;

using var web = new WebClient();

// Unpaced, the frames drive the clock, and the dates move with it.
var frameClock = options.Fast ? new ManualClock() : null;
var world = new World(frameClock);
if (frameClock is not null) world.Dates = new FrameDateTimeClock(frameClock, options.Now ?? DateTime.UtcNow);
else if (options.Now is { } startDate) world.Dates = new OffsetDateTimeClock(new SystemDateTimeClock(), startDate - DateTime.UtcNow);
PlayerPrefsController.Use(world, preferences);
if (options.PinSeed is { } pinSeed) Mazora.Game.Pins.PinEnvironment.For(world).Random = new Random(pinSeed);
var appVersion = AppVersionInfo.Of(typeof(AppOptions).Assembly);
if (options.ConfigFile is not null && !ConfigFileOption.Apply(options.ConfigFile, dataDir, appVersion, out var configError))
{
    Console.Error.WriteLine(configError);
    return 2;
}
if (options.LevelNumber is { } levelNumber) LevelData.SetLevelNumber(levelNumber - 1);
string[]? script = null;
if (options.Script is not null && (script = AppScript.Read(options.Script)) is null) return 2;
var kitEnvironment = KitBootstrap.CreateEnvironment(dataDir, appVersion, preferences, web, options.ConfigFile is null ? options.ConfigEndpoint : "");
// The kit cannot start without its shipped settings: say which way they fail rather than wait on the loader.
if (KitBootstrap.ShippedSettingsProblem(kitEnvironment.Resources) is { } settingsProblem)
{
    Console.Error.WriteLine($"Cannot start: {settingsProblem.TrimEnd('.')}.");
    return 4;
}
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
    startScene = Scenes.LOADER;
    ArtWarmup.Start();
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
};
using var host = WindowHost.TryOpen(world, windowOptions, out var reason);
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
