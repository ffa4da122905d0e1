using Mazora.Engine.Core;

namespace Mazora.Engine.Raylib;

/// <summary>
/// A window opened before its world exists. Opening a window takes the window system a few hundred milliseconds,
/// which a program can spend setting up its data and services on other threads; it then builds its world on this
/// thread and makes the host with <see cref="Attach"/>. The window stays hidden until the host's first frame starts,
/// so a start that fails meanwhile shows none. Dispose closes a window that never got its world.
/// </summary>
public sealed class PendingWindow : IDisposable
{
    private readonly WindowOptions _options;
    private NativeWindow? _window;
    private readonly Task<WindowHost.StartFonts> _fonts;

    private PendingWindow(WindowOptions options, NativeWindow window, Task<WindowHost.StartFonts> fonts)
    {
        _options = options;
        _window = window;
        _fonts = fonts;
    }

    /// <summary>Opens the window, or returns null with the reason (no display, no OpenGL).</summary>
    /// <param name="beforeFailureExit">Runs when the window system fails inside its start, before the process ends with
    /// <see cref="WindowHost.CannotOpenExitCode"/>: a program whose own checks come first reports theirs there.</param>
    public static PendingWindow? TryOpen(WindowOptions options, out string reason, Action? beforeFailureExit = null)
    {
        var fonts = WindowHost.StartFonts.Prepare();
        var window = NativeWindow.TryOpen(options, out reason, hidden: true, beforeFailureExit);
        if (window != null) return new PendingWindow(options, window, fonts);
        WindowHost.StartFonts.DisposeWhenDone(fonts);
        return null;
    }

    /// <summary>The host of <paramref name="world"/> in this window; call once, on the thread that opened it.</summary>
    public WindowHost Attach(World world)
    {
        var window = _window ?? throw new InvalidOperationException("the window already has its host");
        _window = null;
        return new WindowHost(world, _options, window, _fonts, showAtFirstFrame: _options.Visible);
    }

    public void Dispose()
    {
        if (_window is null) return;
        _window.Dispose();
        _window = null;
        WindowHost.StartFonts.DisposeWhenDone(_fonts);
    }
}
