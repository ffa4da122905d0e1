using Mazora.Engine.Mathematics;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Board;

/// <summary>Board keys of the configuration that are checked on read: a value that would break the board reads as a safe one, with a warning.</summary>
public static class BoardConfigReads
{
    public const float DefaultHintScale = 1.05f;

    private static readonly HashSet<string> s_warned = [];

    /// <summary><c>hintWhenPlayerStuckScale</c>; 0 or less reads as 1.05 (the pulse divides by it).</summary>
    public static float HintScale(GameConfig config)
    {
        float scale = config.hintWhenPlayerStuckScale;
        if (scale > 0f && float.IsFinite(scale)) return scale;
        WarnOnce("hintWhenPlayerStuckScale", $"hintWhenPlayerStuckScale {scale} is not above 0; it reads as {DefaultHintScale}.");
        return DefaultHintScale;
    }

    /// <summary><c>completeScreenDelay</c>; below 0 reads as 0.</summary>
    public static float CompleteScreenDelay(GameConfig config)
    {
        float delay = config.completeScreenDelay;
        if (delay >= 0f) return delay;
        WarnOnce("completeScreenDelay", $"completeScreenDelay {delay} is below 0; it reads as 0.");
        return 0f;
    }

    /// <summary>The <c>backgroundColor</c> as an HTML colour; false (with a warning) when it is none, and the camera keeps its colour.</summary>
    public static bool TryBackgroundColor(GameConfig config, out Color color)
    {
        if (TryParseHtmlColor(config.backgroundColor, out color)) return true;
        WarnOnce("backgroundColor", $"backgroundColor '{config.backgroundColor}' is not an HTML colour; the camera keeps its colour.");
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

    private static void WarnOnce(string key, string message)
    {
        lock (s_warned)
            if (!s_warned.Add(key + message)) return;
        ConfigLog.Warning(message);
    }
}
