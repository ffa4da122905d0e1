using Mazora.Engine.Mathematics;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Board;

/// <summary>Board keys of the configuration that are checked on read: a value that would break the board reads as a safe one, with a warning.</summary>
public static class BoardConfigReads
{
    private static readonly GameConfig Defaults = new();
    public static float DefaultHintScale => Defaults.hintWhenPlayerStuckScale;

    private static readonly WarnOnce Warnings = new(ConfigLog.Warning);

    /// <summary><c>hintWhenPlayerStuckScale</c>, above 0 (the pulse divides by it) and at most 10.</summary>
    public static float HintScale(GameConfig config) =>
        Ranged("hintWhenPlayerStuckScale", config.hintWhenPlayerStuckScale, 1e-3f, 10f, Defaults.hintWhenPlayerStuckScale);

    /// <summary><c>hintWhenPlayerStuckDelay</c>: seconds before the hint, up to an hour.</summary>
    public static float HintDelay(GameConfig config) =>
        Ranged("hintWhenPlayerStuckDelay", config.hintWhenPlayerStuckDelay, 0f, 3600f, Defaults.hintWhenPlayerStuckDelay);

    /// <summary><c>completeScreenDelay</c>: seconds before the stage-complete screen, up to a minute.</summary>
    public static float CompleteScreenDelay(GameConfig config) =>
        Ranged("completeScreenDelay", config.completeScreenDelay, 0f, 60f, Defaults.completeScreenDelay);

    /// <summary><c>tilePressedScale</c>: a pressed tile's scale, from 0.01 (it never vanishes) to 10.</summary>
    public static float TilePressedScale(GameConfig config) =>
        Ranged("tilePressedScale", config.tilePressedScale, 0.01f, 10f, Defaults.tilePressedScale);

    /// <summary><c>tileBouncePower</c>: the first tile's bounce in cells, up to 10.</summary>
    public static float TileBouncePower(GameConfig config) =>
        Ranged("tileBouncePower", config.tileBouncePower, 0f, 10f, Defaults.tileBouncePower);

    /// <summary><c>tileBounceStep</c>: the bounce's factor from one tile to the next, up to 2 (a line of tiles stays bounded).</summary>
    public static float TileBounceStep(GameConfig config) =>
        Ranged("tileBounceStep", config.tileBounceStep, 0f, 2f, Defaults.tileBounceStep);

    /// <summary><c>tileBounceDelay</c>: seconds between the bounces of two tiles, up to 10.</summary>
    public static float TileBounceDelay(GameConfig config) =>
        Ranged("tileBounceDelay", config.tileBounceDelay, 0f, 10f, Defaults.tileBounceDelay);

    private static float Ranged(string key, float value, float min, float max, float fallback) =>
        ConfigRange.Fraction(key, value, min, max, fallback, Warnings.Warn);

    /// <summary>The <c>backgroundColor</c> as an HTML colour; false (with a warning) when it is none, and the camera keeps its colour.</summary>
    public static bool TryBackgroundColor(GameConfig config, out Color color)
    {
        if (TryParseHtmlColor(config.backgroundColor, out color)) return true;
        Warnings.Warn($"backgroundColor '{config.backgroundColor}' is not an HTML colour; the camera keeps its colour.");
        return false;
    }

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a basic colour name.</summary>
    public static bool TryParseHtmlColor(string? text, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (t.StartsWith('#'))
        {
            var hex = t[1..];
            if (hex.Length is 3 or 4) hex = string.Concat(hex.Select(c => $"{c}{c}"));
            return hex.Length is 6 or 8 && hex.All(Uri.IsHexDigit) && Color.TryParseHex(hex, out color);
        }
        switch (t.ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = new Color(0f, 1f, 0f); return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = new Color(1f, 0.92f, 0.016f); return true;
            case "gray" or "grey": color = Color.Gray; return true;
            default: return false;
        }
    }
}
