using System.Globalization;
using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Scripting;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The blocks commands of a script, on the running blocks level: <c>tap-cell X Y Z</c> taps the block on that cell,
/// <c>tap-free</c> the first block that can fly, <c>tap-slide</c> the first that would slide to a block farther
/// ahead, <c>tap-blocked</c> the first that is blocked at all (in a pin level, the pin command of that name
/// serves), <c>autoplay</c> starts the debug auto-play. The taps go to the screen, as a player's finger does.
/// </summary>
public static class BlocksScriptCommands
{
    public static void Register(ScriptRunner runner)
    {
        runner.Commands["tap-cell"] = args =>
        {
            if (args.Count != 3 || !Whole(args[0], out int x) || !Whole(args[1], out int y) || !Whole(args[2], out int z)) return null;
            return TapBlock(runner, "tap-cell", (level, b) => !b.Completed && b.Cell == new Cell(x, y, z));
        };
        runner.Commands["tap-free"] = args => args.Count != 0 ? null
            : TapBlock(runner, "tap-free", (level, b) => b.Tapable && level.CellsFreeAhead(b) is null);
        runner.Commands["tap-slide"] = args => args.Count != 0 ? null
            : TapBlock(runner, "tap-slide", (level, b) => b.Tapable && level.CellsFreeAhead(b) is > 0);
        runner.Commands.TryGetValue("tap-blocked", out var pins);
        runner.Commands["tap-blocked"] = args =>
        {
            if (Running() is null && pins is not null) return pins(args);
            return args.Count != 0 ? null : TapBlock(runner, "tap-blocked", (level, b) => b.Tapable && level.CellsFreeAhead(b) is not null);
        };
        runner.Commands["autoplay"] = args =>
        {
            if (args.Count != 0) return null;
            if (Running() is not { } parts)
            {
                runner.FailStep("no blocks level is in play");
                return [];
            }
            parts.Map.Level!.AutoPlay();
            return [null];
        };
    }

    private static FlinkoScene.Parts? Running() =>
        FlinkoScene.Current is { Map: { IsAlive: true, Level: not null } } parts ? parts : null;

    private static IEnumerable<object?> TapBlock(ScriptRunner runner, string what, Func<LevelFlinko, Block, bool> pick)
    {
        if (Running() is not { } parts || parts.Map.Level is not { } level || level.Blocks.FirstOrDefault(b => pick(level, b)) is not { } block)
        {
            runner.FailStep($"no block for '{what}'");
            return [];
        }
        var p = parts.Camera.WorldToScreenPoint(block.Transform.Position);
        var point = new Vector2(p.X, p.Y);
        EngineLog.Info($"[Script] {what} {Block.GetPosString(block.Transform.LocalPosition)} at {point.X:F0},{point.Y:F0}");
        return Gestures.Tap(runner.World.Input, point);
    }

    private static bool Whole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
