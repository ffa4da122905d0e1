/*
 * Scaler components hold a pin's size parameters and push them into lists of parts, colliders and
 * position items that are filled from outside these classes. UpdateValues stores the parameters
 * and at once passes them on, so an item listed later is not reached until the next push, which
 * can come from Awake when scaling is on. The classes differ in what they take: one scale, a left
 * and right pair, two axes, or two corner lengthenings. CheckElementsValues runs Check on the same
 * items and changes no parameter. The two-axis scaler also sizes its trail through TrailWidth,
 * whose static table remembers the trails it has sized.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Scalers;

/// <summary>One parameter: the pin grows symmetrically at both ends.</summary>
public sealed class HookScaler : Component, IHookScaler
{
    private bool _scaleEnabled;
    private float _scale = 1f;
    /// <summary>
    /// Set together with _scale, so after UpdateValues it equals the current scale, not the one
    /// before.
    /// </summary>
    private float _lastScale = 1f;

    internal readonly List<HookScalerElement> _scalableParts = [];
    internal readonly List<ScalableColliderItem> _scalableColliders = [];
    internal readonly List<HookScalerPositionItem> _nonScalableParts = [];

    public float Scale => _scale;
    public bool ScaleEnabled => _scaleEnabled;
    public float LastScale => _lastScale;

    protected override void Awake()
    {
        // With scaling off the items are left as they are. With it on, the stored scale is pushed
        // again, which also reaches items listed since UpdateValues ran.
        if (!_scaleEnabled) return;
        _lastScale = _scale;
        Apply();
    }

    public void UpdateValues(bool enabled, float scale)
    {
        _scaleEnabled = enabled;
        // Switching off drops the given scale and stores 1. Apply still runs, so the items receive
        // 1 instead of keeping the last scale they were given.
        _scale = enabled ? scale : 1f;
        _lastScale = _scale;
        Apply();
    }

    /// <summary>
    /// Setting a scale this way also switches scaling on, even if it was off before.
    /// </summary>
    public void SetScale(float value) => UpdateValues(true, value);

    /// <summary>
    /// The scale is added to a fixed 15, not multiplied: a scale of 1 gives 16 and a scale of 5
    /// gives 20.
    /// </summary>
    public float GetPinLenght() => _scale + 15f;

    public void CheckElementsValues()
    {
        foreach (var i in _scalableParts) i.Check();
        foreach (var i in _scalableColliders) i.Check();
        foreach (var i in _nonScalableParts) i.Check();
    }

    private void Apply()
    {
        // Growth is equal at both ends, so parts and colliders are asked to stretch without
        // moving. HookScalerPartLine passes true instead.
        foreach (var i in _scalableParts) i.Scale(_scale, positionChangeToo: false);
        foreach (var i in _scalableColliders) i.Scale(_scale, positionChangeToo: false);
        foreach (var i in _nonScalableParts) i.Scale(_scale);
    }
}

/// <summary>A left and a right parameter: each side of the line grows at its outer end.</summary>
public sealed class HookScalerPartLine : Component, IHookScaler
{
    private bool _scaleEnabled;
    private float _scaleLeft = 1f;
    private float _scaleRight = 1f;
    private float _lastScaleLeft = 1f;
    private float _lastScaleRight = 1f;

    internal readonly List<HookScalerElement> _scalablePartsLeft = [];
    internal readonly List<HookScalerElement> _scalablePartsRight = [];
    internal readonly List<ScalableColliderItem> _scalableCollidersLeft = [];
    internal readonly List<ScalableColliderItem> _scalableCollidersRight = [];
    internal readonly List<HookScalerPartLinePositionItem> _nonScalablePartsLeft = [];
    internal readonly List<HookScalerPartLinePositionItem> _nonScalablePartsRight = [];
    internal readonly List<HookScallerMiddlePart> _nonScalMiddlePart = [];

    public float LeftScale => _scaleLeft;
    public float RightScale => _scaleRight;
    public bool ScaleEnabled => _scaleEnabled;

    protected override void Awake()
    {
        if (!_scaleEnabled) return;
        (_lastScaleLeft, _lastScaleRight) = (_scaleLeft, _scaleRight);
        Apply();
    }

    public void UpdateValues(bool enabled, float left, float right)
    {
        _scaleEnabled = enabled;
        // Both sides go back to 1 when scaling is off, whatever values were passed in.
        _scaleLeft = enabled ? left : 1f;
        _scaleRight = enabled ? right : 1f;
        (_lastScaleLeft, _lastScaleRight) = (_scaleLeft, _scaleRight);
        Apply();
    }

    /// <summary>
    /// Both sides count, so two sides at 1 give 1 + 1 + 15 = 17, where HookScaler gives 16 at scale
    /// 1.
    /// </summary>
    public float GetPinLenght() => _scaleLeft + _scaleRight + 15f;

    public void CheckElementsValues()
    {
        foreach (var i in _scalablePartsLeft) i.Check();
        foreach (var i in _scalablePartsRight) i.Check();
        foreach (var i in _scalableCollidersLeft) i.Check();
        foreach (var i in _scalableCollidersRight) i.Check();
        foreach (var i in _nonScalablePartsLeft) i.Check();
        foreach (var i in _nonScalablePartsRight) i.Check();
        foreach (var i in _nonScalMiddlePart) i.Check();
    }

    private void Apply()
    {
        // A side that grows only at its outer end shifts its centre, so position has to change
        // along with size. An item sees only the scale of the list it is in, so it must be listed
        // on its own side.
        foreach (var i in _scalablePartsLeft) i.Scale(_scaleLeft, positionChangeToo: true);
        foreach (var i in _scalablePartsRight) i.Scale(_scaleRight, positionChangeToo: true);
        foreach (var i in _scalableCollidersLeft) i.Scale(_scaleLeft, positionChangeToo: true);
        foreach (var i in _scalableCollidersRight) i.Scale(_scaleRight, positionChangeToo: true);
        foreach (var i in _nonScalablePartsLeft) i.Scale(_scaleLeft);
        foreach (var i in _nonScalablePartsRight) i.Scale(_scaleRight);
        // Middle parts depend on both sides and get both scales in one call, left first.
        foreach (var i in _nonScalMiddlePart) i.Scale(_scaleLeft, _scaleRight);
    }
}

/// <summary>
/// A horizontal and a vertical parameter: parts stretch and move by their own switches, the hidden-pin check
/// box grows, and the trail widens with the horizontal one.
/// </summary>
public abstract class TwoAxisHookScaler<TPart, TCollider> : Component, IHookScaler
    where TPart : ITwoAxisScalerItem
    where TCollider : ITwoAxisScalerItem
{
    private bool _scaleEnabled;
    private float _verticalScale = 1f;
    private float _horizonatlScale = 1f;
    private float _lastVertical = 1f;
    private float _lastHorizontal = 1f;

    internal readonly List<TPart> _scalableParts = [];
    internal readonly List<TCollider> _scalableColliders = [];
    internal readonly List<HookScalerPositionItemQuad> _nonScalableParts = [];
    /// <summary>
    /// This collider and the trail are optional; Apply skips whichever is null.
    /// </summary>
    internal ScalableHiddenPinCollider? _scalableHiddenPinCollider;
    internal TrailRenderer? _trail;

    /// <summary>
    /// The plain Scale is the vertical one, the same value as VerticalScale.
    /// </summary>
    public float Scale => _verticalScale;
    public float HorizontalScale => _horizonatlScale;
    public float VerticalScale => _verticalScale;
    public bool ScaleEnabled => _scaleEnabled;

    protected override void Awake()
    {
        if (!_scaleEnabled) return;
        (_lastHorizontal, _lastVertical) = (_horizonatlScale, _verticalScale);
        Apply();
    }

    /// <summary>
    /// The horizontal scale comes first here, while the items' Scale calls in Apply take the
    /// vertical one first. All of them are floats, so swapped arguments would compile without a
    /// warning.
    /// </summary>
    public void UpdateValues(bool enabled, float horizontal, float vertical)
    {
        _scaleEnabled = enabled;
        _horizonatlScale = enabled ? horizontal : 1f;
        _verticalScale = enabled ? vertical : 1f;
        (_lastHorizontal, _lastVertical) = (_horizonatlScale, _verticalScale);
        Apply();
    }

    /// <summary>
    /// Only the vertical scale counts towards the length: horizontal 3 with vertical 5 gives 20.
    /// </summary>
    public float GetPinLenght() => _verticalScale + 15f;

    public void CheckElementsValues()
    {
        foreach (var i in _scalableParts) i.Check();
        foreach (var i in _scalableColliders) i.Check();
        foreach (var i in _nonScalableParts) i.Check();
        _scalableHiddenPinCollider?.Check();
    }

    private void Apply()
    {
        foreach (var i in _scalableParts) i.Scale(_verticalScale, _horizonatlScale);
        foreach (var i in _scalableColliders) i.Scale(_verticalScale, _horizonatlScale);
        foreach (var i in _nonScalableParts) i.Scale(_verticalScale, _horizonatlScale);
        _scalableHiddenPinCollider?.Scale(_verticalScale, _horizonatlScale);
        // This also runs when UpdateValues switches scaling off. The horizontal scale is then 1,
        // so the trail gets width 17 and still counts as sized.
        TrailWidth.Set(_trail, _horizonatlScale);
    }
}


/// <summary>
/// The frame-shaped pins' scaler: upright sides stretch with the vertical parameter and move sideways with the
/// horizontal one, crossbars the opposite.
/// </summary>
public sealed class HookScalerQuad : TwoAxisHookScaler<HookScalerElementQuad, ScalableColliderItemQuad>;

/// <summary>A horizontal and a vertical parameter with per-part switches for stretching and moving.</summary>
public sealed class HookScalerUniversal : TwoAxisHookScaler<HookScalerElementUniversal, ScalableColliderItemUniversal>;

/// <summary>
/// The L-shaped pin's scaler: two lengthenings, in units beyond the template, for the x and the y arm; the
/// bend's colliders grow with both.
/// </summary>
public sealed class HookScalerCorner : Component, IHookScaler
{
    private bool _scaleEnabled;
    /// <summary>
    /// Lengthenings start at 0, which means no change here, while the factors of the other scalers
    /// start at 1.
    /// </summary>
    private float _xScale;
    private float _yScale;
    private float _lastScaleX;
    private float _lastScaleY;

    internal readonly List<HookScalerElement> _xElements = [];
    internal readonly List<HookScalerElement> _yElements = [];
    internal readonly List<HookScalerPositionItem> _xPositionItems = [];
    internal readonly List<HookScalerPositionItem> _yPositionItems = [];
    internal readonly List<ScalableColliderItem> _xColliders = [];
    internal readonly List<ScalableColliderItem> _yColliders = [];
    internal readonly List<ScalableXYColliderItem> _xyColliders = [];

    public float ScaleX => _xScale;
    public float ScaleY => _yScale;
    public bool ScaleEnabled => _scaleEnabled;
    public float LastScaleX => _lastScaleX;
    public float LastScaleY => _lastScaleY;

    protected override void Awake()
    {
        if (_scaleEnabled) RebuildElements();
    }

    /// <summary>Stores the lengthenings and rebuilds, whether or not scaling is on.</summary>
    public void UpdateValues(bool scaled, float scaleX, float scaleY)
    {
        // The values are kept even when scaled is false: false with 4 and 7 still lengthens the
        // arms by 4 and 7. Inside this class the flag only decides whether Awake rebuilds, so a
        // caller who wants the template shape must pass zeros.
        _xScale = scaleX;
        _yScale = scaleY;
        _scaleEnabled = scaled;
        RebuildElements();
    }

    /// <summary>
    /// Only the longer arm counts: 4 and 7 give 22, and two zeros give 15.
    /// </summary>
    public float GetPinLenght() => MathF.Max(_xScale, _yScale) + 15f;

    /// <summary>
    /// Pushes the stored lengthenings again without changing them, so it can be called after the
    /// lists have changed.
    /// </summary>
    public void RebuildElements()
    {
        _lastScaleX = _xScale;
        _lastScaleY = _yScale;
        foreach (var i in _xElements) i.ScaleCorner(_xScale);
        foreach (var i in _yElements) i.ScaleCorner(_yScale);
        foreach (var i in _xPositionItems) i.ScaleCorner(_xScale);
        foreach (var i in _yPositionItems) i.ScaleCorner(_yScale);
        foreach (var i in _xColliders) i.ScaleCorner(_xScale);
        foreach (var i in _yColliders) i.ScaleCorner(_yScale);
        // The y lengthening widens the bend along -x, the x lengthening lengthens it along +y.
        foreach (var i in _xyColliders) i.Scale(_yScale, _xScale);
    }

    public void CheckElementsValues()
    {
        foreach (var i in _xElements) i.Check();
        foreach (var i in _yElements) i.Check();
        foreach (var i in _xPositionItems) i.Check();
        foreach (var i in _yPositionItems) i.Check();
        foreach (var i in _xColliders) i.Check();
        foreach (var i in _yColliders) i.Check();
        foreach (var i in _xyColliders) i.Check();
    }
}

internal static class TrailWidth
{
    /// <summary>
    /// Keys are held weakly, so a remembered trail can still be collected and its entry goes with
    /// it. The trail serves as its own value, which does not keep it alive; only the presence of
    /// the key is read.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<TrailRenderer, object> Sized = new();

    /// <summary>Whether a scaler gave this trail its width (the effects then keep it).</summary>
    public static bool IsSized(TrailRenderer trail) => Sized.TryGetValue(trail, out _);

    /// <summary>The trail is as wide as the frame: 17 units at the authored size.</summary>
    public static void Set(TrailRenderer? trail, float horizontal)
    {
        if (trail is null) return;
        // Each unit of horizontal scale above 1 adds 2 to the width: 1 gives 17 and 3 gives 21.
        float width = 17f + 2f * (horizontal - 1f);
        trail.StartWidth = width;
        trail.EndWidth = width;
        // The same trail comes through here on each Apply, and a plain Add would throw on a key
        // that is already present.
        Sized.AddOrUpdate(trail, trail);
    }
}
