using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;

namespace Mazora.Engine.UI;

/// <summary>
/// The UI of one world: its canvases, the window size and safe area, text measuring, the pointer's
/// event routing, the layout pass and the draw list. Layout runs after the components' updates (so the
/// pointer meets what the frame has built) and again after their late updates (so scrolling and
/// late moves are drawn where they are).
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    /// <summary>The window size used before any host reports one: the reference portrait phone.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1080f, 1920f);

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private bool _orderDirty = true;
    private int _nextCanvasIndex;
    private UiRect? _safeAreaOverride;
    private readonly UiDrawList _drawList = new();
    private readonly Stack<UiRect> _clips = new();

    public UiSystem(World world)
    {
        _world = world;
    }

    /// <summary>Runs after the game's systems, so it lays out what they changed in the frame.</summary>
    public int Order => 1000;

    /// <summary>The world's UI system, added on first use.</summary>
    public static UiSystem Of(World world)
    {
        return world.GetSystem<UiSystem>() ?? world.AddSystem(new UiSystem(world));
    }

    public World World => _world;

    public EventSystem Events { get; } = new();

    /// <summary>Measures label text; the window host puts in its font-backed painter.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = HeadlessMeasurer;

    /// <summary>The font-free measurer of headless runs: every character half the font size wide.</summary>
    public static readonly ITextMeasurer HeadlessMeasurer = new ApproximateTextMeasurer();

    /// <summary>Sprites that labels may show inline by name.</summary>
    public SpriteCatalog Sprites { get; } = new();

    /// <summary>Window size in pixels, as of the last frame.</summary>
    public Vector2 ScreenSize { get; private set; } = DefaultScreenSize;

    /// <summary>
    /// The part of the window clear of notches and rounded corners, in pixels from the bottom-left corner
    /// (the way devices report it). The whole window on the desktop.
    /// </summary>
    public UiRect SafeArea => _safeAreaOverride ?? new UiRect(0f, 0f, ScreenSize.X, ScreenSize.Y);

    /// <summary>Sets the safe area (tests, device stand-ins); null goes back to the whole window.</summary>
    public void SetSafeArea(UiRect? safeArea) => _safeAreaOverride = safeArea;

    /// <summary>Root canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.CreationIndex = _nextCanvasIndex++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderDirty = true;
    }

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        _sorted.Sort(static (a, b) => a.SortingOrder != b.SortingOrder
            ? a.SortingOrder.CompareTo(b.SortingOrder)
            : a.CreationIndex.CompareTo(b.CreationIndex));
    }

    /// <summary><see cref="Raycast"/> as a kept delegate: a method group would make a new one every frame.</summary>
    private Func<Vector2, SceneObject?>? _raycast;

    void IWorldSystem.Update(float delta)
    {
        UpdateLayout();
        var input = _world.Input;
        Events.Process(input.PointerDown, input.PointerHeld, input.PointerUp, input.PointerPosition, _world.Time.UnscaledTime, _raycast ??= Raycast);
    }

    void IWorldSystem.LateUpdate() => UpdateLayout();

    /// <summary>Reads the window size and lays out every canvas now.</summary>
    public void UpdateLayout()
    {
        var size = _world.Input.ScreenSize;
        ScreenSize = size.X > 0f && size.Y > 0f ? size : DefaultScreenSize;
        // By index: a foreach over the read-only list would box its enumerator twice a frame.
        var canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            canvas.FitToScreen(ScreenSize);
            UiLayout.ForceRebuild(canvas.RectTransform);
        }
    }

    // ---- raycasting -------------------------------------------------------------------------------------

    /// <summary>The topmost graphic that takes the pointer at a window point, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var world = canvas.ScreenToWorld(screenPoint);
            Graphic? hit = null;
            RaycastNode(canvas.RectTransform, new Vector3(world, 0f), blocks: true, ref hit);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The object of the topmost graphic at a window point, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint) => RaycastGraphic(screenPoint)?.Object;

    /// <summary>Whether the interface takes the pointer at a window point, so the game below should not.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => RaycastGraphic(screenPoint) is not null;

    private static void RaycastNode(RectTransform rect, Vector3 world, bool blocks, ref Graphic? hit)
    {
        if (rect.Group is { } group && group.IsActiveAndEnabled)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        // No early exit when not blocking: a nested group that ignores its parents may block again.
        bool insideKnown = false, inside = false;
        if (rect.Clipper is { } mask && mask.IsActiveAndEnabled)
        {
            inside = LocalContains(rect, world);
            insideKnown = true;
            if (!inside) return;
        }
        if (blocks && rect.Graphic is { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled)
        {
            if (!insideKnown) inside = LocalContains(rect, world, out var local) && graphic.IsRaycastLocationValid(local);
            if (inside) hit = graphic;
        }
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.Object.ActiveSelf) RaycastNode(child, world, blocks, ref hit);
    }

    private static bool LocalContains(RectTransform rect, Vector3 world) => LocalContains(rect, world, out _);

    private static bool LocalContains(RectTransform rect, Vector3 world, out Vector2 local)
    {
        var p = Vector3.Transform(world, rect.WorldToLocalMatrix);
        local = new Vector2(p.X, p.Y);
        return rect.Rect.Contains(local);
    }

    // ---- drawing ----------------------------------------------------------------------------------------

    /// <summary>Builds the frame's draw list from the canvases as they stand (call after the frame's update).</summary>
    public UiDrawList BuildDrawList()
    {
        _drawList.Clear();
        var canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            _clips.Clear();
            _clips.Push(new UiRect(0f, 0f, ScreenSize.X, ScreenSize.Y));
            DrawNode(canvas.RectTransform, 1f);
        }
        return _drawList;
    }

    /// <summary>The draw list as last built.</summary>
    public UiDrawList DrawList => _drawList;

    private void DrawNode(RectTransform rect, float alpha)
    {
        if (rect.Group is { } group && group.IsActiveAndEnabled)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (alpha <= 0f) return;
        }
        var graphic = rect.Graphic is { } g && g.IsActiveAndEnabled ? g : null;
        var mask = rect.Clipper is { } m && m.IsActiveAndEnabled ? m : null;
        if (graphic is null && mask is null && rect.ChildCount == 0) return;

        var frame = ScreenFrame.Of(rect, ScreenSize.Y);
        var clip = _clips.Peek();
        if (graphic is not null && (mask is null || mask.ShowMaskGraphic) && frame.Bounds(rect.Rect).Overlaps(clip) && clip.Width > 0f && clip.Height > 0f)
            graphic.Populate(new UiDrawContext(_drawList, frame, alpha, this));

        if (rect.ChildCount == 0) return;
        if (mask is not null)
        {
            var inner = frame.Bounds(rect.Rect).Intersect(clip);
            _clips.Push(inner);
            _drawList.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = inner });
        }
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.Object.ActiveSelf) DrawNode(child, alpha);
        if (mask is not null)
        {
            _clips.Pop();
            _drawList.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip, Rect = _clips.Peek() });
        }
    }
}
