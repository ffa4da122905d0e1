using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Input;
using Mazora.Engine.Routines;
using Mazora.Engine.UI;

namespace Mazora.Engine.Scripting;

/// <summary>
/// Runs a script of steps, one command a line ('#' starts a comment), as a routine of the world: in the window
/// on real time, and headless in a test on the manual clock; the same lines do the same in both.
/// <code>
/// wait SECONDS              frames N                 quit
/// tap X Y                   drag X1 Y1 X2 Y2 [FRAMES] pan DX DY [FRAMES]
/// wheel NOTCHES [X Y]       key NAME                 press PATH (a UI widget by name or path; also click)
/// wait-for PATH [SECONDS]   (until the UI object is active)
/// screenshot FILE           fps SECONDS [LABEL]      log TEXT
/// (fps with a frame split: also each frame's work at p50 and p99, the collections and the bytes allocated)
/// orbit-fps SECONDS         (the frame rate while one finger circles, turning the stage)
/// </code>
/// Window points are in pixels from the top left. Other commands come from <see cref="Commands"/>. A line that
/// does not read, and a step that fails (a widget that cannot be pressed, a wait that times out, a game
/// command's <see cref="FailStep"/>), stops the script with its line number: see <see cref="Failure"/>.
/// </summary>
public sealed class ScriptRunner : Component
{
    /// <summary>Runs a command the engine does not know: its words after the command; null when it does not apply.</summary>
    public delegate IEnumerable<object?>? CommandHandler(IReadOnlyList<string> args);

    private IReadOnlyList<string> _lines = [];

    /// <summary>Game commands by their lower-case name.</summary>
    public Dictionary<string, CommandHandler> Commands { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Writes a PNG of the frame being drawn; the window host's. Headless runs have none, and skip the step.</summary>
    public Action<string> Screenshot { get; set; } = path => EngineLog.Info($"[Script] screenshot {path} skipped: no window");

    public List<double> MeasuredFps { get; } = [];

    /// <summary>The window's frame split so far; where set, each frame-rate measure also prints the split of its frames.</summary>
    public Func<FrameSplit>? FrameSplit { get; set; }
    public bool Done { get; private set; }
    /// <summary>The step that stopped the script ("line N: ..."); null while it runs and when it ran to its end.</summary>
    public string? Failure { get; private set; }
    /// <summary>Raised once when the script ends, at its end, at <c>quit</c> or at a failed step.</summary>
    public event Action<ScriptRunner>? Ended;
    /// <summary>The failure, when there is one ("line N: ..."); empty while the script runs well.</summary>
    public List<string> Problems { get; } = [];
    /// <summary>The index of the line being run.</summary>
    private int _line;

    public static string[] ReadLines(string path) => File.ReadAllLines(path);

    public void Run(IReadOnlyList<string> lines)
    {
        _lines = lines;
        Done = false;
        StartRoutine(Execute());
    }

    private IEnumerator Execute()
    {
        var input = World.Input;
        for (int n = 0; n < _lines.Count; n++)
        {
            _line = n;
            var line = _lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var command = words[0].ToLowerInvariant();
            var args = words.Skip(1).ToArray();
            IEnumerable<object?>? steps = command switch
            {
                "screenshot" when args.Length == 1 => Once(() => Screenshot(args[0])),
                "log" => Once(() => EngineLog.Info("[Script] " + string.Join(' ', args))),
                "press" or "click" when args.Length == 1 => Press(n, args[0]),
                "wait-for" when args.Length is 1 or 2 => WaitFor(n, args),
                "key" when args.Length == 1 && Enum.TryParse<Key>(args[0], true, out var key) => Gestures.Key(input, key),
                "quit" when args.Length == 0 => Quit(),
                "fps" when args.Length == 2 && TryNumbers(args[..1], out var fpsSeconds) => Fps(fpsSeconds[0], args[1]),
                _ => Commands.TryGetValue(command, out var handler) ? handler(args) : Numeric(command, args),
            };
            if (steps is null)
            {
                Stop(n, $"does not read: '{line.Trim()}'");
                yield break;
            }
            foreach (var step in steps)
            {
                if (Done) yield break;
                yield return step;
            }
            if (Done) yield break;
        }
        EngineLog.Info("[Script] done");
        End();
    }

    private void End()
    {
        if (Done) return;
        Done = true;
        Ended?.Invoke(this);
    }

    private IEnumerable<object?>? Numeric(string command, string[] args)
    {
        var input = World.Input;
        if (!TryNumbers(args, out var v)) return null;
        return (command, v.Length) switch
        {
            ("wait", 1) => Wait(v[0]),
            ("frames", 1) => Frames((int)v[0]),
            ("tap", 2) => Gestures.Tap(input, new Vector2(v[0], v[1])),
            ("drag", 4 or 5) => Gestures.Drag(input, new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), v.Length > 4 ? (int)v[4] : 20),
            ("pan", 2 or 3) => Gestures.Pan(input, new Vector2(v[0], v[1]), v.Length > 2 ? (int)v[2] : 20),
            ("wheel", 1) => Gestures.Wheel(input, v[0]),
            ("wheel", 3) => Gestures.Wheel(input, v[0], new Vector2(v[1], v[2])),
            ("fps", 1) => Fps(v[0], null),
            ("orbit-fps", 1) => OrbitFps(v[0]),
            _ => null,
        };
    }

    private static IEnumerable<object?> Once(Action action)
    {
        action();
        yield return null;
    }

    private static IEnumerable<object?> Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    private static IEnumerable<object?> Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    private IEnumerable<object?> Quit()
    {
        EngineLog.Info($"[Script] line {_line + 1}: quit");
        End();
        World.Quit();
        yield break;
    }

    /// <summary>Taps the middle of a UI widget where the pointer reaches it.</summary>
    private IEnumerable<object?> Press(int n, string path)
    {
        var problem = PressablePoint(path, out var point);
        if (problem is not null)
        {
            Stop(n, problem);
            return [];
        }
        EngineLog.Info($"[Script] press {path} at {point.X:F0},{point.Y:F0}");
        return Gestures.Tap(World.Input, point);
    }

    /// <summary>
    /// The middle of an active UI widget where the pointer reaches it, for a tap; the reason (null when it can be
    /// pressed) otherwise.
    /// </summary>
    public string? PressablePoint(string path, out Vector2 point)
    {
        var ui = UiSystem.Of(World);
        ui.UpdateLayout();
        var widget = FindActive(path);
        point = default;
        if (widget is null || !widget.ActiveInHierarchy) return $"no active widget \"{path}\"";
        if (widget.Transform is not RectTransform rect) return $"\"{path}\" is not a UI object";
        point = rect.ScreenCenter;
        var hit = ui.Raycast(point);
        if (hit is null || !(hit == widget || hit.Transform.IsChildOf(widget.Transform)))
            return $"\"{path}\" cannot be pressed: " + (hit is null ? "nothing takes the pointer there" : $"\"{UiQuery.PathOf(hit)}\" is on top");
        return null;
    }

    private IEnumerable<object?>? WaitFor(int n, string[] args)
    {
        float timeout = 10f;
        if (args.Length == 2 && !float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeout)) return null;
        return WaitForActive(n, args[0], timeout);
    }

    private IEnumerable<object?> WaitForActive(int n, string path, float timeout)
    {
        double until = World.Time.TimeSinceStart + timeout;
        while (FindActive(path) is null)
        {
            if (World.Time.TimeSinceStart >= until)
            {
                Stop(n, $"\"{path}\" did not show within {timeout.ToString(CultureInfo.InvariantCulture)} s");
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerable<object?> Fps(float seconds, string? label)
    {
        var split = FrameSplit?.Invoke();
        var previous = split;
        // Each frame's own work, for the measure's percentiles: a stutter hides in a mean.
        var work = new List<double>(Math.Clamp((int)(seconds * 120), 16, 4096));
        var gc = GcCounts.Now();
        double start = World.Time.RealtimeSinceStartup;
        int frames = 0;
        while (World.Time.RealtimeSinceStartup - start < seconds)
        {
            frames++;
            yield return null;
            if (FrameSplit is { } read && previous is { } before)
            {
                var now = read();
                if (now.Frames > before.Frames) work.Add((now - before).WorkMs / (now.Frames - before.Frames));
                previous = now;
            }
        }
        double fps = frames / Math.Max(1e-9, World.Time.RealtimeSinceStartup - start);
        MeasuredFps.Add(fps);
        var tail = split is { } first && FrameSplit is { } end
            ? $"; {label ?? "frames"}: {(end() - first).PerFrame()}, {FramePercentiles.Describe(work)}, {(GcCounts.Now() - gc).Describe(frames)}"
            : "";
        EngineLog.Info($"[Script] {fps.ToString("F1", CultureInfo.InvariantCulture)} fps over {frames} frames{tail}");
    }

    /// <summary>The active object of that name, or whose path ends with "a/b", on the UI (topmost canvas first), else anywhere.</summary>
    private SceneObject? FindActive(string nameOrPath)
    {
        if (UiQuery.Find(World, nameOrPath) is { ActiveInHierarchy: true } first) return first;
        var tail = "/" + nameOrPath;
        var canvases = UiSystem.Of(World).Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (Walk(canvases[i].Object, nameOrPath, tail) is { } found) return found;
        return World.Find(nameOrPath) is { ActiveInHierarchy: true } any ? any : null;
    }

    private static SceneObject? Walk(SceneObject obj, string name, string tail)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name || UiQuery.PathOf(obj).EndsWith(tail, StringComparison.Ordinal)) return obj;
        foreach (var child in obj.Transform.Children)
            if (Walk(child.Object, name, tail) is { } found) return found;
        return null;
    }

    private IEnumerable<object?> OrbitFps(float seconds)
    {
        var input = World.Input;
        var size = input.ScreenSize;
        var centre = size / 2f;
        float radius = MathF.Min(size.X, size.Y) * 0.25f;
        input.InjectPointerDown(centre + new Vector2(radius, 0f));
        yield return null;
        double start = World.Time.RealtimeSinceStartup;
        int frames = 0;
        while (World.Time.RealtimeSinceStartup - start < seconds)
        {
            float angle = (float)(World.Time.RealtimeSinceStartup - start) * 2.5f;
            input.InjectPointerMove(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            frames++;
            yield return null;
        }
        input.InjectPointerUp(input.PointerPosition);
        yield return null;
        double fps = frames / Math.Max(1e-9, World.Time.RealtimeSinceStartup - start);
        MeasuredFps.Add(fps);
        EngineLog.Info($"[Script] {fps.ToString("F1", CultureInfo.InvariantCulture)} fps orbiting over {frames} frames");
    }

    private static bool TryNumbers(string[] words, out float[] numbers)
    {
        numbers = new float[words.Length];
        for (int i = 0; i < words.Length; i++)
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i])) return false;
        return true;
    }

    /// <summary>A game command's step that cannot be done: the script stops at the line being run.</summary>
    public void FailStep(string problem) => Stop(_line, problem);

    private void Stop(int index, string problem)
    {
        if (Done) return;
        Failure = $"line {index + 1}: {problem}";
        Problems.Add(Failure);
        EngineLog.Error($"[Script] {Failure} (\"{(index < _lines.Count ? _lines[index].Trim() : "")}\"). The script stops here; "
            + $"what can be pressed: {PressableWidgets()}");
        End();
    }

    /// <summary>The widgets a tap would reach now, by path (the first dozen), for a failure's message.</summary>
    public string PressableWidgets()
    {
        var ui = UiSystem.Of(World);
        ui.UpdateLayout();
        var found = new List<string>();
        foreach (var canvas in ui.Canvases) Pressable(ui, canvas.Object, World.Input.ScreenSize, found);
        return found.Count == 0 ? "nothing" : string.Join(", ", found.Take(12));
    }

    private static void Pressable(UiSystem ui, SceneObject obj, Vector2 screen, List<string> found)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Transform is RectTransform rect && obj.Components.Any(static c => c is IPointerClickHandler && c.IsActiveAndEnabled)
            && rect.ScreenCenter is { X: >= 0, Y: >= 0 } centre && centre.X < screen.X && centre.Y < screen.Y)
        {
            var hit = ui.Raycast(centre);
            if (hit is not null && (hit == obj || hit.Transform.IsChildOf(obj.Transform))) found.Add(UiQuery.PathOf(obj));
        }
        foreach (var child in obj.Transform.Children) Pressable(ui, child.Object, screen, found);
    }
}
