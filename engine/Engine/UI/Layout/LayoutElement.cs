namespace Mazora.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads for this object. Negative values mean "not set": the
/// object's own content (a label's text, an image's sprite, a nested group) decides.
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    /// <summary>Layout groups leave this object where it is and give it no room.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;

    private protected override void Attach(RectTransform rect) => rect.LayoutElement = this;

    private protected override void Detach(RectTransform rect)
    {
        if (rect.LayoutElement == this) rect.LayoutElement = null;
    }

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;
    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its content (a label's text, a layout group's children).</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    private protected override void Attach(RectTransform rect) => rect.Fitter = this;

    private protected override void Detach(RectTransform rect)
    {
        if (rect.Fitter == this) rect.Fitter = null;
    }

    internal void Apply(RectTransform rect, int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? rect.LayoutMin[axis] : rect.LayoutPreferred[axis];
        float span = RectTransform.Get(rect.AnchorMax, axis) - RectTransform.Get(rect.AnchorMin, axis);
        var sd = rect.SizeDelta;
        float wanted = size - span * rect.ParentSizeAxis(axis);
        if (RectTransform.Get(sd, axis) != wanted) rect.SizeDelta = RectTransform.With(sd, axis, wanted);
    }
}
