/*
 * Draw reads the current game and stage from the play scene on each call, so a level restart needs
 * no reset here; the text caches alone last between frames.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;

namespace Mazora.App.Play;

/// <summary>The window run's counters over the stage: moves left and pins left, and a banner when the level is won or lost.</summary>
public sealed class PlayOverlay(World world, PinPlayScene play) : IOverlayDrawer
{
    public int Order => 50;

    /// <summary>
    /// One cache per counter, since a shared one would rebuild its text on each call. Not readonly:
    /// Of would then change a copy of the struct and cache nothing.
    /// </summary>
    private CountText _moves, _pins;

    public void Draw(Painter2D p)
    {
        // Run stays null until the level is built, so nothing is drawn before then.
        if (play.Run?.Levels.CurrentGameController is not { } game || play.Run.Stage is not { } stage) return;
        var screen = world.Input.ScreenSize;
        var moves = _moves.Of("Moves ", game.CurrentMovesCount);
        var pins = _pins.Of("Pins ", stage.Hooks.Count);
        Pill(p, moves, new Vector2(16f, 16f));
        var size = p.MeasureText(pins, 26f);
        // Pill adds 28 to the text width, so 44 leaves a 16 pixel right margin, matching the left
        // pill.
        Pill(p, pins, new Vector2(screen.X - size.X - 44f, 16f));

        string? banner = game.IsComplete ? "Stage cleared!" : game.IsFailed ? "Out of moves" : null;
        if (banner is null) return;
        var text = p.MeasureText(banner, 52f);
        var at = new Vector2((screen.X - text.X) / 2f, screen.Y * 0.2f);
        // The panel starts 28 by 18 before the text and grows by twice that, keeping the text
        // centred.
        p.FillRoundedRect(at - new Vector2(28f, 18f), text + new Vector2(56f, 36f), 30f, Color.FromHex(game.IsComplete ? "#3DBB6BEE" : "#E0525AEE"));
        p.DrawText(banner, at + new Vector2(2f, 3f), 52f, Color.FromHex("#00000044"));
        p.DrawText(banner, at, 52f, Color.White);
    }

    private static void Pill(Painter2D p, string text, Vector2 at)
    {
        var size = p.MeasureText(text, 26f);
        p.FillRoundedRect(at, size + new Vector2(28f, 16f), 20f, Color.FromHex("#FFFFFFDD"));
        p.DrawText(text, at + new Vector2(14f, 8f), 26f, Color.FromHex("#2B3A67"));
    }
}
