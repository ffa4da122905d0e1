using Mazora.App.Play;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Resources;
using Mazora.Engine.Storage;
using Mazora.Engine.Web;
using Mazora.Game.Core.Config;
using Microsoft.Data.Sqlite;
using Noctra.Core;
using Noctra.Data;

namespace Mazora.App;

/// <summary>
/// What the program opens before it builds its world: the data folder's lock, the preference store, the web
/// client, the configuration file's cache, the script and the kit's environment with its shipped settings. None of
/// it touches the world, so it can be opened on a pool thread while the window system opens the window.
/// </summary>
internal sealed class StartServices : IDisposable
{
    private readonly DataFolderLock _folderLock;

    private StartServices(DataFolderLock folderLock, string dataDir, SqlitePreferenceStore preferences, WebClient web,
        string[]? script, NoctraEnvironment kitEnvironment)
    {
        _folderLock = folderLock;
        DataDir = dataDir;
        Preferences = preferences;
        Web = web;
        Script = script;
        KitEnvironment = kitEnvironment;
    }

    public string DataDir { get; }
    public SqlitePreferenceStore Preferences { get; }
    public WebClient Web { get; }

    /// <summary>The lines of <c>--script</c>; null without the option.</summary>
    public string[]? Script { get; }

    public NoctraEnvironment KitEnvironment { get; }

    /// <summary>
    /// Opens everything in the start's order of checks; on the first that fails, the reason is on the error stream,
    /// what was opened is closed again, and the outcome holds the exit code (4: the folder is in use, the store
    /// cannot open, the shipped settings are missing; 2: the configuration file or the script does not read).
    /// </summary>
    public static (StartServices? Services, int ExitCode) Open(AppOptions options)
    {
        // The slow firsts read nothing of the data folder, so each starts on its own core before the lock: SQLite's
        // native library and its first statements, and the shipped settings' read (the first JSON mapping). The
        // settings' answer waits for its turn among the checks.
        _ = Task.Run(WarmSqlite);
        var settingsProblem = Task.Run(static () =>
            KitBootstrap.ShippedSettingsProblem(new ContentKitResources(new ContentResources(ContentResources.FindDefaultRoot()))));
        var dataDir = options.ResolveDataDir();
        // Taken before anything reads or writes the folder, so a second copy leaves every file as it found it.
        var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockRefusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Cannot start: {lockRefusal}. Close the other copy, or pass --data-dir to use another folder.");
            return (null, 4);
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
            folderLock.Dispose();
            return (null, 4);
        }
        var web = new WebClient();
        (StartServices?, int) Fail(int exitCode)
        {
            web.Dispose();
            preferences.Dispose();
            folderLock.Dispose();
            return (null, exitCode);
        }
        var appVersion = AppVersionInfo.Of(typeof(AppOptions).Assembly);
        if (options.ConfigFile is not null && !ConfigFileOption.Apply(options.ConfigFile, dataDir, appVersion, out var configError))
        {
            Console.Error.WriteLine(configError);
            return Fail(2);
        }
        string[]? script = null;
        if (options.Script is not null && (script = AppScript.Read(options.Script)) is null) return Fail(2);
        var kitEnvironment = KitBootstrap.CreateEnvironment(dataDir, appVersion, preferences, web, options.ConfigFile is null ? options.ConfigEndpoint : "") with
        {
            // Its first read (the sounds' first frame) stopped a loader frame for 100-180 ms on the frame loop.
            CustomConfigPreparation = CustomConfigPreparation.Of<GameConfig>(GameConfig.FromText),
        };
        // The kit cannot start without its shipped settings: say which way they fail rather than wait on the loader.
        if (settingsProblem.GetAwaiter().GetResult() is { } problem)
        {
            Console.Error.WriteLine($"Cannot start: {problem.TrimEnd('.')}.");
            return Fail(4);
        }
        return (new StartServices(folderLock, dataDir, preferences, web, script, kitEnvironment), 0);
    }

    /// <summary>Opens SQLite once in memory; only a matter of speed, so a failure is left to the store to report.</summary>
    private static void WarmSqlite()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE warm (key TEXT PRIMARY KEY, value); INSERT INTO warm VALUES ('a', 1); SELECT key, value FROM warm";
            using var reader = command.ExecuteReader();
            while (reader.Read()) _ = (reader.GetString(0), reader.GetValue(1));
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Web.Dispose();
        Preferences.Dispose();
        _folderLock.Dispose();
    }
}
