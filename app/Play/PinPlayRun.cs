using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Resources;

namespace Mazora.App.Play;

/// <summary>The <c>--level NAME</c> run: the pin stage scene, with its overlay in the window and an optional script.</summary>
public sealed class PinPlayRun
{
    private readonly World _world;
    private readonly string[]? _script;
    private PlayScript? _runner;

    private PinPlayRun(World world, PinPlayScene play, string[]? script)
    {
        _world = world;
        Play = play;
        _script = script;
    }

    public PinPlayScene Play { get; }

    /// <summary>Registers the stage's scene; null, with the reason on the error stream, when the level or script does not read.</summary>
    public static PinPlayRun? Create(World world, string level, string? scriptPath, bool special = false)
    {
        string[]? script = null;
        if (scriptPath != null)
        {
            try
            {
                script = PlayScript.ReadLines(scriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"Cannot read the script '{scriptPath}': {e.Message}");
                return null;
            }
        }
        var play = PinPlayScene.Load(level, new ContentResources(ContentResources.FindDefaultRoot()));
        if (play is null)
        {
            Console.Error.WriteLine($"Cannot play the level '{level}': see the log above.");
            return null;
        }
        play.Special = special;
        play.Register(world);
        var run = new PinPlayRun(world, play, script);
        play.Ready += run.StartScript;
        return run;
    }

    /// <summary>Exit code 4, with the reason on the error stream, when the stage did not build; else 0.</summary>
    public int ReportFailure()
    {
        if (Play.BuildFailure is not { } reason) return 0;
        Console.Error.WriteLine($"The level '{Play.Record.name}' did not build: {reason}");
        return 4;
    }

    /// <summary>Adds the counters over the stage and lets the script take screenshots of the window.</summary>
    public void Attach(WindowHost host)
    {
        host.AddOverlay(new PlayOverlay(_world, Play));
        _screenshot = host.RequestScreenshot;
        if (_runner != null) _runner.Screenshot = host.RequestScreenshot;
    }

    private Action<string>? _screenshot;

    private void StartScript()
    {
        if (_script is null) return;
        _runner = new SceneObject(_world, "PlayScript").AddComponent<PlayScript>();
        _runner.Play = Play;
        if (_screenshot != null) _runner.Screenshot = _screenshot;
        EngineLog.Info($"[Script] {_script.Length} lines");
        _runner.Run(_script);
    }
}
