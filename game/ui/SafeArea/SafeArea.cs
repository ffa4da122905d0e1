using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.UI;

namespace Mazora.Game.UI.SafeArea;

/// <summary>The screen sides a calculator may inset.</summary>
[Flags]
public enum ESafeAreaSide
{
    NONE = 0,
    TOP = 2,
    BOTTOM = 4,
    LEFT = 8,
    RIGHT = 16,
    ALL = -1,
}

/// <summary>Insets as fractions of the screen: left (x), bottom (y), right (width), top (height).</summary>
public readonly record struct SafeInsets(float x, float y, float width, float height)
{
    public static readonly SafeInsets Zero = new(0f, 0f, 0f, 0f);
}

/// <summary>A rectangle in pixels, from the bottom-left corner.</summary>
public readonly record struct PixelRect(float x, float y, float width, float height);

public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    Landscape,
}

/// <summary>What the device says of its screen: size, orientation and the safe rectangle.</summary>
public interface IScreenInfo
{
    (int Width, int Height) Size { get; }
    ScreenOrientation Orientation { get; }
    PixelRect SafeArea { get; }
}

/// <summary>
/// The desktop window: no notch, so the safe area is the whole window, and the orientation follows its shape.
/// </summary>
public sealed class WindowScreenInfo(World world) : IScreenInfo
{
    public (int Width, int Height) Size => ((int)world.Input.ScreenSize.X, (int)world.Input.ScreenSize.Y);

    public ScreenOrientation Orientation => Size.Width > Size.Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    public PixelRect SafeArea => new(0f, 0f, Size.Width, Size.Height);
}

public interface ISafeAreaPanelCalculator
{
    bool NeedUpdate { get; }
    SafeInsets GetSafeAreaOffsets((int Width, int Height) resolution);
    void SetAsUpdated();
}

/// <summary>A source of insets, limited to the sides it may act on; it asks for a refresh when enabled.</summary>
public abstract class BaseSafeAreaPanelCalculator : Component, ISafeAreaPanelCalculator
{
    internal ESafeAreaSide _sides = ESafeAreaSide.ALL;
    internal bool _needUpdate;

    public virtual bool NeedUpdate => _needUpdate;

    protected override void OnEnable() => _needUpdate = true;

    protected override void OnDisable() => _needUpdate = false;

    public virtual SafeInsets GetSafeAreaOffsets((int Width, int Height) resolution) =>
        CheckSides(resolution, CalculateSafeAreaOffsets(resolution), _sides);

    public virtual void SetAsUpdated() => _needUpdate = false;

    /// <summary>Keeps each inset only when its side is allowed.</summary>
    public virtual SafeInsets CheckSides((int Width, int Height) resolution, SafeInsets insets, ESafeAreaSide sides) => new(
        sides.HasFlag(ESafeAreaSide.LEFT) ? insets.x : 0f,
        sides.HasFlag(ESafeAreaSide.BOTTOM) ? insets.y : 0f,
        sides.HasFlag(ESafeAreaSide.RIGHT) ? insets.width : 0f,
        sides.HasFlag(ESafeAreaSide.TOP) ? insets.height : 0f);

    public abstract SafeInsets CalculateSafeAreaOffsets((int Width, int Height) resolution);
}

/// <summary>Insets from the device's safe area (the notch, the rounded corners, the gesture bar).</summary>
public sealed class UISafeAreaNotchCalculator : BaseSafeAreaPanelCalculator
{
    public IScreenInfo? Screen { get; set; }

    public override SafeInsets CalculateSafeAreaOffsets((int Width, int Height) resolution)
    {
        var safe = (Screen ?? new WindowScreenInfo(World)).SafeArea;
        return FromSafeArea(safe, resolution);
    }

    public static SafeInsets FromSafeArea(PixelRect safe, (int Width, int Height) resolution)
    {
        float w = resolution.Width, h = resolution.Height;
        if (w <= 0f || h <= 0f) return SafeInsets.Zero;
        return new SafeInsets(safe.x / w, safe.y / h, (w - safe.width) / w - safe.x / w, (h - safe.height) / h - safe.y / h);
    }
}

/// <summary>
/// Keeps the bottom of the screen clear of the banner ad while one shows: the strip lies over the window's
/// bottom edge on the ad overlay, so the screens' buttons there would sit under it.
/// </summary>
public sealed class UISafeAreaBannerCalculator : BaseSafeAreaPanelCalculator
{
    private bool _shown;

    /// <summary>Whether the banner shows now; the world's ad overlay by default.</summary>
    public Func<bool>? BannerShown { get; set; }

    private bool Shown => BannerShown?.Invoke() ?? Noctra.Ads.Overlay.AdOverlayScreen.ShowsBanner(World);

    public override bool NeedUpdate => base.NeedUpdate || Shown != _shown;

    public override void SetAsUpdated()
    {
        base.SetAsUpdated();
        _shown = Shown;
    }

    /// <summary>The bottom inset last given, as a fraction of the screen's height.</summary>
    public float Inset { get; private set; }

    public override SafeInsets CalculateSafeAreaOffsets((int Width, int Height) resolution)
    {
        Inset = 0f;
        if (!Shown || resolution.Height <= 0) return SafeInsets.Zero;
        float pixels = Noctra.Ads.Overlay.AdOverlayScreen.BannerPixels(new Vector2(resolution.Width, resolution.Height));
        Inset = MathF.Min(pixels / resolution.Height, 0.5f);
        return new SafeInsets(0f, Inset, 0f, 0f);
    }
}

/// <summary>
/// Stretches its rect over its parent (which fills the safe area) and down through the safe area's banner inset, for
/// widgets laid out with the banner's room below them already (the level's booster buttons), which would
/// otherwise rise into the widgets above them.
/// </summary>
public sealed class UnderBannerInset : UiBehaviour
{
    private UISafeAreaBannerCalculator? _banner;

    protected override void LateUpdate()
    {
        for (var t = RectTransform.ParentRect; _banner is null && t is not null; t = t.ParentRect)
            _banner = t.Object.GetComponent<UISafeAreaBannerCalculator>();
        var canvas = RectTransform.Canvas;
        if (_banner is null || canvas is null || canvas.ScaleFactor <= 0f) return;
        float bottom = -_banner.Inset * World.Input.ScreenSize.Y / canvas.ScaleFactor;
        if (MathF.Abs(RectTransform.OffsetMin.Y - bottom) > 0.01f) RectTransform.Stretch(0f, 0f, 0f, bottom);
    }
}

/// <summary>
/// A rectangle whose anchors follow the safe area that its calculators add up; re-applied when the screen
/// size, the orientation or a calculator changes.
/// </summary>
public sealed class UISafeAreaPanel : Component
{
    internal BaseSafeAreaPanelCalculator[] _calculators = [];
    internal RectTransform? _rectTransform;
    internal PixelRect _lastSafeArea;
    public (int Width, int Height) _lastScreenSize;
    internal ScreenOrientation _lastOrientation = ScreenOrientation.AutoRotation;

    public IScreenInfo? Screen { get; set; }

    protected override void Awake()
    {
        _rectTransform = Transform as RectTransform;
        if (_rectTransform is not null) return;
        EngineLog.Error($"[UISafeAreaPanel] '{Object.Name}': the safe area cannot be applied, no interface rectangle was found.");
        Object.Destroy();
    }

    protected override void OnEnable() => Refresh(true);

    protected override void Start() => Refresh(true);

    protected override void Update() => Refresh(false);

    public void Refresh(bool force)
    {
        if (_rectTransform is null) return;
        var screen = Screen ?? new WindowScreenInfo(World);
        var size = screen.Size;
        var orientation = screen.Orientation;
        if (!NeedUpdate(force, size, orientation)) return;
        _lastScreenSize = size;
        _lastOrientation = orientation;
        ApplySafeArea(GetSafeAreaRect(size), size);
        SetAsUpdated();
    }

    public bool NeedUpdate(bool force, (int Width, int Height) size, ScreenOrientation orientation) =>
        force || size != _lastScreenSize || orientation != _lastOrientation || _calculators.Any(c => c.NeedUpdate);

    public PixelRect GetSafeAreaRect((int Width, int Height) size)
    {
        float l = 0f, b = 0f, r = 0f, t = 0f;
        foreach (var calculator in _calculators)
        {
            var i = calculator.GetSafeAreaOffsets(size);
            l += i.x;
            b += i.y;
            r += i.width;
            t += i.height;
        }
        float w = size.Width, h = size.Height;
        return new PixelRect(l * w, b * h, (1f - r) * w - l * w, (1f - t) * h - b * h);
    }

    public void ApplySafeArea(PixelRect safe, (int Width, int Height) size)
    {
        _lastSafeArea = safe;
        float w = size.Width, h = size.Height;
        if (w <= 0f || h <= 0f || _rectTransform is null) return;
        var min = new Vector2(safe.x / w, safe.y / h);
        var max = new Vector2((safe.x + safe.width) / w, (safe.y + safe.height) / h);
        // A negative or not-a-number anchor would fold the panel; keep the last good one.
        if (!(min.X >= 0f && min.Y >= 0f && max.X >= 0f && max.Y >= 0f)) return;
        _rectTransform.AnchorMin = min;
        _rectTransform.AnchorMax = max;
    }

    public void SetAsUpdated()
    {
        foreach (var calculator in _calculators) calculator.SetAsUpdated();
    }
}
