using Mazora.Engine.Core;
using Mazora.Engine.Raylib;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Compose;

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
    private readonly string? _quitAfterShot;
    private Action<string>? _screenshot;
    private bool _started;

    private BlocksPlayRun(World world, string? quitAfterShot)
    {
        _world = world;
        _quitAfterShot = quitAfterShot;
    }

    /// <summary>Raised once, when the first blocks level has been created (its fly-in starts): a script starts here.</summary>
    public event Action? LevelCreated;

    public static string StartScene => Scenes.GAME_FLINKO;

    public static BlocksPlayRun? Create(World world, AppOptions options)
    {
        if (!BlocksRun.IsValidLevelName(options.BlocksLevel))
        {
            Console.Error.WriteLine($"'{options.BlocksLevel}' is no blocks level name: only letters, digits, space, '_' and '-'.");
            return null;
        }
        var reference = new Game.Core.Config.FlinkoLevelConfig { levelName = options.BlocksLevel!, rotationSeed = options.BlocksSeed, moves = options.BlocksMoves };
        GameComposition.Register(world, new GameStartupContext
        {
            StartKit = static _ => { },
            FlinkoSettings = new FlinkoSceneSettings { LevelConfigToDebug = Engine.Json.JsonMapper.ToJson(reference) },
        });
        ProjectInstaller.InstallInto(world);
        LoaderComposition.CreateGlobalData(world, new GameData(), null);
        var run = new BlocksPlayRun(world, options.Frames is null && options.Script is null ? options.Screenshot : null);
        FlinkoScene.Built += run.OnBuilt;
        return run;
    }

    public void Attach(WindowHost host) => _screenshot = host.RequestScreenshot;

    private void OnBuilt(FlinkoScene.Parts parts)
    {
        parts.Map.onLevelCreated += _ =>
        {
            if (_started) return;
            _started = true;
            if (_quitAfterShot is { } shot)
                _world.Tweens.DelayedCall(ScreenshotAfterSeconds, () =>
                {
                    _screenshot?.Invoke(shot);
                    _world.Tweens.DelayedCall(0.1f, _world.Quit, ignoreTimeScale: true);
                }, ignoreTimeScale: true);
            LevelCreated?.Invoke();
        };
    }
}
