namespace Mazora.Engine.Raylib;

/// <summary>How the window opens and how long the host runs.</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string Title { get; init; } = "Mazora";
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop holds; 0 runs unthrottled (benchmarks).</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Close after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Smooths the 3D pass's edges with 4x multisampling; the interface is drawn over the resolved scene
    /// without it, and a screen with nothing 3D to draw skips it.
    /// </summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>How <see cref="Antialiasing"/> smooths the 3D pass; by default by the renderer (see <see cref="AntialiasingKind.Auto"/>).</summary>
    public AntialiasingKind AntialiasingKind { get; init; } = AntialiasingKind.Auto;

    public bool Visible { get; init; } = true;

    /// <summary>Write each frame's time in milliseconds and its active scene to this file when the host stops.</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>Parses "540x960"; null for anything else.</summary>
    public static (int Width, int Height)? ParseSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)) return null;
        if (w is < 64 or > 16384 || h is < 64 or > 16384) return null;
        return (w, h);
    }
}
