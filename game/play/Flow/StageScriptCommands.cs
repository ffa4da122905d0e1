using System.Globalization;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Scripting;
using Mazora.Game.Pins;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// The pin commands of a script, on the stage in play: <c>tap-pin ELEMENT [HEAD]</c> taps a pin's head by its
/// element index in the stage record, <c>tap-hint</c> taps the next pin of the stage's hint order, <c>tap-blocked</c>
/// taps a pin another pin blocks (a wasted move). All tap the
/// screen, so they go through the input hub and the pin input as a player's finger does.
/// </summary>
public static class StageScriptCommands
{
    public static void Register(ScriptRunner runner, Func<PinStageRun?> run)
    {
        runner.Commands["tap-pin"] = args =>
        {
            if (args.Count is < 1 or > 2 || !TryInt(args[0], out int element)) return null;
            int head = 0;
            if (args.Count == 2 && !TryInt(args[1], out head)) return null;
            if (run()?.HeadOnScreen(element, head) is not { } point)
            {
                EngineLog.Warning($"[Script] element {element} is not a pin head on the stage in play");
                return [null];
            }
            EngineLog.Info($"[Script] tap pin {element} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        };
        runner.Commands["tap-blocked"] = args =>
        {
            if (args.Count != 0) return null;
            var stageRun = run();
            if (stageRun?.BlockedPin() is not HookController pin || stageRun.HeadOnScreen(pin) is not { } point)
            {
                EngineLog.Warning("[Script] no blocked pin is on the stage in play");
                return [null];
            }
            EngineLog.Info($"[Script] tap blocked {pin.Object.Name} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        };
        runner.Commands["tap-hint"] = args =>
        {
            if (args.Count != 0) return null;
            var stageRun = run();
            if (stageRun?.NextHintPin() is not HookController pin || stageRun.HeadOnScreen(pin) is not { } point)
            {
                EngineLog.Warning("[Script] no hint pin is left on the stage in play");
                return [null];
            }
            EngineLog.Info($"[Script] tap hint {pin.Object.Name} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        };
    }

    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
