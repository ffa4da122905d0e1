/*
 * Sends game events through the kit's analytics service and checks the lines that come out in two
 * files in a temporary folder. StartKit builds the environment, swaps in a quiet console and runs
 * frames until the kit reports that it is initialized; only then are the game's handlers
 * registered and events tracked. Delivery goes on beside the frame loop, so the test polls the
 * files before it compares names, contexts and parameters.
 */
using System.Text.Json;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Engine.Web;
using Mazora.Game.Core.Analytics;
using Noctra.Core;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Tests.Core.Analytics;

/// <summary>Game events on the whole road: the kit's real analytics service and the SDK stand-ins' files.</summary>
public sealed class GameEventsThroughKitTests : IDisposable
{
    private sealed class QuietConsole : IEngineConsole
    {
        /// <summary>
        /// Guarded by a lock in Info, because messages may come from several threads; the other log
        /// methods all go through Info.
        /// </summary>
        public readonly List<string> Lines = [];
        public event Action<string, string, EngineLogType>? MessageLogged { add { } remove { } }
        public void Info(string message) { lock (Lines) Lines.Add(message); }
        public void Warning(string message) => Info(message);
        public void Error(string message) => Info(message);
        public void Exception(Exception exception) => Info(exception.Message);
    }

    private readonly string _dataDir = Directory.CreateTempSubdirectory("mazora-game-events-").FullName;
    private readonly TestHarness _harness = new();
    private readonly WebClient _web = new();

    public void Dispose()
    {
        _web.Dispose();
        // A file that is still held open must not fail a finished test, so the folder is then left
        // behind.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    private void StartKit()
    {
        var e = KitBootstrap.CreateEnvironment(_dataDir, "1.0.0", new MemoryPreferenceStore(), _web, configEndpoint: "", environment: _ => null);
        // Copied member by member only to replace the console. A member added to the environment
        // must be added here too, or the kit starts without the value that CreateEnvironment gave
        // it.
        var environment = new NoctraEnvironment
        {
            DataFolder = e.DataFolder, AppVersion = e.AppVersion, Resources = e.Resources, Preferences = e.Preferences, Web = e.Web,
            DeviceLibrary = e.DeviceLibrary, AppAnalytics = e.AppAnalytics, DeviceUtils = e.DeviceUtils, Watchdog = e.Watchdog,
            StoreReview = e.StoreReview, Attribution = e.Attribution, Console = new QuietConsole(),
            AnalyticsServiceFactory = e.AnalyticsServiceFactory,
        };
        KitBootstrap.Start(_harness.World, environment);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Start returns before the kit is ready. Frames move the world on, and the short sleep
        // leaves time for work on other threads.
        while (!Kit.Initialized && DateTime.UtcNow < deadline)
        {
            _harness.Frame();
            Thread.Sleep(2);
        }
        Assert.True(Kit.Initialized, "the kit did not start");
    }

    private List<JsonElement> Lines(string file)
    {
        var path = Path.Combine(_dataDir, file);
        // A file that does not exist yet reads as empty, which lets the polling start before the
        // first line is written.
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];
    }

    [Fact]
    public void Game_events_reach_the_publisher_backend_and_app_analytics_in_their_words()
    {
        StartKit();
        CustomEventsRegistrator.RegisterEventHandlers();
        Kit.Analytics.TrackEvent(new OpenLobbyScreenEvent(7, LobbyScreenType.InAppShop));
        Kit.Analytics.TrackEvent(new LifeLostEvent(7, "level", true));
        Kit.Analytics.TrackEvent(new ChallengeLevelBuyEvent(7, 300, 120));
        Kit.Analytics.TrackEvent(new LevelRaceCompleteEvent(7, 2, 5));
        // Keep this event last: the wait below ends when it shows up in analytics-events.jsonl,
        // and both files are read straight after that.
        Kit.Analytics.TrackEvent(new Mazora.Game.Core.Analytics.LevelCompleteEvent(7, new LevelProgress(0f, 0)));
        Assert.True(RunUntilInRealTime(() => Lines("analytics-events.jsonl").Any(l => l.GetProperty("name").GetString() == "level_complete")));

        var ledgro = Lines("ledgro-events.jsonl")
            .Select(l => l.GetProperty("eventName").GetString() + " " + l.GetProperty("context").GetString()).ToList();
        Assert.Contains("open_lobby_screen {level:7, lobbyScreenType:InAppShop}", ledgro);
        // The lobby event is sent twice in a row with differently spelled keys. If the first
        // stands at index 4, the second must stand at 5; a missing one gives -1 and fails.
        Assert.Equal(ledgro.IndexOf("open_lobby_screen {level:7, lobbyScreenType:InAppShop}") + 1,
            ledgro.IndexOf("open_lobby_screen {level_num:7, lobby_screen_type:InAppShop}"));
        Assert.Contains("life_lost {level:7,place:level,isEndlessLife:True}", ledgro);
        // Contexts are compared letter for letter, so keys such as softAmout and the spacing after
        // commas are part of the expected output.
        Assert.Contains("challenge_level_buy {level:7, cost:300, softAmout:120}", ledgro);
        Assert.Contains("level_complete {\"durationSec\":0,\"moveCount\":0}", ledgro);
        Assert.DoesNotContain(ledgro, l => l.StartsWith("level_race", StringComparison.Ordinal));

        var analytics = Lines("analytics-events.jsonl");
        // Single also fails if the event was written twice.
        var race = analytics.Single(l => l.GetProperty("name").GetString() == "level_race_start");
        var names = race.GetProperty("parameters").EnumerateArray().Select(p => p.GetProperty("name").GetString()).ToList();
        // Only the first three parameters and their order are fixed; others may follow them.
        Assert.Equal(["level", "levelRaceId", "place"], names.Take(3));
        var complete = analytics.Single(l => l.GetProperty("name").GetString() == "level_complete");
        // GetRawText keeps the number as written in the file, so 0 and 0.0 would differ.
        var first = complete.GetProperty("parameters").EnumerateArray().Take(3)
            .Select(p => p.GetProperty("name").GetString() + "=" + p.GetProperty("value").GetRawText()).ToList();
        Assert.Equal(["duration_sec=0", "move_count=0", "level_num=7"], first);
    }

    // The stand-in SDK answers on other threads: on a busy machine that takes real time, not frames.
    private bool RunUntilInRealTime(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The condition is tested before the deadline, so a result that arrives during the last
        // sleep still counts.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            _harness.Frame();
            Thread.Sleep(1);
        }
        return true;
    }
}
