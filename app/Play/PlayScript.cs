using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Input;
using Mazora.Engine.Routines;
using Mazora.Engine.UI;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.UI;

namespace Mazora.App.Play;

/// <summary>
/// A scripted run of the window (<c>--script FILE</c>): one command a line, '#' starts a comment.
/// <code>
/// wait SECONDS             frames N               quit
/// tap X Y                  tap-pin ELEMENT [HEAD] drag X1 Y1 X2 Y2 [FRAMES]
/// pan DX DY [FRAMES]       wheel NOTCHES [X Y]    screenshot FILE
/// fps SECONDS              (measures the frame rate over that long and logs it)
/// click NAME               (taps the middle of the UI object of that name or "root/child" path)
/// wait-for NAME [SECONDS]  (waits until that object is shown, 10 s at most)
/// hint [COUNT]             (taps the next pin of the stage's hint order, up to COUNT times, each when the last settled)
/// key NAME                 (presses a key: escape, right, f)
/// toast TEXT               (shows TEXT in the scene's toast, to look at it)
/// orbit-fps SECONDS        (the same while a finger circles, turning the stage)
/// tap-bolt INDEX           (taps the stage's tappable bolt of that index)
/// </code>
/// Window points are in pixels from the top left. A line that does not read stops the script with its number.
/// The stage and camera come from the pin stage run or, in the game, from the level scene.
/// </summary>
public sealed class PlayScript : Component
{
    private IReadOnlyList<string> _lines = [];

    public PinPlayScene? Play { get; set; }

    /// <summary>The stage and camera the pin commands aim at: the pin stage run's, else the level scene's.</summary>
    private DravoLevel? CurrentStage => Play?.Stage ?? World.FindObjectOfType<GameLevelFlow>()?.CurrentStage;
    private CameraController? CurrentCamera => Play?.Camera ?? World.FindObjectOfType<GameLevelFlow>()?.Stage?.Camera;

    /// <summary>Writes a PNG of the frame being drawn; the window host's.</summary>
    public Action<string> Screenshot { get; set; } = path => EngineLog.Warning($"[Script] no window to take {path}");

    /// <summary>Frame rates measured by <c>fps</c>, in order.</summary>
    public List<double> MeasuredFps { get; } = [];

    public static string[] ReadLines(string path) => File.ReadAllLines(path);

    public void Run(IReadOnlyList<string> lines)
    {
        _lines = lines;
        StartRoutine(Execute());
    }

    private IEnumerator Execute()
    {
        var input = World.Input;
        for (int n = 0; n < _lines.Count; n++)
        {
            var line = _lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var command = words[0].ToLowerInvariant();
            float[] numbers = [];
            if (command is not ("screenshot" or "click" or "wait-for" or "key" or "toast") && !TryNumbers(words, out numbers))
            {
                Fail(n, line);
                yield break;
            }

            switch (command, numbers.Length)
            {
                case ("wait", 1):
                    yield return new WaitForSeconds(numbers[0]);
                    break;
                case ("frames", 1):
                    for (int i = 0; i < (int)numbers[0]; i++) yield return null;
                    break;
                case ("tap", 2):
                    foreach (var step in Tap(new Vector2(numbers[0], numbers[1]))) yield return step;
                    break;
                case ("tap-pin", 1 or 2):
                    if (HeadOnScreen((int)numbers[0], numbers.Length > 1 ? (int)numbers[1] : 0) is not { } head)
                    {
                        EngineLog.Warning($"[Script] line {n + 1}: element {(int)numbers[0]} is not a pin head on the stage");
                        break;
                    }
                    EngineLog.Info($"[Script] tap pin {(int)numbers[0]} at {head.X:F0},{head.Y:F0}");
                    foreach (var step in Tap(head)) yield return step;
                    break;
                case ("tap-bolt", 1):
                    if (BoltOnScreen((int)numbers[0]) is not { } bolt)
                    {
                        EngineLog.Warning($"[Script] line {n + 1}: the stage has no bolt {(int)numbers[0]}");
                        break;
                    }
                    EngineLog.Info($"[Script] tap bolt {(int)numbers[0]} at {bolt.X:F0},{bolt.Y:F0}");
                    foreach (var step in Tap(bolt)) yield return step;
                    break;
                case ("drag", 4 or 5):
                {
                    var from = new Vector2(numbers[0], numbers[1]);
                    var to = new Vector2(numbers[2], numbers[3]);
                    int frames = numbers.Length > 4 ? Math.Max(1, (int)numbers[4]) : 20;
                    input.InjectPointerDown(from);
                    yield return null;
                    for (int i = 1; i <= frames; i++)
                    {
                        input.InjectPointerMove(Vector2.Lerp(from, to, i / (float)frames));
                        yield return null;
                    }
                    input.InjectPointerUp(to);
                    yield return null;
                    break;
                }
                case ("pan", 2 or 3):
                {
                    int frames = numbers.Length > 2 ? Math.Max(1, (int)numbers[2]) : 20;
                    var start = input.PointerPosition;
                    var delta = new Vector2(numbers[0], numbers[1]);
                    input.Inject(new InputEvent(InputEventKind.SecondaryDown, start));
                    yield return null;
                    for (int i = 1; i <= frames; i++)
                    {
                        input.InjectPointerMove(start + delta * (i / (float)frames));
                        input.Inject(new InputEvent(InputEventKind.SecondaryMove, delta / frames));
                        yield return null;
                    }
                    input.Inject(new InputEvent(InputEventKind.SecondaryUp, start + delta));
                    yield return null;
                    break;
                }
                case ("wheel", 1 or 3):
                    if (numbers.Length == 3)
                    {
                        input.InjectPointerMove(new Vector2(numbers[1], numbers[2]));
                        yield return null;
                    }
                    input.InjectWheel(numbers[0]);
                    yield return null;
                    break;
                case ("screenshot", _) when words.Length == 2:
                    Screenshot(words[1]);
                    yield return null;
                    break;
                case ("fps", 1):
                {
                    double start = World.Time.RealtimeSinceStartup;
                    int frames = 0;
                    while (World.Time.RealtimeSinceStartup - start < numbers[0])
                    {
                        frames++;
                        yield return null;
                    }
                    double fps = frames / (World.Time.RealtimeSinceStartup - start);
                    MeasuredFps.Add(fps);
                    EngineLog.Info($"[Script] {fps.ToString("F1", CultureInfo.InvariantCulture)} fps over {frames} frames");
                    break;
                }
                case ("click", _) when words.Length == 2:
                    if (FindShown(words[1]) is not { Transform: RectTransform rect })
                    {
                        EngineLog.Warning($"[Script] line {n + 1}: no UI object '{words[1]}' is shown");
                        break;
                    }
                    EngineLog.Info($"[Script] click {words[1]}");
                    foreach (var step in Tap(rect.ScreenCenter)) yield return step;
                    break;
                case ("wait-for", _) when words.Length is 2 or 3:
                {
                    float limit = words.Length == 3 && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var l) ? l : 10f;
                    double until = World.Time.RealtimeSinceStartup + limit;
                    while (FindShown(words[1]) is null && World.Time.RealtimeSinceStartup < until) yield return null;
                    if (FindShown(words[1]) is null) EngineLog.Warning($"[Script] line {n + 1}: '{words[1]}' did not show within {limit:0.#} s");
                    break;
                }
                case ("hint", 0 or 1):
                    for (int i = 0; i < (numbers.Length > 0 ? (int)numbers[0] : 1); i++)
                    {
                        if (NextHintPin() is not { } hinted || HeadOf(hinted) is not { } point)
                        {
                            // "hint 20" on a smaller stage simply clears it; only a hint with nothing to tap is told.
                            if (i == 0) EngineLog.Warning($"[Script] line {n + 1}: no hinted pin is left on the stage");
                            break;
                        }
                        foreach (var step in Tap(point)) yield return step;
                        double settle = World.Time.RealtimeSinceStartup + 5;
                        while ((hinted.IsMoving && !hinted.Removed || hinted.IsReturning) && World.Time.RealtimeSinceStartup < settle) yield return null;
                        yield return new WaitForSeconds(0.15f);
                    }
                    break;
                case ("key", _) when words.Length == 2 && KeyNamed(words[1]) is { } key:
                    input.InjectKeyDown(key);
                    yield return null;
                    input.InjectKeyUp(key);
                    yield return null;
                    break;
                case ("toast", _) when words.Length > 1:
                    if (MessageToast.Instance is { } toast) toast.Show(string.Join(' ', words.Skip(1)));
                    else EngineLog.Warning($"[Script] line {n + 1}: this scene has no toast");
                    yield return null;
                    break;
                case ("orbit-fps", 1):
                {
                    // The frame rate while the player turns the stage: one finger circling for the whole time.
                    var size = World.Input.ScreenSize;
                    var centre = size / 2f;
                    float radius = MathF.Min(size.X, size.Y) * 0.25f;
                    input.InjectPointerDown(centre + new Vector2(radius, 0f));
                    yield return null;
                    double start = World.Time.RealtimeSinceStartup;
                    int frames = 0;
                    while (World.Time.RealtimeSinceStartup - start < numbers[0])
                    {
                        float angle = (float)(World.Time.RealtimeSinceStartup - start) * 2.5f;
                        input.InjectPointerMove(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                        frames++;
                        yield return null;
                    }
                    input.InjectPointerUp(input.PointerPosition);
                    yield return null;
                    double fps = frames / (World.Time.RealtimeSinceStartup - start);
                    MeasuredFps.Add(fps);
                    EngineLog.Info($"[Script] {fps.ToString("F1", CultureInfo.InvariantCulture)} fps orbiting over {frames} frames");
                    break;
                }
                case ("quit", 0):
                    World.Quit();
                    yield break;
                default:
                    Fail(n, line);
                    yield break;
            }
        }
        EngineLog.Info("[Script] done");
    }

    private IEnumerable<object?> Tap(Vector2 point)
    {
        World.Input.InjectPointerDown(point);
        yield return null;
        World.Input.InjectPointerUp(point);
        yield return null;
    }

    /// <summary>The shown object of that name, or whose path ends with "a/b".</summary>
    private SceneObject? FindShown(string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return World.Find(nameOrPath);
        if (World.Find(nameOrPath) is { } rooted) return rooted;
        var tail = "/" + nameOrPath;
        foreach (var scene in World.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                if (Walk(root, tail) is { } found) return found;
        return null;
    }

    private static SceneObject? Walk(SceneObject obj, string tail)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (UiQuery.PathOf(obj).EndsWith(tail, StringComparison.Ordinal)) return obj;
        foreach (var child in obj.Transform.Children)
            if (Walk(child.Object, tail) is { } found) return found;
        return null;
    }

    private static Key? KeyNamed(string name) => name.ToLowerInvariant() switch
    {
        "escape" => Key.Escape,
        "right" => Key.Right,
        "f" => Key.F,
        _ => null,
    };

    private DravoLevel? _hintStage;
    private int _hintCursor;

    /// <summary>The pin of the next step of the stage's hint order (its steps are taps, in turn) still on the stage.</summary>
    private HookController? NextHintPin()
    {
        if (CurrentStage is not { } stage) return null;
        if (stage != _hintStage)
        {
            _hintStage = stage;
            _hintCursor = 0;
        }
        var hints = stage.Hints.hintList;
        while (_hintCursor < hints.Count)
        {
            var pin = hints[_hintCursor++].targetPin;
            if (pin is { Removed: false } && pin.Handles.Count > 0) return pin;
        }
        return null;
    }

    private Vector2? HeadOf(HookController pin)
    {
        if (CurrentCamera is not { } camera) return null;
        var p = camera.MainCamera.WorldToScreenPoint(pin.Handles[0].Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private Vector2? HeadOnScreen(int element, int head)
    {
        if (CurrentStage is not { } stage || CurrentCamera is not { } camera) return null;
        var pin = stage.Hooks.FirstOrDefault(h => stage.SavedData.elements.IndexOf(h.SaveData) == element);
        if (pin is null || head < 0 || head >= pin.Handles.Count) return null;
        var p = camera.MainCamera.WorldToScreenPoint(pin.Handles[head].Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private Vector2? BoltOnScreen(int index)
    {
        if (Play?.Stage is not { } stage || Play.Camera is not { } camera) return null;
        var bolts = stage.GetComponentsInChildren<Mazora.Game.Pins.Special.PinBolt>();
        if (index < 0 || index >= bolts.Count) return null;
        var p = camera.MainCamera.WorldToScreenPoint(bolts[index].Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private static bool TryNumbers(string[] words, out float[] numbers)
    {
        numbers = new float[words.Length - 1];
        for (int i = 1; i < words.Length; i++)
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i - 1])) return false;
        return true;
    }

    private static void Fail(int index, string line) =>
        EngineLog.Error($"[Script] line {index + 1} does not read: '{line.Trim()}'. The script stops here.");
}
