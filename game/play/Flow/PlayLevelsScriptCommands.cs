using System.Globalization;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Routines;
using Mazora.Engine.Scripting;
using Mazora.Engine.UI;
using Mazora.Game.Pins;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// Script commands that play on through the game as a player would, answering whatever pops up on the way:
/// <code>
/// go-on-with NAME...          the widgets (names or path tails) pressed to move on, first listed first
/// play-levels N [SECONDS]     wins N levels for real (the stored level rises by N), each within SECONDS (90)
/// go-on-until PATH [SECONDS]  presses the move-on widgets until PATH can be pressed, within SECONDS (60)
/// </code>
/// A level is won by tapping the stage's hint order (a free pin when the order is used up); a pop-up over the
/// board is answered first. Each press and tap goes to the screen through the input, like a finger.
/// </summary>
public static class PlayLevelsScriptCommands
{
    /// <summary>A pressed widget gets this long to close or move on before the next press.</summary>
    private const float PressPause = 0.6f;

    /// <summary>Taps a pin takes before it counts as refused: around its head, where another part may cover the middle.</summary>
    private const int MaxTries = 5;

    private static readonly System.Numerics.Vector2[] Around = [new(0f, 0f), new(0f, -7f), new(7f, 0f), new(-7f, 0f), new(0f, 7f)];

    public static void Register(ScriptRunner runner, Func<PinStageRun?> run)
    {
        var goOn = new List<string>();
        runner.Commands["go-on-with"] = args =>
        {
            if (args.Count == 0) return null;
            goOn.Clear();
            goOn.AddRange(args);
            return [null];
        };
        runner.Commands["play-levels"] = args =>
        {
            if (args.Count is < 1 or > 2 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count)) return null;
            float perLevel = 90f;
            if (args.Count == 2 && !TryFloat(args[1], out perLevel)) return null;
            return PlayLevels(runner, run, goOn, count, perLevel);
        };
        runner.Commands["go-on-until"] = args =>
        {
            if (args.Count is < 1 or > 2) return null;
            float timeout = 60f;
            if (args.Count == 2 && !TryFloat(args[1], out timeout)) return null;
            return GoOnUntil(runner, goOn, args[0], timeout);
        };
    }

    private static IEnumerable<object?> PlayLevels(ScriptRunner runner, Func<PinStageRun?> run, List<string> goOn, int count, float perLevel)
    {
        var time = runner.World.Time;
        int start = LevelData.GetLevelNumber();
        int won = 0;
        double deadline = time.TimeSinceStart + perLevel;
        HookController? pending = null;
        int tries = 0;
        string? said = null;
        var failed = new HashSet<HookController>();
        var running = new Input.RunningLevel(runner.World);
        double? coveredSince = null;
        DravoLevel? failedStage = null;
        while (won < count)
        {
            if (time.TimeSinceStart > deadline)
            {
                EngineLog.Warning($"[Script] play-levels: level {start + won + 1} not won within {perLevel.ToString(CultureInfo.InvariantCulture)} s; on top: {OnTop(runner)}");
                yield break;
            }
            int now = LevelData.GetLevelNumber() - start;
            if (now > won)
            {
                won = now;
                pending = null;
                EngineLog.Info($"[Script] play-levels: {won} of {count} won");
                deadline = time.TimeSinceStart + perLevel;
                continue;
            }
            if (PressOne(runner, goOn) is { } pressed)
            {
                foreach (var step in pressed) yield return step;
                yield return new WaitForSeconds(PressPause);
                continue;
            }
            var stageRun = run();
            if (stageRun?.Stage is not { } stage || !running.AllowsControl())
            {
                // No stage yet, or it is still flying in or sliding over: taps would go nowhere.
                yield return null;
                continue;
            }
            if (pending is not null && tries >= MaxTries && !pending.Removed) failed.Add(pending);
            if (pending is null || pending.Removed || !stage.Hooks.Contains(pending) || tries >= MaxTries)
            {
                if (failedStage != stage)
                {
                    failedStage = stage;
                    failed.Clear();
                }
                // A shown hint lets only its pin take taps, so that pin goes first.
                pending = stageRun.PinInput.TutorialPin is { Removed: false } only && !failed.Contains(only) ? only
                    : stageRun.NextHintPin() ?? FreePin(stage, failed);
                if (pending is null && failed.Count > 0)
                {
                    // Every free pin refused a tap once: the board has changed since, so try them again.
                    failed.Clear();
                    pending = FreePin(stage, failed);
                }
                tries = 0;
            }
            if (pending is null || stageRun.HeadOnScreen(pending, FreeHead(pending, tries / Around.Length)) is not { } point)
            {
                Note(ref said, pending is null ? "no pin left to tap" : $"{pending.Object.Name} has no head on screen");
                yield return new WaitForSeconds(0.1f);
                continue;
            }
            var screen = runner.World.Input.ScreenSize;
            if (point.X < 0f || point.Y < 0f || point.X >= screen.X || point.Y >= screen.Y)
            {
                Note(ref said, $"{pending.Object.Name} is off the screen");
                failed.Add(pending);
                pending = null;
                yield return null;
                continue;
            }
            if (UiSystem.Of(runner.World).Raycast(point) is { } cover)
            {
                Note(ref said, $"{pending.Object.Name} is under {UiQuery.PathOf(cover)}");
                // A pop-up goes away; a head under the screen's own buttons waits for another turn.
                if (time.TimeSinceStart - (coveredSince ??= time.TimeSinceStart) > 3)
                {
                    failed.Add(pending);
                    pending = null;
                    coveredSince = null;
                }
                yield return new WaitForSeconds(0.1f);
                continue;
            }
            coveredSince = null;
            point += Around[tries % Around.Length];
            tries++;
            said = null;
            int movesBefore = stageRun.Levels.CurrentGameController?.CurrentMovesCount ?? 0;
            foreach (var step in Gestures.Tap(runner.World.Input, point)) yield return step;
            double settle = time.TimeSinceStart + 5;
            while ((pending.IsMoving && !pending.Removed || pending.IsReturning) && time.TimeSinceStart < settle) yield return null;
            yield return new WaitForSeconds(0.15f);
            EngineLog.Info($"[Script] play-levels: tap {pending.Object.Name} at {point.X:F0},{point.Y:F0}: {(pending.Removed ? "out" : "still in")}"
                + (stageRun.PinInput.TutorialPin is { } hinted ? $" (only {hinted.Object.Name} takes taps)" : ""));
            // A pin that went out (or an ice hit, which the hint order repeats) moves on; a pin that struck another
            // and came back (a move spent) waits until the board changes; an untaken tap tries around the head.
            if (pending.Removed || pending.IsFrozen) pending = null;
            else if ((stageRun.Levels.CurrentGameController?.CurrentMovesCount ?? 0) < movesBefore)
            {
                failed.Add(pending);
                pending = null;
            }
        }
        EngineLog.Info($"[Script] play-levels: {count} levels won");
    }

    private static IEnumerable<object?> GoOnUntil(ScriptRunner runner, List<string> goOn, string path, float timeout)
    {
        double deadline = runner.World.Time.TimeSinceStart + timeout;
        while (runner.PressablePoint(path, out _) is not null)
        {
            if (runner.World.Time.TimeSinceStart > deadline)
            {
                EngineLog.Warning($"[Script] go-on-until: \"{path}\" not reached within {timeout.ToString(CultureInfo.InvariantCulture)} s; on top: {OnTop(runner)}");
                yield break;
            }
            if (PressOne(runner, goOn) is { } pressed)
            {
                foreach (var step in pressed) yield return step;
                yield return new WaitForSeconds(PressPause);
            }
            else yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>The tap on the first listed widget that can be pressed now; null when none can.</summary>
    private static IEnumerable<object?>? PressOne(ScriptRunner runner, List<string> goOn)
    {
        foreach (var name in goOn)
        {
            if (runner.PressablePoint(name, out var point) is not null) continue;
            EngineLog.Info($"[Script] go on: {name} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        }
        return null;
    }

    /// <summary>Logs why the run waits, once per reason.</summary>
    private static void Note(ref string? said, string why)
    {
        if (said == why) return;
        said = why;
        EngineLog.Info("[Script] play-levels waits: " + why);
    }

    private static HookController? FreePin(DravoLevel stage, HashSet<HookController> failed) =>
        stage.Hooks.FirstOrDefault(h => !h.Removed && !h.IsMoving && h.Object.ActiveSelf && !failed.Contains(h) && h.CanMoveOutTutorial());

    /// <summary>The head to pull: one whose way out is free, turning to the next on each retry.</summary>
    private static int FreeHead(HookController pin, int tries)
    {
        int n = pin.Handles.Count;
        if (n <= 1) return 0;
        for (int i = 0; i < n; i++)
        {
            int head = (i + tries) % n;
            if (pin.IsExitFree(pin.Handles[head].Transform.Up)) return head;
        }
        return tries % n;
    }

    /// <summary>The widgets that could be pressed now, to say where a run got stuck.</summary>
    private static string OnTop(ScriptRunner runner)
    {
        var ui = UiSystem.Of(runner.World);
        var found = new List<string>();
        foreach (var canvas in ui.Canvases) Pressable(ui, canvas.Object, found);
        return found.Count == 0 ? "nothing to press" : string.Join(", ", found.Take(12));
    }

    private static void Pressable(UiSystem ui, Engine.Core.SceneObject obj, List<string> found)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Transform is RectTransform rect && obj.Components.Any(static c => c is IPointerClickHandler && c.IsActiveAndEnabled))
        {
            var hit = ui.Raycast(rect.ScreenCenter);
            if (hit is not null && (hit == obj || hit.Transform.IsChildOf(obj.Transform))) found.Add(UiQuery.PathOf(obj));
        }
        foreach (var child in obj.Transform.Children) Pressable(ui, child.Object, found);
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0f;
}
