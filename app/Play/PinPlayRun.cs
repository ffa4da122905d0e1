using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Resources;
using Mazora.Engine.Scripting;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.UI;

namespace Mazora.App.Play;

/// <summary>The <c>--level NAME</c> run: the pin level scene, with its overlay in the window and an optional script.</summary>
public sealed class PinPlayRun
{
    private PinPlayRun(PinPlayScene play) => Play = play;

    public PinPlayScene Play { get; }

    /// <summary>
    /// Registers the level's scene; null, with the reason on the error stream and the exit code, when the level
    /// does not read: 4 for a stage that makes no pin (as for one that builds none), else 2.
    /// </summary>
    public static PinPlayRun? Create(World world, string level, bool special, out int failureCode)
    {
        var play = PinPlayScene.Load(level, new ContentResources(ContentResources.FindDefaultRoot()), out var problem, out var refusal);
        failureCode = refusal == StageRefusal.MakesNoPin ? 4 : 2;
        if (play is null)
        {
            Console.Error.WriteLine($"Cannot play the level '{level}': {problem}");
            return null;
        }
        play.Special = special;
        play.Register(world);
        return new PinPlayRun(play);
    }

    /// <summary>Exit code 4, with the reason on the error stream, when the stage did not build; else 0.</summary>
    public int ReportFailure()
    {
        if (Play.BuildFailure is not { } reason) return 0;
        Console.Error.WriteLine($"The level '{Play.LevelName}' did not build: {reason}");
        return 4;
    }

    /// <summary>Adds the counters over the stage.</summary>
    public void Attach(WindowHost host, World world) => host.AddOverlay(new PlayOverlay(world, Play));
}

/// <summary>The <c>--script FILE</c> run: the engine's script runner with the pin commands, kept across scene loads.</summary>
public static class AppScript
{
    /// <summary>Reads the script; null, with the reason on the error stream, when it cannot be read.</summary>
    public static string[]? Read(string path)
    {
        try
        {
            return ScriptRunner.ReadLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot read the script '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The window's part of a script: screenshots, the frame split on frame-rate measures (with --frame-split),
    /// and "antialiasing on|off", the benchmarks' peer (the same screen with the 3D pass not multisampled).
    /// </summary>
    public static void UseWindow(ScriptRunner runner, WindowHost host)
    {
        runner.Screenshot = host.RequestScreenshot;
        if (host.FinishEachPart) runner.FrameSplit = () => host.Split;
        runner.Commands["antialiasing"] = args => args is ["on" or "off"] ? Toggle(host, args[0] == "on") : null;
    }

    private static IEnumerable<object?> Toggle(WindowHost host, bool on)
    {
        host.Antialiasing = on;
        yield return null;
    }

    /// <summary>The exit code of a failed script.</summary>
    public const int FailedExitCode = 5;

    /// <summary>
    /// Starts the script on the world's first frame, with screenshots from the window when there is one. A failed
    /// step ends the run; so does the script's end in a headless run, where nobody plays on.
    /// </summary>
    public static ScriptRunner Start(World world, string[] lines, WindowHost? host, Action<ScriptRunner>? moreCommands = null)
    {
        var runner = new SceneObject(world, "ScriptRunner").AddComponent<ScriptRunner>();
        runner.Object.DontDestroyOnLoad();
        if (host is not null) UseWindow(runner, host);
        StageScriptCommands.Register(runner, () => PinStageRun.Of(world));
        ToastScriptCommand.Register(runner);
        PlayLevelsScriptCommands.Register(runner, () => PinStageRun.Of(world), [Game.UI.Tutorials.TutorialPanelController.TapZonePath]);
        Game.Daily.Blocks.BlocksScriptCommands.Register(runner);
        moreCommands?.Invoke(runner);
        runner.Ended += ended =>
        {
            if (ended.Failure is not null || host is null) world.Quit();
        };
        EngineLog.Info($"[Script] {lines.Length} lines");
        runner.Run(lines);
        return runner;
    }

    /// <summary>
    /// The run's exit code for its script: <see cref="FailedExitCode"/>, with the reason on the error stream, when
    /// a step failed, or when a headless run stopped before the script's end; else 0.
    /// </summary>
    public static int ReportFailure(string path, ScriptRunner? runner, bool headless)
    {
        string? problem = runner switch
        {
            null => headless ? "it never started (the scene it runs over did not get ready)" : null,
            { Failure: { } failure } => failure,
            { Done: false } when headless => "the run stopped before its end (--frames?)",
            _ => null,
        };
        if (problem is null) return 0;
        Console.Error.WriteLine($"The script '{path}' failed: {problem}");
        return FailedExitCode;
    }
}
