/*
 * Measures the refresh of the level race's track widget and of its rating screen, with sinks in
 * place of real views. Setup starts a race in a world with a fixed date, gives each component its
 * sink and opens it once through CheckLevelRace or ShowTable. The benchmarks then call only
 * Refresh, so creating the race and opening the screens stay outside the measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.LevelRace.Screens;
using Mazora.Game.Play;

namespace Mazora.Bench;

/// <summary>
/// One refresh step of the race track (sort five racers, place five markers) and of the standings (re-sort,
/// refresh five rows), each on its one parsed copy of the running race, over views that only take the values.
/// </summary>
[MemoryDiagnoser]
public class LiveOpsScreensBenchmarks
{
    private World _world = null!;
    private LevelRaceWidget _track = null!;
    private LevelRaceRatingScreen _rating = null!;

    /// <summary>
    /// Answers the widget's questions with constants and discards what it is told, except the last
    /// marker position, so the measured time is almost all the widget's own work.
    /// </summary>
    private sealed class TrackSink : ILevelRaceTrackView
    {
        public Vector2 Last;
        public Vector2 P0 => new(-400f, 0f);
        public Vector2 P1 => new(300f, 0f);
        public Vector2 P2 => new(320f, 0f);
        public Vector2 P3 => new(440f, 0f);
        public int MarkerCount => 5;
        public void SetPanel(bool shown) { }
        public void SetMarker(int k, LevelRaceActiveOffer.Player racer, float progress, Vector2 position) => Last = position;
        public void Leave(Action onDone) { }
    }

    /// <summary>
    /// Offers five rows and keeps only the last progress value; the other calls do nothing.
    /// </summary>
    private sealed class RatingSink : ILevelRaceRatingView
    {
        public float Last;
        public int RowCount => 5;
        public void Open(string description) { }
        public void FadeInTable(float seconds) { }
        public void SetFinishLevel(string text) { }
        public void SetRowY(int row, float y) { }
        public void SetRowPrize(int row, string text, bool coin) { }
        public void SetRowPlace(int row, int place, float delay) { }
        public void SetRowRacer(int row, string name, string country, bool isRealPlayer) { }
        public void SetRowProgress(int row, float progress) => Last = progress;
        public void Close() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        // A fixed date keeps date-dependent rules from varying with the day the benchmark is run.
        _world = new World(new ManualClock(), new FixedDateTimeClock(new DateTime(2024, 6, 6, 12, 0, 0)));
        var store = new MemoryPreferenceStore();
        PlayerPrefsController.Use(_world, store);
        var config = new GameConfig();
        // Set before the config is put to use, so that the race's active time span does not depend
        // on the date above.
        config.levelRaceConfig.timeSpanActive.activeAllTime = true;
        PlayConfig.Use(_world, config);
        LiveOpsContext.Current.Game = new Mazora.Game.LiveOps.RunningLiveOpsGame(config);
        new PlayerProgress(store).Set(ProgressKeys.LevelsStarted, 20, save: false);
        LevelRaceUtil.MakeOfferActive(LevelRaceUtil.GenerateOffer(20));
        // Raised only after the offer was generated and activated at 20, so the refreshes see a
        // player who has started one more level since the race began.
        new PlayerProgress(store).Set(ProgressKeys.LevelsStarted, 21, save: false);
        _track = new SceneObject(_world, "Track").AddComponent<LevelRaceWidget>();
        // The view must be in place before CheckLevelRace, which may already draw on it; the
        // rating screen below follows the same order.
        _track.View = new TrackSink();
        _track.CheckLevelRace();
        _rating = new SceneObject(_world, "Rating").AddComponent<LevelRaceRatingScreen>();
        _rating.View = new RatingSink();
        _rating.ShowTable();
    }

    [Benchmark]
    public void TrackRefresh()
    {
        // World.Current is static and another world may have replaced it since Setup, so each
        // benchmark sets it again before refreshing.
        World.Current = _world;
        _track.Refresh();
    }

    [Benchmark]
    public void StandingsRefresh()
    {
        World.Current = _world;
        _rating.Refresh();
    }
}
