using System.Diagnostics;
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
    private readonly MultisampleTarget? _multisample;
    private readonly EdgeFilter? _edgeFilter;
    private readonly ImageEffectPass _imageEffects;
    private IReadOnlyList<DrawItem> _frameItems = [];
    private bool _multisampling;
    private readonly FontAtlas _font;
    private readonly Lazy<FontAtlas?> _iconFont;
    /// <summary>The icon font's glyphs until their texture is made.</summary>
    private readonly RasterizedFont? _icons;
    private readonly InputReader _input = new();
    private readonly RaylibAudioDevice? _audio;
    private readonly List<IOverlayDrawer> _overlays = [];
    private readonly List<IOverlayDrawer> _drawingOverlays = [];
    private readonly HashSet<string> _reportedFailures = [];
    private readonly RenderWorld _renderWorld;
    private bool _captureNext;
    private readonly Queue<string> _requestedShots = new();
    private bool _disposed;
    private readonly FrameTimeLog _frameTimes;

    /// <summary>Whether the window was opened hidden, to be shown when its first frame starts.</summary>
    private bool _showAtFirstFrame;

    internal WindowHost(World world, WindowOptions options, NativeWindow window, Task<StartFonts> fonts, bool showAtFirstFrame = false)
    {
        World = world;
        Options = options;
        _window = window;
        _showAtFirstFrame = showAtFirstFrame;
        _renderWorld = RenderWorld.Of(world);
        _frameTimes = new FrameTimeLog(options.FrameTimesPath);
        var rasterized = fonts.GetAwaiter().GetResult();
        _font = FontAtlas.Upload(rasterized.Text);
        // The icons' texture waits for the first icon: the first frame (the loader's) shows none.
        if (rasterized.Icons is null) WarnIconFontMissing();
        _icons = rasterized.Icons;
        _iconFont = new Lazy<FontAtlas?>(() => _icons is null ? null : FontAtlas.Upload(_icons), LazyThreadSafetyMode.None);
        Painter = new Painter2D(_font, _textures) { IconFontUpload = _iconFont };
        _scene = new SceneRenderer(_meshes, _textures);
        _effects = new EffectRenderer(_textures);
        AntialiasingKind = ChooseAntialiasing(options);
        if (options.Antialiasing && AntialiasingKind == AntialiasingKind.Multisample) _multisample = new MultisampleTarget();
        if (options.Antialiasing && AntialiasingKind == AntialiasingKind.EdgeFilter) _edgeFilter = new EdgeFilter();
        Antialiasing = options.Antialiasing;
        _warmUp = new DrawWarmUp(_scene, _meshes, _textures, _multisample, () => Antialiasing, _edgeFilter);
        // An image effect's last pass onto the screen goes into the multisampled picture while one is bound.
        _imageEffects = new ImageEffectPass(_textures, RenderInto, () => { if (_multisampling) _multisample!.Resume(); });
        _audio = RaylibAudioDevice.TryOpen();
        WorldAudio.Of(world).Device = _audio ?? (IAudioDevice)NullAudioDevice.Instance;
        if (options.TargetFrameRate > 0) world.Time.TargetFrameRate = options.TargetFrameRate;
        UpdateScreenSize();
    }

    /// <summary>The fonts rasterized off the window's thread, waiting for their textures.</summary>
    internal sealed record StartFonts(RasterizedFont? Text, RasterizedFont? Icons) : IDisposable
    {
        /// <summary>
        /// Finds the faces through fontconfig (which runs its tools) and rasterizes the two fonts, each on its own
        /// core.
        /// </summary>
        public static async Task<StartFonts> Prepare()
        {
            var text = Task.Run(static () => FontAtlas.Rasterize(FontLocator.FindFaces(), GameCodepoints.All()));
            var icons = Task.Run(static () =>
            {
                int[] codepoints = [.. UiSprites.All.Where(s => s.IconCodepoint != 0).Select(s => s.IconCodepoint).Distinct()];
                return FontLocator.FindIconFace() is { } face ? FontAtlas.Rasterize([face], codepoints, IconGlyphSize) : null;
            });
            return new StartFonts(await text.ConfigureAwait(false), await icons.ConfigureAwait(false));
        }

        /// <summary>Frees the fonts of a window that did not open, once they are made.</summary>
        public static void DisposeWhenDone(Task<StartFonts> fonts) =>
            fonts.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);

        public void Dispose()
        {
            Text?.Dispose();
            Icons?.Dispose();
        }
    }

    /// <summary>
    /// The asked kind, or by the renderer: a software rasteriser shades every fragment of every sample of a
    /// multisampled pass, so there the plain pass with the edge filter is the one that keeps up.
    /// </summary>
    private static AntialiasingKind ChooseAntialiasing(WindowOptions options)
    {
        if (options.AntialiasingKind != AntialiasingKind.Auto) return options.AntialiasingKind;
        if (!options.Antialiasing) return AntialiasingKind.Multisample;
        string renderer = GlRenderer.Name();
        var kind = GlRenderer.IsSoftware(renderer) ? AntialiasingKind.EdgeFilter : AntialiasingKind.Multisample;
        EngineLog.Info($"[Window] the 3D pass is smoothed by {(kind == AntialiasingKind.EdgeFilter ? "the edge filter" : "4x multisampling")} (renderer {renderer})");
        return kind;
    }

    /// <summary>The built-in icon sprites are drawn as shapes without the icon font: one warning says so.</summary>
    private static void WarnIconFontMissing()
    {
        EngineLog.Warning($"[Fonts] the icon font {FontLocator.IconFace} is missing (Debian package fonts-material-design-icons-iconfont); icons are drawn as simple shapes");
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
    /// <remarks>A program with more to set up than its world opens the window first: see <see cref="PendingWindow"/>.</remarks>
    public static WindowHost? TryOpen(World world, WindowOptions options, out string reason)
    {
        // Finding the faces and rasterizing their glyphs need no window: both overlap its opening.
        var fonts = StartFonts.Prepare();
        var window = NativeWindow.TryOpen(options, out reason);
        if (window != null) return new WindowHost(world, options, window, fonts);
        StartFonts.DisposeWhenDone(fonts);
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

    /// <summary>
    /// Whether the screen's cameras draw through the multisampled 3D pass; starts as
    /// <see cref="WindowOptions.Antialiasing"/> and may be turned off and on again (the benchmarks' peer).
    /// </summary>
    public bool Antialiasing { get; set; }

    /// <summary>How the 3D pass is smoothed while <see cref="Antialiasing"/> is on.</summary>
    public AntialiasingKind AntialiasingKind { get; }

    /// <summary>Whether the last frame drew its 3D pass through the edge filter (false on a screen with nothing 3D to draw).</summary>
    public bool LastFrameEdgeFiltered { get; private set; }

    /// <summary>Whether the last frame drew its 3D pass multisampled (false on a screen with nothing 3D to draw).</summary>
    public bool LastFrameMultisampled { get; private set; }

    /// <summary>
    /// The pixels (origin bottom-left) the last frame's 3D pass drew multisampled: the whole screen, or only the part
    /// that holds its edges where backdrops fill the rest; null when it was not multisampled.
    /// </summary>
    public PixelRect? LastMultisampledRegion { get; private set; }

    /// <summary>Where the frames' time went since the window opened.</summary>
    public FrameSplit Split { get; private set; }

    /// <summary>
    /// Waits for the GPU at the end of the cameras and of the interface, so that each part of <see cref="Split"/>
    /// holds its own drawing (a software rasteriser otherwise does it all at the swap); for measuring only.
    /// </summary>
    public bool FinishEachPart { get; set; }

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
    /// Runs <paramref name="frames"/> frames that draw the first camera's view the plain Raylib way (the same
    /// instanced batches, grouped once; no culling, sorting or per-frame collection): the baseline the
    /// benchmarks hold the renderer to. Transparent items are drawn as opaque ones; the frame split counts its
    /// frames too.
    /// </summary>
    public void RunBareFrames(int frames)
    {
        _bare ??= new BareRaylibDrawer(_meshes);
        if (!_bareTaken)
        {
            _bare.Take(_renderWorld.CollectDrawItems());
            _bareTaken = true;
        }
        for (int i = 0; i < frames && !World.QuitRequested; i++)
        {
            ShowWindowOnce();
            long start = Stopwatch.GetTimestamp();
            UpdateScreenSize();
            World.Tick();
            long ticked = Stopwatch.GetTimestamp();
            BeginDrawing();
            var camera = _renderWorld.Cameras.FirstOrDefault(c => c.Object.ActiveInHierarchy && c.TargetTexture is null);
            if (camera is not null)
            {
                var pixels = _window.PixelSize;
                _bare.Render(camera.ViewOn(new Vector2(pixels.Width, pixels.Height)), _renderWorld.Lighting);
                DrawCalls = _bare.DrawCalls;
            }
            if (FinishEachPart) FinishGpu();
            long drawn = Stopwatch.GetTimestamp();
            EndDrawing();
            long ended = Stopwatch.GetTimestamp();
            FramesRun++;
            var s = Split;
            Split = new FrameSplit(s.Frames + 1, s.TickMs + Ms(ticked - start), s.CamerasMs + Ms(drawn - ticked), s.UiMs, s.EndMs + Ms(ended - drawn), s.MultisampledFrames);
        }
    }

    /// <summary>
    /// A window opened ahead of its world shows as its first frame starts: until then it would show an empty
    /// window, and a start that fails after the window opened shows none.
    /// </summary>
    private void ShowWindowOnce()
    {
        if (!_showAtFirstFrame) return;
        _showAtFirstFrame = false;
        _window.Show();
    }

    /// <summary>The 3D pass's first uses, paid ahead in frames that draw no 3D.</summary>
    private readonly DrawWarmUp _warmUp;
    /// <summary>Whether the 3D pass's first uses were all paid ahead.</summary>
    internal bool WarmedUp => _warmUp.Done;
    /// <summary>The world's tick of the frame being drawn, in milliseconds.</summary>
    private double _lastTickMs;

    private bool _bareTaken;
    private BareRaylibDrawer? _bare;

    private void Frame(string? screenshotPath, ref bool screenshotOk)
    {
        ShowWindowOnce();
        _frameTimes.BeginFrame();
        long start = Stopwatch.GetTimestamp();
        UpdateScreenSize();
        World.SetFocus(IsWindowFocused());
        World.SetPaused(IsWindowMinimized());
        World.Tick();
        _audio?.Update();
        long ticked = Stopwatch.GetTimestamp();
        _lastTickMs = Ms(ticked - start);

        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        DrawCameras();
        if (FinishEachPart) FinishGpu();
        long drawn3D = Stopwatch.GetTimestamp();
        DrawOverlays();
        if (FinishEachPart) FinishGpu();
        long drawnUi = Stopwatch.GetTimestamp();
        if (screenshotPath != null) screenshotOk &= _window.SaveScreenshot(screenshotPath);
        while (_requestedShots.TryDequeue(out var shot))
            _window.SaveScreenshot(shot);
        if (_captureNext)
        {
            LastCapture = _window.ReadScreen();
            _captureNext = false;
        }
        EndDrawing();
        long ended = Stopwatch.GetTimestamp();
        FramesRun++;
        var s = Split;
        Split = new FrameSplit(s.Frames + 1, s.TickMs + Ms(ticked - start), s.CamerasMs + Ms(drawn3D - ticked),
            s.UiMs + Ms(drawnUi - drawn3D), s.EndMs + Ms(ended - drawnUi), s.MultisampledFrames + (LastFrameMultisampled || LastFrameEdgeFiltered ? 1 : 0));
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

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void FinishGpu();

    private void DrawCameras()
    {
        LastFrameMultisampled = false;
        LastFrameEdgeFiltered = false;
        LastMultisampledRegion = null;
        var cameras = _renderWorld.Cameras;
        // A frame that draws no 3D (a screen of interface alone, or one held while a scene builds) prepares the first that will.
        if (cameras.Count == 0 || World.Scenes.IsHoldingFrame) _warmUp.Step(FramesRun, _lastTickMs, _window.PixelSize.Width, _window.PixelSize.Height);
        if (cameras.Count == 0)
        {
            DrawCalls = 0;
            return;
        }
        var items = _frameItems = _renderWorld.CollectDrawItems();
        var lighting = _renderWorld.Lighting;
        var pixels = _window.PixelSize;
        var screen = new Vector2(pixels.Width, pixels.Height);
        int calls = 0;
        // Into a kept array and through a kept delegate: the frame loop allocates nothing to draw its cameras.
        if (_orderedCameras.Length != cameras.Count) _orderedCameras = new Camera[cameras.Count];
        for (int i = 0; i < cameras.Count; i++) _orderedCameras[i] = cameras[i];
        var ordered = _orderedCameras;
        void Draw(Camera camera, IReadOnlyList<DrawItem> items)
        {
            var size = camera.TargetTexture is { } t ? new Vector2(t.Width, t.Height) : screen;
            if (ImageEffectPass.HasEffects(camera))
            {
                _imageEffects.Draw(camera, ImageEffectPass.EffectsOf(camera), (int)size.X, (int)size.Y);
                calls += _scene.DrawCalls;
                return;
            }
            var view = camera.ViewOn(size);
            _scene.Render(view, lighting, items, DrawEffects);
            calls += _scene.DrawCalls;
        }
        // Cameras that draw into textures go first, outside the multisampled target; then the screen's.
        foreach (var camera in ordered)
            if (Shows(camera) && camera.TargetTexture is not null) Draw(camera, items);
        // A screen whose cameras see nothing 3D (only their backgrounds) pays nothing for the samples.
        bool smooth = Antialiasing && (_multisample is not null || _edgeFilter is not null) && SeesAnything(ordered, items, screen);
        bool multisample = smooth && _multisample is not null;
        // The edge filter's pass draws plainly; only the part with edges is filtered after.
        PixelRect? filtered = smooth && _edgeFilter is not null
            ? EdgeRegion(ordered, items, pixels.Width, pixels.Height, out _) ?? PixelRect.Whole(pixels.Width, pixels.Height)
            : null;
        bool underlay = false;
        var region = multisample ? EdgeRegion(ordered, items, pixels.Width, pixels.Height, out underlay) : null;
        underlay = underlay && region is not null;
        if (region is not null)
        {
            // Outside the part with edges the backdrops are all there is: drawn flat, without samples.
            for (int i = 0; i < ordered.Length; i++)
                if (IsScreenCamera(ordered[i])) _scene.Render(ordered[i].ViewOn(screen), lighting, _backdrops[i]);
        }
        // As the screen is at the frame's start: black, unless the first camera clears the whole view itself.
        // Over an underlay the part with edges starts transparent: the flat backdrops show through it.
        var first = Array.Find(ordered, IsScreenCamera);
        bool clearedByCamera = first is { Clear: CameraClear.SolidColor } && first.Viewport == ViewportRect.Full
            && !ImageEffectPass.HasEffects(first);
        var clear = underlay ? new Raylib_cs.Color(0, 0, 0, 0) : clearedByCamera ? (Raylib_cs.Color?)null : new Raylib_cs.Color(0, 0, 0, 255);
        multisample = multisample && _multisample!.Begin(pixels.Width, pixels.Height, clear, region);
        _multisampling = multisample;
        if (multisample) _scene.Scissor = region;
        _scene.Premultiplied = multisample && underlay;
        for (int i = 0; i < ordered.Length; i++)
            if (IsScreenCamera(ordered[i])) Draw(ordered[i], _scene.Premultiplied ? _edged[i] : items);
        _scene.Scissor = null;
        _scene.Premultiplied = false;
        if (multisample && underlay) _multisample!.EndOver();
        else if (multisample) _multisample!.End();
        _multisampling = false;
        if (filtered is { } f) _edgeFilter!.Apply(f, pixels.Width, pixels.Height);
        LastFrameEdgeFiltered = filtered is not null;
        LastFrameMultisampled = multisample;
        LastMultisampledRegion = multisample ? region ?? PixelRect.Whole(pixels.Width, pixels.Height) : null;
        _imageEffects.EndFrame();
        DrawCalls = calls;
    }

    /// <summary>A camera draws unless it is off or its scene is still being built over frames.</summary>
    private static bool Shows(Camera camera) => camera.Object.ActiveInHierarchy && !camera.Object.Scene.IsBuilding;
    private static bool IsScreenCamera(Camera camera) => Shows(camera) && camera.TargetTexture is null;

    /// <summary>
    /// The part of the screen that holds the screen cameras' 3D edges, when it is small enough to be worth drawing
    /// the rest flat (their backdrops, gathered per camera into <see cref="_backdrops"/>); null for the whole
    /// screen. Particles, trails and image effects are not bounded here: with any of them the whole screen is
    /// multisampled.
    /// </summary>
    /// <param name="underlay">Whether the multisampled pass may leave the backdrops out and be laid over them as
    /// they were drawn flat: only the first screen camera has backdrops, all opaque and beyond its edged items, so
    /// that drawing them first and apart changes no pixel but in rounding.</param>
    private PixelRect? EdgeRegion(Camera[] cameras, IReadOnlyList<DrawItem> items, int width, int height, out bool underlay)
    {
        underlay = false;
        if (_renderWorld.Trails.Any(static t => t.Points.Count >= 2) || _renderWorld.ParticleSystems.Any(static p => p.ParticleCount > 0)) return null;
        while (_backdrops.Count < cameras.Length) _backdrops.Add([]);
        while (_edged.Count < cameras.Length) _edged.Add([]);
        var region = default(PixelRect);
        var screen = new Vector2(width, height);
        bool firstScreenCamera = true;
        underlay = true;
        for (int i = 0; i < cameras.Length; i++)
        {
            _backdrops[i].Clear();
            _edged[i].Clear();
            var camera = cameras[i];
            if (!IsScreenCamera(camera)) continue;
            if (ImageEffectPass.HasEffects(camera)) return null;
            if (!SceneRenderer.Content(camera.ViewOn(screen), items, width, height, EdgeMargin, ref region, _backdrops[i], _edged[i], out bool behind)) return null;
            underlay = underlay && behind && (firstScreenCamera || _backdrops[i].Count == 0);
            firstScreenCamera = false;
        }
        return region.Area <= width * height * MaxRegionShare ? region : null;
    }

    private readonly List<List<DrawItem>> _edged = [];

    /// <summary>Pixels around an item's box: its edge's partly covered pixels and rounding.</summary>
    private const float EdgeMargin = 2f;

    /// <summary>Above this share of the screen, drawing the backdrops twice costs more than the samples saved.</summary>
    private const float MaxRegionShare = 0.8f;

    private readonly List<List<DrawItem>> _backdrops = [];
    private Camera[] _orderedCameras = [];
    private Action<CameraView>? _drawEffects;
    private Action<CameraView> DrawEffects => _drawEffects ??= v => _effects.Draw(v, _renderWorld);

    /// <summary>Renders a camera into a texture in place of its own target (image effects' source and extra cameras).</summary>
    private void RenderInto(Camera camera, Mazora.Engine.Rendering.RenderTexture target)
    {
        var view = camera.ViewOn(new Vector2(target.Width, target.Height)) with { Target = target };
        _scene.Render(view, _renderWorld.Lighting, _frameItems, DrawEffects);
    }

    /// <summary>
    /// Whether the screen's cameras show a 3D edge: an item inside their views that no overlay covers with opaque
    /// pixels (a full-screen shop over the level hides its pins). An item whose box spans the whole viewport
    /// (the sky's backdrop) has no edge on the screen and does not count, nor do particles.
    /// </summary>
    private bool SeesAnything(Camera[] cameras, IReadOnlyList<DrawItem> items, Vector2 screen)
    {
        // Particles are soft dots with no edge to smooth; a trail's ribbon has edges.
        bool effects = _renderWorld.Trails.Any(static t => t.Points.Count >= 2);
        // Overlays work in window units; outline hulls reach a little past the meshes' bounds.
        var units = World.Input.ScreenSize / Vector2.Max(screen, Vector2.One);
        foreach (var camera in cameras)
        {
            if (!Shows(camera) || camera.TargetTexture is not null) continue;
            if (effects) return true;
            var view = camera.ViewOn(screen);
            _boxes.Clear();
            SceneRenderer.ScreenBoxes(view, items, screen, _boxes);
            var viewMin = new Vector2(view.Viewport.X * screen.X, (1f - view.Viewport.Y - view.Viewport.Height) * screen.Y);
            var viewMax = new Vector2((view.Viewport.X + view.Viewport.Width) * screen.X, (1f - view.Viewport.Y) * screen.Y);
            foreach (var (min, max) in _boxes)
            {
                if (min.X <= viewMin.X + 1f && min.Y <= viewMin.Y + 1f && max.X >= viewMax.X - 1f && max.Y >= viewMax.Y - 1f) continue;
                var area = new UiRect((min.X - OutlineSlack) * units.X, (min.Y - OutlineSlack) * units.Y,
                    (max.X - min.X + 2 * OutlineSlack) * units.X, (max.Y - min.Y + 2 * OutlineSlack) * units.Y);
                if (!CoveredByOverlay(area)) return true;
            }
        }
        return false;
    }

    /// <summary>A plain loop: a lambda over <c>area</c> would allocate for every box of every frame.</summary>
    private bool CoveredByOverlay(UiRect area)
    {
        foreach (var drawer in _overlays)
            if (drawer.CoversOpaquely(area)) return true;
        return false;
    }

    private readonly List<(Vector2 Min, Vector2 Max)> _boxes = [];

    private const float OutlineSlack = 8f;

    private void DrawOverlays()
    {
        // A copy, as a drawer may add or remove overlays; kept, so the frame allocates none.
        _drawingOverlays.Clear();
        _drawingOverlays.AddRange(_overlays);
        foreach (var drawer in _drawingOverlays)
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
        _imageEffects.Dispose();
        _multisample?.Dispose();
        _edgeFilter?.Dispose();
        _bare?.Dispose();
        _scene.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _font.Dispose();
        if (_iconFont.IsValueCreated) _iconFont.Value?.Dispose();
        else _icons?.Dispose();
        _window.Dispose();
    }
}
