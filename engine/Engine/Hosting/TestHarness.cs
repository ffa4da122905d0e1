using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Input;
using Mazora.Engine.Scripting;
using Mazora.Engine.Timing;

namespace Mazora.Engine.Hosting;

/// <summary>
/// Drives a world headless on a manual clock, as fast as it can: frames, waits for conditions, and the
/// player's pointer, wheel and keys.
/// </summary>
public sealed class TestHarness
{
    public TestHarness(DateTime? now = null, float frameSeconds = 1f / 60f)
    {
        Clock = new ManualClock();
        Dates = new FixedDateTimeClock(now ?? new DateTime(2026, 1, 15, 12, 0, 0));
        World = new World(Clock, Dates);
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public FixedDateTimeClock Dates { get; }
    public InputState Input => World.Input;
    /// <summary>Real seconds each frame advances the clock (and the date clock).</summary>
    public float FrameSeconds { get; set; }

    public void Frame()
    {
        Clock.Advance(FrameSeconds);
        Dates.Advance(TimeSpan.FromSeconds(FrameSeconds));
        World.Tick();
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames for the given real seconds.</summary>
    public void RunSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the condition holds (true) or the real-time budget runs out (false).</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        double end = Clock.Seconds + timeoutSeconds;
        while (!condition())
        {
            if (Clock.Seconds >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Runs gesture steps, one frame per step.</summary>
    public void Run(IEnumerable<object?> steps)
    {
        foreach (var _ in steps) Frame();
    }

    /// <summary>Press and release at a window point, one frame apart.</summary>
    public void Tap(Vector2 point) => Run(Gestures.Tap(Input, point));

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Presses at <paramref name="from"/>, moves over <paramref name="frames"/> frames and releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10) => Run(Gestures.Drag(Input, from, to, frames));

    public void Wheel(float notches) => Run(Gestures.Wheel(Input, notches));

    public void PressKey(Key key) => Run(Gestures.Key(Input, key));

    /// <summary>Runs a script of steps on this world until it ends (or the time-out); the runner tells what it did.</summary>
    public ScriptRunner RunScript(IReadOnlyList<string> lines, Action<ScriptRunner>? setup = null, double timeoutSeconds = 120)
    {
        var runner = new SceneObject(World, "ScriptRunner").AddComponent<ScriptRunner>();
        runner.Object.DontDestroyOnLoad();
        setup?.Invoke(runner);
        runner.Run(lines);
        RunUntil(() => runner.Done, timeoutSeconds);
        return runner;
    }
}
