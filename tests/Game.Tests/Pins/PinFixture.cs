/*
 * Gives pin tests a headless world at 60 frames a second, with sounds, saves and pin events
 * recorded in lists. Tests make a record with Pin and Stage, hand it to Build or Play, then read
 * Log or WarningsAbout. One Recorder serves as sound player, state store and event listener. The
 * fixture must be disposed, since its log sink joins a process-wide list and would go on
 * collecting messages.
 */
using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Hosting;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;

namespace Mazora.Game.Tests.Pins;

/// <summary>A headless world with the pin environment recorded: sounds, saves and warnings.</summary>
internal sealed class PinFixture : IDisposable
{
    public readonly TestHarness H = new(frameSeconds: 1f / 60f);
    public readonly Recorder Log = new();
    public readonly List<string> Warnings = [];
    /// <summary>
    /// Held in a field because Dispose must hand RemoveSink the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public PinFixture()
    {
        var env = PinEnvironment.For(H.World);
        env.Sounds = Log;
        env.StateStore = Log;
        env.Events = Log;
        // A fixed seed makes the random draws repeat from run to run.
        env.Random = new Random(7);
        // Log sinks are process-wide; tests pick their lines by their stage's unique name.
        _sink = (level, message) =>
        {
            // Tests on other threads can log here too, so the list is locked for writing here and
            // for reading in WarningsAbout.
            if (level == LogLevel.Warning) lock (Warnings) Warnings.Add(message);
        };
        EngineLog.AddSink(_sink);
        Builder = new LevelBuilder(H.World);
    }

    public LevelBuilder Builder { get; }
    public PinEnvironment Env => PinEnvironment.For(H.World);

    public DravoLevel Build(DravoLevelData record, StageRestore? restore = null) => Builder.GetLevel(record, restore);

    /// <summary>Builds the stage and plays it under the plain moves rules (and <paramref name="hub"/>, if given).</summary>
    public (DravoLevel Stage, MovesGameController Game) Play(DravoLevelData record, int moves = 50, IStageLevelHub? hub = null)
    {
        var stage = Build(record);
        var game = new Mazora.Engine.Core.SceneObject(H.World, "Game").AddComponent<MovesGameController>();
        game.Play(stage, moves, hub: hub);
        H.Frame();
        return (stage, game);
    }

    public static DravoLevelDataElement Pin(PinType type, float x, float y, float rotZ = 0f) =>
        new() { type = type, pos = new Vector3(x, y, 0), rot = new Vector3(0, 0, rotZ) };

    /// <summary>
    /// The name carries eight hex digits of a new GUID, which lets WarningsAbout tell this stage's
    /// lines from those of others.
    /// </summary>
    public static DravoLevelData Stage(params DravoLevelDataElement[] elements) =>
        new() { name = "test-" + Guid.NewGuid().ToString("N")[..8], elements = [.. elements] };

    public List<string> WarningsAbout(DravoLevelData record)
    {
        // ToList runs the query inside the lock; a lazy result would be read after the lock is
        // gone.
        lock (Warnings) return Warnings.Where(w => w.Contains(record.name)).ToList();
    }

    public void Dispose() => EngineLog.RemoveSink(_sink);

    internal sealed class Recorder : IPinSounds, ILevelStateStore, IPinEvents
    {
        public readonly List<string> Sounds = [];
        public readonly List<(string Level, int Index, int Moves, StageSnapshot State)> Saves = [];
        public readonly List<string> Events = [];

        public void Play(PinSound sound) => Sounds.Add(sound.ToString());
        public void Play(PinSound sound, int step, ref bool reversed) => Sounds.Add($"{sound} {step}");
        /// <summary>
        /// The state is captured during the call, not when a test later reads the entry.
        /// </summary>
        public void Save(DravoLevelData record, int levelIndex, int moves) => Saves.Add((record.name, levelIndex, moves, StageRestore.Capture(record)));
        public void Struck(HookController pin, string what, Vector3 point) => Events.Add($"{pin.SaveData.type} strikes {what}");
        public void IceHit(string ice, int hitsLeft) => Events.Add($"ice hit {hitsLeft}");
        public void IceBroken(string ice) => Events.Add("ice broken");
    }
}
