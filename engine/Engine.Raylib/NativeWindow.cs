using Mazora.Engine.Diagnostics;
using Mazora.Engine.Raylib.Display;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture2D = Mazora.Engine.Rendering.Texture2D;

namespace Mazora.Engine.Raylib;

/// <summary>The Raylib window itself: opening it safely, frame begin and end, and reading the screen back.</summary>
internal sealed unsafe class NativeWindow : IDisposable
{
    private static int _openCount;
    private bool _open;

    private NativeWindow() { }

    public static bool IsAnyOpen => Volatile.Read(ref _openCount) > 0;

    /// <summary>Opens the window, or explains why it cannot (no display: InitWindow would abort the process).</summary>
    /// <param name="hidden">Opens it hidden whatever <see cref="WindowOptions.Visible"/> says (see <see cref="Show"/>).</param>
    /// <param name="beforeFailureExit">Runs before a window system that fails inside InitWindow ends the process.</param>
    public static NativeWindow? TryOpen(WindowOptions options, out string reason, bool hidden = false, Action? beforeFailureExit = null)
    {
        // The probe's connection stays open until the window has its own (see DisplayLease).
        using var display = DisplayProbe.Acquire();
        reason = display.Status.Reason;
        if (!display.Status.Available) return null;
        if (Interlocked.CompareExchange(ref _openCount, 1, 0) != 0)
        {
            reason = "a window is already open in this process";
            return null;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.HighDpiWindow;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        // No multisampled window: only the 3D pass is multisampled (MultisampleTarget), the interface never.
        if (hidden || !options.Visible) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        StartFailureGuard.Watch(() => InitWindow(options.Width, options.Height, options.Title), beforeFailureExit);
        if (!IsWindowReady())
        {
            Interlocked.Exchange(ref _openCount, 0);
            reason = "the window could not be created (no OpenGL 3.3 context?)";
            return null;
        }
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        // The host holds the frame rate itself, polling the input while it waits (WindowHost).
        SetTargetFPS(0);
        InstallHostServices();
        return new NativeWindow { _open = true };
    }

    public bool CloseRequested => WindowShouldClose();

    /// <summary>Shows a window opened hidden (it takes the focus, as a window shown at its opening does).</summary>
    public void Show()
    {
        if (IsWindowHidden()) ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private const int GlRenderer = 0x1F01;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(int name);

    /// <summary>The system clipboard and the device's description (the GL renderer names the graphics device).</summary>
    private static void InstallHostServices()
    {
        Hosting.HostServices.SetClipboardText = text => SetClipboardText(text ?? "");
        Hosting.HostServices.GetClipboardText = () => GetClipboardText_() ?? "";
        string renderer = "unknown";
        try
        {
            if (OperatingSystem.IsLinux() && GlGetString(GlRenderer) is var p && p != IntPtr.Zero)
                renderer = System.Runtime.InteropServices.Marshal.PtrToStringAnsi(p) ?? renderer;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Warning("[Window] the GL renderer's name is not available: " + e.Message);
        }
        Hosting.HostServices.Device = Hosting.DeviceDescription.Headless with { GraphicsDeviceName = renderer, GraphicsApi = "OpenGL" };
    }

    /// <summary>Size in drawing units (logical on high-DPI screens).</summary>
    public (int Width, int Height) Size => (GetScreenWidth(), GetScreenHeight());

    /// <summary>Size of the framebuffer in pixels.</summary>
    public (int Width, int Height) PixelSize => (GetRenderWidth(), GetRenderHeight());

    public float DpiScale => GetWindowScaleDPI().X is > 0f and var s ? s : 1f;

    /// <summary>Reads the drawn frame back; call after drawing and before the frame ends.</summary>
    public EngineTexture2D ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new EngineTexture2D(image.Width, image.Height) { Name = "Screen" };
            texture.SetPixels(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            return texture;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Writes the drawn frame as a PNG (through a temporary file, so a failed write leaves no half image).</summary>
    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png == null || size <= 0)
            {
                EngineLog.Error($"[Window] could not encode the screenshot for {path}");
                return false;
            }
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var temp = full + ".tmp";
                using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
                {
                    file.Write(new ReadOnlySpan<byte>(png, size));
                    file.Flush(true);
                }
                File.Move(temp, full, overwrite: true);
                EngineLog.Info($"[Window] screenshot {image.Width}x{image.Height} written to {full}");
                return true;
            }
            finally
            {
                MemFree(png);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Window] could not write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        CloseWindow();
        Interlocked.Exchange(ref _openCount, 0);
    }
}
