using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Microsoft.Data.Sqlite;

namespace Mazora.Bench;

/// <summary>
/// A frame of the game's play-time counter on the SQLite preference store in a temporary folder: one that
/// writes "SessionTime" (every frame here: the clock moves a second a frame), the same frame with the counter
/// switched off, and the writing frame while another connection holds the store's write lock.
/// </summary>
[MemoryDiagnoser]
public class PreferenceWriteBenchmarks
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mazora-bench-prefs-").FullName;
    private Frame _writing = null!;
    private Frame _idle = null!;
    private Frame _locked = null!;
    private SqliteConnection? _blocker;
    private SqliteTransaction? _blockerTransaction;

    private sealed class Frame(string path, bool counting, double secondsPerFrame) : IDisposable
    {
        private readonly ManualClock _clock = new();
        public readonly SqlitePreferenceStore Store = new(path, _ => { });
        private World? _world;

        public void Build()
        {
            _world = new World(_clock);
            var updater = new SceneObject(_world, "SessionTimeUpdater").AddComponent<SessionTimeUpdater>();
            updater.Prefs = () => Store;
            // No periodic analytics event: only the store write is measured.
            updater.Config = () => new FirebaseEvents { enableSessionTimeEvent = counting, sessionTime = 0 };
            Tick();
        }

        public void Tick()
        {
            _clock.Advance(secondsPerFrame);
            _world!.Tick();
        }

        public void Dispose() => Store.Dispose();
    }

    [GlobalSetup]
    public void Setup()
    {
        _writing = new Frame(Path.Combine(_folder, "writing.db"), counting: true, secondsPerFrame: 1.0);
        _idle = new Frame(Path.Combine(_folder, "idle.db"), counting: false, secondsPerFrame: 1.0);
        _locked = new Frame(Path.Combine(_folder, "locked.db"), counting: true, secondsPerFrame: 1.0);
        _writing.Build();
        _idle.Build();
        _locked.Build();

        // Another process's open write transaction on the third store.
        _blocker = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _locked.Store.FilePath, Pooling = false }.ToString());
        _blocker.Open();
        _blockerTransaction = _blocker.BeginTransaction();
        using var insert = _blocker.CreateCommand();
        insert.Transaction = _blockerTransaction;
        insert.CommandText = "INSERT INTO prefs VALUES ('lock', 'int', 0);";
        insert.ExecuteNonQuery();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _blockerTransaction?.Rollback();
        _blocker?.Dispose();
        _writing.Dispose();
        _idle.Dispose();
        _locked.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "Frame writing nothing")]
    public void FrameWritingNothing() => _idle.Tick();

    [Benchmark(Description = "Frame writing SessionTime")]
    public void FrameWritingSessionTime() => _writing.Tick();

    [Benchmark(Description = "Frame writing SessionTime, store locked by another connection")]
    public void FrameWritingSessionTimeWhileLocked() => _locked.Tick();
}
