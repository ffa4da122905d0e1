using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Raylib;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Daily.Blocks;

namespace Mazora.App.Play;

/// <summary>
/// The <c>--blocks-level NAME</c> run: the game's scenes with the blocks scene first, playing NAME as its debug
/// reference (seed and moves from the options). Winning goes on into the game scene as in the game.
/// </summary>
public sealed class BlocksPlayRun
{
    /// <summary>Seconds after the level starts its fly-in that a plain screenshot run takes its picture.</summary>
    public const float ScreenshotAfterSeconds = 2f;

    private readonly World _world;
    private readonly string[]? _script;
    private readonly string? _quitAfterShot;
    private Action<string>? _screenshot;
    private PlayScript? _runner;

    private BlocksPlayRun(World world, string[]? script, string? quitAfterShot)
    {
        _world = world;
        _script = script;
        _quitAfterShot = quitAfterShot;
    }

    public static BlocksPlayRun? Create(World world, AppOptions options)
    {
        if (!BlocksRun.IsValidLevelName(options.BlocksLevel))
        {
            Console.Error.WriteLine($"'{options.BlocksLevel}' is no blocks level name: only letters, digits, space, '_' and '-'.");
            return null;
        }
        string[]? script = null;
        if (options.Script != null)
        {
            try
            {
                script = PlayScript.ReadLines(options.Script);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"Cannot read the script '{options.Script}': {e.Message}");
                return null;
            }
        }
        var reference = new Game.Core.Config.FlinkoLevelConfig { levelName = options.BlocksLevel!, rotationSeed = options.BlocksSeed, moves = options.BlocksMoves };
        GameStartup.Register(world, new GameStartupContext
        {
            StartKit = static _ => { },
            FlinkoSettings = new FlinkoSceneSettings { LevelConfigToDebug = Engine.Json.JsonMapper.ToJson(reference) },
        });
        ProjectInstaller.InstallInto(world);
        new SceneObject(world, GameStartup.GlobalDataObjectName).AddComponent<GlobalData>().Init(new GameData(), null);
        var run = new BlocksPlayRun(world, script, options.Frames is null && script is null ? options.Screenshot : null);
        FlinkoScene.Built += run.OnBuilt;
        return run;
    }

    public static string StartScene => Scenes.GAME_FLINKO;

    /// <summary>Starts the script: at the blocks level's start, or with the game for a game run.</summary>
    public void StartWithGame()
    {
        if (_script is null || _runner is not null) return;
        _runner = new SceneObject(_world, "PlayScript").AddComponent<PlayScript>();
        _runner.Object.DontDestroyOnLoad();
        _runner.Blocks = () => FlinkoScene.Current;
        if (_screenshot != null) _runner.Screenshot = _screenshot;
        EngineLog.Info($"[Script] {_script.Length.ToString(CultureInfo.InvariantCulture)} lines");
        _runner.Run(_script);
    }

    public void Attach(WindowHost host)
    {
        _screenshot = host.RequestScreenshot;
        if (_runner != null) _runner.Screenshot = host.RequestScreenshot;
    }

    private void OnBuilt(FlinkoScene.Parts parts)
    {
        parts.Map.onLevelCreated += level =>
        {
            if (_quitAfterShot is { } shot)
                _world.Tweens.DelayedCall(ScreenshotAfterSeconds, () =>
                {
                    _screenshot?.Invoke(shot);
                    _world.Tweens.DelayedCall(0.1f, _world.Quit, ignoreTimeScale: true);
                }, ignoreTimeScale: true);
            StartWithGame();
        };
    }
}
