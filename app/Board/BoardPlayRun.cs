/*
 * Puts a board scene into the world and wraps it with what a command-line run needs: an exit code,
 * a window overlay and an optional script. Create builds the scene object and registers it, so the
 * level itself starts only once that scene runs. The overlay and the script commands read the
 * scene's current item each time they run, because starting another level replaces it.
 * ReportFailure turns a build failure recorded by the scene into a process exit code.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Scripting;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;
using Mazora.App.Play;
using Mazora.Game.Board.Elements;

namespace Mazora.App.Board;

/// <summary>The <c>--board-level N</c> run: the board scene, its overlay in the window and an optional script.</summary>
public sealed class BoardPlayRun
{
    private readonly World _world;
    /// <summary>
    /// Ready fires on every level start, including Enter and restarts, so this flag limits the
    /// script to the first one.
    /// </summary>
    private bool _scriptStarted;

    private BoardPlayRun(World world, BoardPlayScene play)
    {
        _world = world;
        Play = play;
    }

    public BoardPlayScene Play { get; }

    public static BoardPlayRun Create(World world, int levelIndex, string? skin, int? seed)
    {
        var play = new BoardPlayScene(levelIndex, skin, seed);
        play.Register(world);
        return new BoardPlayRun(world, play);
    }

    /// <summary>
    /// Gives 0 when no build failure was recorded, so ask after the run has ended: the failure is
    /// only stored once the scene tries to build.
    /// </summary>
    public int ReportFailure()
    {
        if (Play.BuildFailure is not { } reason) return 0;
        Console.Error.WriteLine($"The board level {Play.LevelIndex} did not start: {reason}");
        return 4;
    }

    public void Attach(WindowHost host) => host.AddOverlay(new OverlayDrawer(DrawOverlay, 50));

    /// <summary>Runs the script once the first level has started, with the board's own commands.</summary>
    public void StartScriptWhenReady(string[] lines, WindowHost? window, Action<ScriptRunner> started) => Play.Ready += () =>
    {
        if (_scriptStarted) return;
        _scriptStarted = true;
        // The board is passed as a lambda, not a value, so commands keep finding the live board
        // after a stage or level change.
        started(AppScript.Start(_world, lines, window, runner => BoardScriptCommands.Register(runner, Play.CellOnScreen, () => Play.Item?.CurrentBoard)));
    };

    private CountText _moves, _keys;
    private (string? Level, int Stage, int Stages, string Text) _stageText;

    private string StageText(int stage, int stages)
    {
        // The text is rebuilt only when the name, stage or stage count differs from the cached
        // tuple; the null test covers the first draw.
        if (_stageText.Text is null || _stageText.Level != Play.LevelName || _stageText.Stage != stage || _stageText.Stages != stages)
            _stageText = (Play.LevelName, stage, stages, $"{Play.LevelName}  stage {stage}/{stages}");
        return _stageText.Text;
    }

    private void DrawOverlay(Painter2D p)
    {
        if (Play.Item?.CurrentBoard is not { } board) return;
        var screen = _world.Input.ScreenSize;
        Pill(p, _moves.Of("Moves ", board.MovesLeft), new Vector2(16f, 16f));
        // StageNum counts from zero, so the first of three boards reads "stage 1/3".
        var stage = StageText(board.StageNum + 1, Play.Item.Boards.Count);
        var size = p.MeasureText(stage, 22f);
        // The 44 is Pill's 28 of horizontal padding plus a 16 margin, which leaves the pill's
        // right edge 16 pixels from the screen's edge; change it together with Pill.
        Pill(p, stage, new Vector2(screen.X - size.X - 44f, 16f), 22f);
        Pill(p, _keys.Of("Keys ", Play.Data.KeysAmount.Value), new Vector2(16f, 66f), 22f);
        // Lock counters over the locked tiles.
        if (Play.Camera is { } camera)
            foreach (var cell in board.GridController.BoardElements)
            {
                if (cell.BaseBoardElementController?.View is not TileElementView view) continue;
                // A counter is skipped while its locked-stage sprite is visible, as well as when
                // it is hidden or its tile is inactive.
                if (!view.LockCounterVisible || !view.Object.ActiveInHierarchy || view.LockedStageSprite is { Visible: true }) continue;
                var s = camera.Camera.WorldToScreenPoint(view.LockGroup.Transform.Position);
                var text = view.LockCounterText;
                var ts = p.MeasureText(text, 24f);
                p.DrawText(text, new Vector2(s.X - ts.X / 2f, s.Y - ts.Y / 2f + 4f), 24f, Color.White);
            }
        if (Play.EndText is { } end)
        {
            var t = p.MeasureText(end, 40f);
            var at = new Vector2((screen.X - t.X) / 2f, screen.Y * 0.15f);
            // The box starts 24 by 14 before the text and grows by twice that, which keeps the
            // text centred.
            p.FillRoundedRect(at - new Vector2(24f, 14f), t + new Vector2(48f, 28f), 26f, Color.FromHex("#3DBB6BEE"));
            p.DrawText(end, at, 40f, Color.White);
        }
    }

    private static void Pill(Painter2D p, string text, Vector2 at, float size = 26f)
    {
        var m = p.MeasureText(text, size);
        p.FillRoundedRect(at, m + new Vector2(28f, 16f), 20f, Color.FromHex("#FFFFFFDD"));
        p.DrawText(text, at + new Vector2(14f, 8f), size, Color.FromHex("#2B3A67"));
    }
}
