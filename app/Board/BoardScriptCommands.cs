using System.Globalization;
using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Scripting;

namespace Mazora.App.Board;

/// <summary>The board's command of a script: <c>tap-cell X Y</c> taps the cell (column, row) of the stage in play on the screen.</summary>
public static class BoardScriptCommands
{
    public static void Register(ScriptRunner runner, Func<int, int, Vector2?> cellOnScreen)
    {
        runner.Commands["tap-cell"] = args =>
        {
            if (args.Count != 2 || !TryInt(args[0], out int x) || !TryInt(args[1], out int y)) return null;
            if (cellOnScreen(x, y) is not { } point)
            {
                runner.FailStep($"no board cell {x},{y} in play");
                return [];
            }
            EngineLog.Info($"[Script] tap cell {x},{y} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        };
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
