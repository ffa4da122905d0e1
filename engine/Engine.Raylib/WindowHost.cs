using System.Numerics;
using Mazora.Engine.Audio;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Raylib.Audio;
using Mazora.Engine.Raylib.Display;
using Mazora.Engine.Raylib.Rendering;
using Mazora.Engine.Raylib.Text;
using Mazora.Engine.Rendering.Fonts;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;
using static Raylib_cs.Raylib;
using EngineTexture2D = Mazora.Engine.Rendering.Texture2D;

namespace Mazora.Engine.Raylib;

/// <summary>
/// Runs a <see cref="World"/> in a native window: each frame reads the mouse and keys into
/// <see cref="World.Input"/>, ticks the world, draws its cameras in depth order, then the overlay drawers,
/// and holds the target frame rate. Open it with <see cref="TryOpen"/>, which refuses (rather than crash)
/// when no display can be had.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly NativeWindow _window;
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly SceneRenderer _scene;
    private readonly EffectRenderer _effects;
    private readonly FxaaPass? _fxaa;
    private readonly FontAtlas _font;
    private readonly FontAtlas? _iconFont;
    private readonly InputReader _input = new();
    private readonly RaylibAudioDevice? _audio;
    private readonly List<IOverlayDrawer> _overlays = [];
    private readonly HashSet<string> _reportedFailures = [];
    private readonly RenderWorld _renderWorld;
    private bool _captureNext;
    private readonly Queue<string> _requestedShots = new();
    private bool _disposed;
    private readonly FrameTimeLog _frameTimes;

    private WindowHost(World world, WindowOptions options, NativeWindow window, Task<StartFonts> fonts)
    {
        World = world;
        Options = options;
        _window = window;
        _renderWorld = RenderWorld.Of(world);
        _frameTimes = new FrameTimeLog(options.FrameTimesPath);
        var rasterized = fonts.GetAwaiter().GetResult();
        _font = FontAtlas.Upload(rasterized.Text);
        _iconFont = UploadIconFont(rasterized.Icons);
        Painter = new Painter2D(_font, _textures) { IconFont = _iconFont };
        _scene = new SceneRenderer(_meshes, _textures);
        _effects = new EffectRenderer(_textures);
        if (options.PostProcessAntialiasing) _fxaa = new FxaaPass();
        _audio = RaylibAudioDevice.TryOpen();
        WorldAudio.Of(world).Device = _audio ?? (IAudioDevice)NullAudioDevice.Instance;
        if (options.TargetFrameRate > 0) world.Time.TargetFrameRate = options.TargetFrameRate;
        UpdateScreenSize();
    }

    /// <summary>The fonts rasterized off the window's thread, waiting for their textures.</summary>
    private sealed record StartFonts(RasterizedFont? Text, RasterizedFont? Icons) : IDisposable
    {
        /// <summary>Finds the faces through fontconfig (which runs its tools) and rasterizes both fonts.</summary>
        public static StartFonts Prepare()
        {
            var text = FontAtlas.Rasterize(FontLocator.FindFaces(), GameCodepoints.All());
            int[] icons = [.. UiSprites.All.Where(s => s.IconCodepoint != 0).Select(s => s.IconCodepoint).Distinct()];
            var iconFace = FontLocator.FindIconFace();
            return new StartFonts(text, iconFace is null ? null : FontAtlas.Rasterize([iconFace], icons, IconGlyphSize));
        }

        public void Dispose()
        {
            Text?.Dispose();
            Icons?.Dispose();
        }
    }

    /// <summary>The glyphs of the built-in icon sprites from the icon font; null, with one warning, without it.</summary>
    private static FontAtlas? UploadIconFont(RasterizedFont? rasterized)
    {
        if (rasterized is not null) return FontAtlas.Upload(rasterized);
        EngineLog.Warning($"[Fonts] the icon font {FontLocator.IconFace} is missing (Debian package fonts-material-design-icons-iconfont); icons are drawn as simple shapes");
        return null;
    }

    /// <summary>Icon glyphs are rasterized at the size the sprite atlas draws them, so they need no scaling.</summary>
    private const int IconGlyphSize = 256;

    /// <summary>The exit code of a program whose window cannot open.</summary>
    public const int CannotOpenExitCode = 3;

    /// <summary>The line a program prints when its window cannot open.</summary>
    public static string CannotOpenMessage(string reason) =>
        $"Cannot open a window: {reason}. Run under a desktop or Xvfb, or pass --headless.";

    /// <summary>Whether a window could open here, and why not; never touches the window library.</summary>
    public static DisplayStatus CheckDisplay() => DisplayProbe.Check();

    /// <summary>Opens the window for <paramref name="world"/>, or returns null with the reason (no display, no OpenGL).</summary>
    public static WindowHost? TryOpen(World world, WindowOptions options, out string reason)
    {
        // Finding the faces and rasterizing their glyphs need no window: both overlap its opening.
        var fonts = Task.Run(StartFonts.Prepare);
        var window = NativeWindow.TryOpen(options, out reason);
        if (window != null) return new WindowHost(world, options, window, fonts);
        fonts.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        return null;
    }

    public World World { get; }
    public WindowOptions Options { get; }

    /// <summary>2D drawing for overlay drawers; also the text measurer of the real font.</summary>
    public Painter2D Painter { get; }

    public ITextMeasurer TextMeasurer => Painter;
    public IAudioDevice Audio => _audio ?? (IAudioDevice)NullAudioDevice.Instance;
    public int FramesRun { get; private set; }

    /// <summary>Draw calls of the last frame's cameras.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The screen read back after the frame that asked for it (see <see cref="CaptureNextFrame"/>).</summary>
    public EngineTexture2D? LastCapture { get; private set; }

    public void AddOverlay(IOverlayDrawer drawer)
    {
        _overlays.Add(drawer);
        _overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public bool RemoveOverlay(IOverlayDrawer drawer) => _overlays.Remove(drawer);

    /// <summary>Reads the next frame back into <see cref="LastCapture"/> once it is drawn.</summary>
    public void CaptureNextFrame() => _captureNext = true;

    /// <summary>Writes a PNG of the frame being built (or the next one) to <paramref name="path"/> once it is drawn.</summary>
    public void RequestScreenshot(string path) => _requestedShots.Enqueue(path);

    /// <summary>
    /// Runs until the window closes, the world quits or <see cref="WindowOptions.Frames"/> frames have run;
    /// writes the screenshot of the last frame when asked to. Returns false when the screenshot failed.
    /// </summary>
    public bool Run()
    {
        bool screenshotOk = true;
        while (!_window.CloseRequested && !World.QuitRequested && (Options.Frames is null || FramesRun < Options.Frames))
        {
            bool last = Options.Frames is { } n && FramesRun == n - 1;
            bool shoot = Options.ScreenshotPath != null && (last || WillStop());
            Frame(shoot ? Options.ScreenshotPath : null, ref screenshotOk);
        }
        // Closing the window is quitting the game: listeners (saves, notifications) get their say.
        World.Quit();
        return screenshotOk;
    }

    /// <summary>Runs <paramref name="frames"/> frames (tests and benchmarks).</summary>
    public void RunFrames(int frames)
    {
        bool ok = true;
        for (int i = 0; i < frames && !World.QuitRequested; i++) Frame(null, ref ok);
    }

    private bool WillStop() => World.QuitRequested;

    /// <summary>
    /// Runs <paramref name="frames"/> frames that draw the first camera's view the plain Raylib way (one draw per
    /// item and pass, no batching or culling): the baseline the benchmarks hold the renderer to.
    /// </summary>
    public void RunBareFrames(int frames)
    {
        _bare ??= new BareRaylibDrawer(_meshes);
        // A plain program keeps its own list of what it draws: the items are taken once.
        var items = _renderWorld.CollectDrawItems().ToArray();
        for (int i = 0; i < frames && !World.QuitRequested; i++)
        {
            UpdateScreenSize();
            World.Tick();
            BeginDrawing();
            var camera = _renderWorld.Cameras.FirstOrDefault(c => c.Object.ActiveInHierarchy && c.TargetTexture is null);
            if (camera is not null)
            {
                var pixels = _window.PixelSize;
                _bare.Render(camera.ViewOn(new Vector2(pixels.Width, pixels.Height)), _renderWorld.Lighting, items);
                DrawCalls = _bare.DrawCalls;
            }
            EndDrawing();
            FramesRun++;
        }
    }

    private BareRaylibDrawer? _bare;

    private void Frame(string? screenshotPath, ref bool screenshotOk)
    {
        _frameTimes.BeginFrame();
        UpdateScreenSize();
        World.SetFocus(IsWindowFocused());
        World.SetPaused(IsWindowMinimized());
        World.Tick();
        _audio?.Update();

        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        DrawCameras();
        DrawOverlays();
        if (screenshotPath != null) screenshotOk &= _window.SaveScreenshot(screenshotPath);
        while (_requestedShots.TryDequeue(out var shot))
            _window.SaveScreenshot(shot);
        if (_captureNext)
        {
            LastCapture = _window.ReadScreen();
            _captureNext = false;
        }
        EndDrawing();
        FramesRun++;
        _frameTimes.EndFrame(FramesRun, World.Scenes.ActiveScene.Name); // the frame's work, not the wait after it
        _input.Read(World.Input);
        WaitForNextFrame();
    }

    /// <summary>Polls of the window's events while the host waits for the next frame.</summary>
    private const double PollSeconds = 0.002;
    /// <summary>When the frame that just ran was due to start.</summary>
    private double _frameDue = double.NaN;

    /// <summary>
    /// Holds the target frame rate. Raylib would wait inside EndDrawing and read the input once after, so a
    /// click that began and ended in that wait was lost; the host waits in short slices instead and reads the
    /// input after every poll, each poll read once. A frame that ran late starts the schedule again.
    /// </summary>
    private void WaitForNextFrame()
    {
        int fps = Options.TargetFrameRate;
        if (fps <= 0) return;
        double period = 1.0 / fps, now = GetTime();
        if (double.IsNaN(_frameDue)) _frameDue = now - period;
        double next = _frameDue + period;
        if (now >= next)
        {
            _frameDue = now;
            return;
        }
        while (GetTime() < next)
        {
            WaitTime(Math.Min(PollSeconds, next - GetTime()));
            PollInputEvents();
            _input.Read(World.Input);
        }
        _frameDue = next;
    }

    private void DrawCameras()
    {
        var cameras = _renderWorld.Cameras;
        if (cameras.Count == 0)
        {
            DrawCalls = 0;
            return;
        }
        var items = _renderWorld.CollectDrawItems();
        var lighting = _renderWorld.Lighting;
        var pixels = _window.PixelSize;
        int calls = 0;
        var ordered = cameras.ToArray();
        void Draw(Camera camera)
        {
            var size = camera.TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(pixels.Width, pixels.Height);
            var view = camera.ViewOn(size);
            _scene.Render(view, lighting, items, v => _effects.Draw(v, _renderWorld));
            calls += _scene.DrawCalls;
        }
        if (_fxaa is null)
        {
            foreach (var camera in ordered)
                if (camera.Object.ActiveInHierarchy) Draw(camera);
        }
        else
        {
            // Cameras that draw into textures go first, outside the pass's own target; the screen's cameras are
            // drawn off screen and filtered onto it.
            foreach (var camera in ordered)
                if (camera.Object.ActiveInHierarchy && camera.TargetTexture is not null) Draw(camera);
            _fxaa.Begin(pixels.Width, pixels.Height);
            foreach (var camera in ordered)
                if (camera.Object.ActiveInHierarchy && camera.TargetTexture is null) Draw(camera);
            _fxaa.End();
        }
        DrawCalls = calls;
    }

    private void DrawOverlays()
    {
        foreach (var drawer in _overlays.ToArray())
        {
            try
            {
                drawer.Draw(Painter);
            }
            catch (Exception e)
            {
                // Report each distinct failure once: a broken drawer would otherwise flood the log every frame.
                if (_reportedFailures.Add(drawer.GetType().FullName + e.Message))
                    EngineLog.Exception($"[Window] overlay {drawer.GetType().Name} failed", e);
            }
            finally
            {
                Painter.ResetClips();
            }
        }
    }

    private void UpdateScreenSize()
    {
        var (w, h) = _window.Size;
        World.Input.ScreenSize = new Vector2(w, h);
        World.Input.DpiScale = _window.DpiScale;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _frameTimes.Write();
        if (WorldAudio.Of(World).Device == _audio) WorldAudio.Of(World).Device = NullAudioDevice.Instance;
        _audio?.Dispose();
        _effects.Dispose();
        _fxaa?.Dispose();
        _bare?.Dispose();
        _scene.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _font.Dispose();
        _iconFont?.Dispose();
        _window.Dispose();
    }
}
