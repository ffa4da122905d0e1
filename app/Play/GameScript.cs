using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Raylib;

namespace Mazora.App.Play;

/// <summary>The <c>--script FILE</c> run over the whole game: the script's object outlives the scene loads.</summary>
public sealed class GameScript
{
    private readonly World _world;
    private readonly string[] _lines;
    private PlayScript? _runner;
    private Action<string>? _screenshot;

    private GameScript(World world, string[] lines)
    {
        _world = world;
        _lines = lines;
    }

    /// <summary>Reads the script; null, with the reason on the error stream, when it does not read.</summary>
    public static GameScript? Create(World world, string path)
    {
        try
        {
            return new GameScript(world, PlayScript.ReadLines(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot read the script '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Lets the script take screenshots of the window, and starts it.</summary>
    public void Attach(WindowHost host)
    {
        _screenshot = host.RequestScreenshot;
        Start();
    }

    public void Start()
    {
        if (_runner is not null) return;
        var obj = new SceneObject(_world, "GameScript");
        obj.DontDestroyOnLoad();
        _runner = obj.AddComponent<PlayScript>();
        if (_screenshot is not null) _runner.Screenshot = _screenshot;
        EngineLog.Info($"[Script] {_lines.Length} lines over the game");
        _runner.Run(_lines);
    }
}
