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
