using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Input;
using Mazora.Engine.Routines;

namespace Mazora.App.Play;

/// <summary>
/// A scripted run of the window (<c>--script FILE</c>): one command a line, '#' starts a comment.
/// <code>
/// wait SECONDS             frames N               quit
/// tap X Y                  tap-pin ELEMENT [HEAD] drag X1 Y1 X2 Y2 [FRAMES]
/// pan DX DY [FRAMES]       wheel NOTCHES [X Y]    screenshot FILE
/// fps SECONDS              (measures the frame rate over that long and logs it)
/// tap-cell X Y             (a board cell of the stage in play, by column and row)
/// </code>
/// Window points are in pixels from the top left. A line that does not read stops the script with its number.
/// </summary>
public sealed class PlayScript : Component
{
    private IReadOnlyList<string> _lines = [];

    public PinPlayScene? Play { get; set; }

    /// <summary>The window point of a board cell (column, row) of the stage in play; set by the board run.</summary>
    public Func<int, int, Vector2?>? CellOnScreen { get; set; }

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
            if (command != "screenshot" && !TryNumbers(words, out numbers))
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
                case ("tap-cell", 2):
                    if (CellOnScreen?.Invoke((int)numbers[0], (int)numbers[1]) is not { } cell)
                    {
                        EngineLog.Warning($"[Script] line {n + 1}: no board cell {(int)numbers[0]},{(int)numbers[1]} in play");
                        break;
                    }
                    EngineLog.Info($"[Script] tap cell {(int)numbers[0]},{(int)numbers[1]} at {cell.X:F0},{cell.Y:F0}");
                    foreach (var step in Tap(cell)) yield return step;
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

    private Vector2? HeadOnScreen(int element, int head)
    {
        if (Play?.Stage is not { } stage || Play.Camera is not { } camera) return null;
        var pin = stage.Hooks.FirstOrDefault(h => stage.SavedData.elements.IndexOf(h.SaveData) == element);
        if (pin is null || head < 0 || head >= pin.Handles.Count) return null;
        var p = camera.MainCamera.WorldToScreenPoint(pin.Handles[head].Transform.Position);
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
