using System.Globalization;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Scripting;
using Mazora.Game.Pins;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// The pin commands of a script, on the stage in play: <c>tap-pin ELEMENT [HEAD]</c> taps a pin's head by its
/// element index in the stage record, <c>tap-hint</c> taps the next pin of the stage's hint order, <c>tap-blocked</c>
/// taps a pin another pin blocks (a wasted move), <c>hint [COUNT]</c> plays hint pins in turn letting each settle,
/// <c>tap-bolt INDEX</c> taps the stage's tappable bolt of that index (the scene's <c>toast TEXT</c> is the interface's own command). The taps go to the screen, so they pass through the input hub and
/// the pin input as a player's finger does.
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
                runner.FailStep($"element {element} is not a pin head on the stage in play");
                return [];
            }
            EngineLog.Info($"[Script] tap pin {element} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        };
        runner.Commands["tap-bolt"] = args =>
        {
            if (args.Count != 1 || !TryInt(args[0], out int index)) return null;
            if (run() is not { Stage: { } stage } stageRun)
            {
                runner.FailStep("no stage is in play");
                return [];
            }
            var bolts = stage.GetComponentsInChildren<Pins.Special.PinBolt>();
            if (index < 0 || index >= bolts.Count)
            {
                runner.FailStep($"the stage has no bolt {index}");
                return [];
            }
            var p = stageRun.Camera.MainCamera.WorldToScreenPoint(bolts[index].Transform.Position);
            EngineLog.Info($"[Script] tap bolt {index} at {p.X:F0},{p.Y:F0}");
            return Gestures.Tap(runner.World.Input, new System.Numerics.Vector2(p.X, p.Y));
        };
        runner.Commands["tap-blocked"] = args =>
        {
            if (args.Count != 0) return null;
            var stageRun = run();
            if (stageRun?.BlockedPin() is not HookController pin || stageRun.HeadOnScreen(pin) is not { } point)
            {
                runner.FailStep("no blocked pin is on the stage in play");
                return [];
            }
            EngineLog.Info($"[Script] tap blocked {pin.Object.Name} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        };
        // hint [COUNT]: the next hint pins in turn, each let settle before the next.
        runner.Commands["hint"] = args =>
        {
            int count = 1;
            if (args.Count > 1 || (args.Count == 1 && !TryInt(args[0], out count))) return null;
            return Hints(runner, run, count);
        };
        runner.Commands["tap-hint"] = args =>
        {
            if (args.Count != 0) return null;
            var stageRun = run();
            if (stageRun?.NextHintPin() is not HookController pin || stageRun.HeadOnScreen(pin) is not { } point)
            {
                runner.FailStep("no hint pin is left on the stage in play");
                return [];
            }
            EngineLog.Info($"[Script] tap hint {pin.Object.Name} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        };
    }

    private static IEnumerable<object?> Hints(ScriptRunner runner, Func<PinStageRun?> run, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var stageRun = run();
            if (stageRun?.NextHintPin() is not HookController pin || stageRun.HeadOnScreen(pin) is not { } point)
            {
                // hint N plays up to N pins: a stage played out before them ends the step.
                EngineLog.Info($"[Script] hint: the stage had {i} hint pins left");
                yield break;
            }
            EngineLog.Info($"[Script] hint {pin.Object.Name} at {point.X:F0},{point.Y:F0}");
            foreach (var step in Gestures.Tap(runner.World.Input, point)) yield return step;
            double settle = runner.World.Time.TimeSinceStart + 5;
            while ((pin.IsMoving && !pin.Removed || pin.IsReturning) && runner.World.Time.TimeSinceStart < settle) yield return null;
            yield return new Engine.Routines.WaitForSeconds(0.15f);
            if (!pin.Removed) EngineLog.Info($"[Script] hint: {pin.Object.Name} stayed in");
        }
    }

    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
