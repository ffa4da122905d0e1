using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Input;
using Mazora.Engine.Routines;
using Mazora.Engine.Scripting;
using Mazora.Engine.UI;
using Mazora.Game.Pins;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// Script commands that play on through the game as a player would, answering whatever pops up on the way:
/// <code>
/// go-on-with NAME...          the widgets (names or path tails) pressed to move on, first listed first;
///                             NAME?LABEL=TEXT is pressed only while the label LABEL reads TEXT
/// play-levels N [SECONDS]     wins N levels for real (the stored level rises by N), each within SECONDS (90)
/// go-on-until PATH [SECONDS]  presses the move-on widgets until PATH can be pressed, within SECONDS (60)
/// </code>
/// A level is won by pulling pins as a tap on a head does: the stage's hint order, then pins whose way out looks
/// clear; a pin that strikes another waits until the board changes. A pop-up over the board is answered first.
/// The widgets are pressed through the screen's input, like a finger; a camera-control lesson that holds the
/// pins gets the gesture it asks for (an orbit drag, a wheel notch in, a right-button move) over the board.
/// </summary>
public static class PlayLevelsScriptCommands
{
    /// <summary>A pressed widget gets this long to close or move on before the next press.</summary>
    private const float PressPause = 0.6f;

    /// <summary>
    /// Registers the commands; <paramref name="lessonTaps"/> are the widgets a lesson card asks the player to tap
    /// (a booster's first-use cut-out), pressed whenever they can be, after the listed widgets.
    /// </summary>
    public static void Register(ScriptRunner runner, Func<PinStageRun?> run, IReadOnlyList<string>? lessonTaps = null)
    {
        var goOn = new List<string>();
        var lessons = lessonTaps ?? [];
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
            return PlayLevels(runner, run, goOn, lessons, count, perLevel);
        };
        runner.Commands["go-on-until"] = args =>
        {
            if (args.Count is < 1 or > 2) return null;
            float timeout = 60f;
            if (args.Count == 2 && !TryFloat(args[1], out timeout)) return null;
            return GoOnUntil(runner, goOn, args[0], timeout);
        };
    }

    private static IEnumerable<object?> PlayLevels(ScriptRunner runner, Func<PinStageRun?> run, List<string> goOn, IReadOnlyList<string> lessons, int count, float perLevel)
    {
        var time = runner.World.Time;
        int start = LevelData.GetLevelNumber();
        int won = 0;
        double deadline = time.TimeSinceStart + perLevel;
        string? said = null;
        var failed = new HashSet<HookController>();
        var running = new Input.RunningLevel(runner.World);
        DravoLevel? failedStage = null;
        while (won < count)
        {
            if (time.TimeSinceStart > deadline)
            {
                runner.FailStep($"play-levels: level {start + won + 1} not won within {perLevel.ToString(CultureInfo.InvariantCulture)} s");
                yield break;
            }
            int now = LevelData.GetLevelNumber() - start;
            if (now > won)
            {
                won = now;
                EngineLog.Info($"[Script] play-levels: {won} of {count} won");
                deadline = time.TimeSinceStart + perLevel;
                continue;
            }
            if ((PressOne(runner, goOn) ?? PressOne(runner, lessons)) is { } pressed)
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
            // A camera-control lesson holds the pins until its gesture is made: make it, as the card asks.
            if (stageRun.PinInput.InputBlocked && stageRun.Input.OnlyGestureAllowed is { } gesture
                && ClearOfInterface(runner.World) is { } clear)
            {
                Note(ref said, $"the level asks for a {gesture} gesture");
                foreach (var step in Make(runner.World.Input, gesture, clear)) yield return step;
                yield return new WaitForSeconds(0.2f);
                continue;
            }
            // A pop-up over the board that none of the listed widgets answers: wait, as a player would.
            var cover = UiSystem.Of(runner.World).Raycast(runner.World.Input.ScreenSize / 2f);
            if (stageRun.PinInput.InputBlocked || cover is not null)
            {
                Note(ref said, cover is null ? "the board takes no taps" : $"the board is under {UiQuery.PathOf(cover)}");
                yield return new WaitForSeconds(0.1f);
                continue;
            }
            if (failedStage != stage)
            {
                failedStage = stage;
                failed.Clear();
            }
            // A shown hint lets only its pin take taps, so that pin goes first.
            var pin = stageRun.PinInput.TutorialPin is { Removed: false } only ? only
                : NextHint(stageRun, failed) ?? FreePin(stage, failed);
            if (pin is null && failed.Count > 0)
            {
                // Every pin that looked free struck another: the board has changed since, so try them again.
                failed.Clear();
                pin = FreePin(stage, failed);
            }
            if (pin is null)
            {
                Note(ref said, "no pin left to pull");
                yield return new WaitForSeconds(0.1f);
                continue;
            }
            said = null;
            var handle = pin.Handles[Math.Max(0, FreeHeadIndex(pin))];
            int movesBefore = stageRun.Levels.CurrentGameController?.CurrentMovesCount ?? 0;
            // The pull a tap on that head makes (press, let go, pull), without the screen's pick between.
            handle.Press();
            handle.Release();
            handle.TryToRemoveHoook();
            double settle = time.TimeSinceStart + 5;
            while ((pin.IsMoving && !pin.Removed || pin.IsReturning) && time.TimeSinceStart < settle) yield return null;
            yield return new WaitForSeconds(0.15f);
            EngineLog.Info($"[Script] play-levels: pull {pin.Object.Name}: {(pin.Removed ? "out" : "still in")}");
            // A pin that stayed waits until the board changes, unless it was a hit on its ice (a move spent).
            bool iceHit = pin.IsFrozen && (stageRun.Levels.CurrentGameController?.CurrentMovesCount ?? 0) < movesBefore;
            if (!pin.Removed && !iceHit) failed.Add(pin);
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
                runner.FailStep($"go-on-until: \"{path}\" not reached within {timeout.ToString(CultureInfo.InvariantCulture)} s");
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
    private static IEnumerable<object?>? PressOne(ScriptRunner runner, IReadOnlyList<string> goOn)
    {
        foreach (var entry in goOn)
        {
            // NAME?LABEL=TEXT: pressed only while that label reads TEXT (an ad's close once its reward is granted).
            var (name, condition) = entry.IndexOf('?') is int q and > 0 ? (entry[..q], entry[(q + 1)..]) : (entry, null);
            if (condition is not null && !LabelReads(runner, condition)) continue;
            if (runner.PressablePoint(name, out var point) is not null) continue;
            EngineLog.Info($"[Script] go on: {name} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        }
        return null;
    }

    private static bool LabelReads(ScriptRunner runner, string condition)
    {
        int eq = condition.IndexOf('=');
        if (eq <= 0) return false;
        return UiQuery.Find(runner.World, condition[..eq]) is { ActiveInHierarchy: true } label
            && label.GetComponent<TextLabel>() is { } text && text.Text == condition[(eq + 1)..];
    }

    /// <summary>Logs why the run waits, once per reason.</summary>
    private static void Note(ref string? said, string why)
    {
        if (said == why) return;
        said = why;
        EngineLog.Info("[Script] play-levels waits: " + why);
    }

    /// <summary>The next pin of the hint order that has not struck another on this board.</summary>
    private static HookController? NextHint(PinStageRun run, HashSet<HookController> failed)
    {
        while (run.NextHintPin() is { } pin)
            if (!failed.Contains(pin)) return pin;
        return null;
    }

    /// <summary>A pin whose way out looks clear by the game's sweep, else any pin still on the board.</summary>
    private static HookController? FreePin(DravoLevel stage, HashSet<HookController> failed) =>
        stage.Hooks.FirstOrDefault(h => !failed.Contains(h) && CanGo(h))
        ?? stage.Hooks.FirstOrDefault(h => !failed.Contains(h) && !h.Removed && !h.IsMoving && h.Object.ActiveSelf && !h.IsGhost);

    /// <summary>A pin a tap would pull out now by the game's own sweep.</summary>
    private static bool CanGo(HookController pin) =>
        !pin.Removed && !pin.IsMoving && pin.Object.ActiveSelf && !pin.IsGhost
        && FreeHeadIndex(pin) >= 0;

    private static int FreeHeadIndex(HookController pin)
    {
        for (int i = 0; i < pin.Handles.Count; i++)
            if (pin.Handles[i].Raycaster is { } way && way.CanMoveOut(pin, out _)) return i;
        return -1;
    }

    /// <summary>A point of the board's picture in the middle band of the window that no widget covers; null when there is none.</summary>
    private static Vector2? ClearOfInterface(World world)
    {
        var size = world.Input.ScreenSize;
        var ui = UiSystem.Of(world);
        foreach (float y in (ReadOnlySpan<float>)[0.5f, 0.6f, 0.4f, 0.7f, 0.3f])
        {
            var point = new Vector2(size.X * 0.3f, size.Y * y);
            if (ui.Raycast(point) is null) return point;
        }
        return null;
    }

    /// <summary>
    /// One stroke of the gesture from <paramref name="at"/>: a sideways drag (the orbit), a wheel notch in (the
    /// pinch) or a right-button drag (the two-finger move), each small enough to stay over the board.
    /// </summary>
    private static IEnumerable<object?> Make(InputState input, CameraGesture gesture, Vector2 at)
    {
        float reach = input.ScreenSize.X * 0.3f;
        return gesture switch
        {
            CameraGesture.Rotate => Gestures.Drag(input, at, at + new Vector2(reach, 0f), 20),
            CameraGesture.Move => MoveFrom(input, at, new Vector2(reach * 0.5f, 0f)),
            _ => Gestures.Wheel(input, 1f, at),
        };
    }

    private static IEnumerable<object?> MoveFrom(InputState input, Vector2 at, Vector2 delta)
    {
        input.InjectPointerMove(at);
        yield return null;
        foreach (var step in Gestures.Pan(input, delta, 15)) yield return step;
        foreach (var step in Gestures.Pan(input, -delta, 15)) yield return step;
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0f;
}
