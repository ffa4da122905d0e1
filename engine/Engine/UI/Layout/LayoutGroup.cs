using Mazora.Engine.Core;

namespace Mazora.Engine.UI;

/// <summary>
/// Places its active children (those without <see cref="LayoutElement.IgnoreLayout"/>) and reports the
/// room they need, so nested groups and size fitters can work from it.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    private protected readonly List<RectTransform> Children = new();
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];

    public RectOffset Padding { get; set; } = RectOffset.Zero;

    public Alignment ChildAlignment { get; set; } = Alignment.TopLeft;

    private protected override void Attach(RectTransform rect) => rect.LayoutGroup = this;

    private protected override void Detach(RectTransform rect)
    {
        if (rect.LayoutGroup == this) rect.LayoutGroup = null;
    }

    internal float TotalMin(int axis) => _totalMin[axis];
    internal float TotalPreferred(int axis) => _totalPreferred[axis];
    internal float TotalFlexible(int axis) => _totalFlexible[axis];

    /// <summary>Collects the children to lay out; the layout pass calls it before the first axis.</summary>
    internal void GatherChildren()
    {
        Children.Clear();
        var rect = RectTransform;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child || !child.Object.ActiveSelf) continue;
            if (child.LayoutElement is { IgnoreLayout: true } le && le.IsActiveAndEnabled) continue;
            Children.Add(child);
        }
    }

    /// <summary>Works out min, preferred and flexible sizes on one axis from the children's.</summary>
    internal abstract void CalculateLayoutInput(int axis);

    /// <summary>Sets the children's size and position on one axis inside this rectangle.</summary>
    internal abstract void SetLayout(int axis);

    private protected void SetLayoutInput(float min, float preferred, float flexible, int axis)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = MathF.Max(min, preferred);
        _totalFlexible[axis] = flexible;
    }

    /// <summary>0 (start) to 1 (end) along the axis, with the vertical start at the top.</summary>
    private protected float AlignmentOnAxis(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();

    private protected float PaddingOnAxis(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Offset from the start edge for a block of <paramref name="requiredWithoutPadding"/>, by the alignment.</summary>
    private protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + PaddingOnAxis(axis);
        float available = RectTransform.Get(RectTransform.Size, axis);
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child <paramref name="pos"/> from the start edge (left, or top) with the given size.</summary>
    private protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    /// <summary>Puts a child <paramref name="pos"/> from the start edge, keeping its size.</summary>
    private protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, RectTransform.Get(child.SizeDelta, axis));
}

/// <summary>A row or a column of children with spacing, and control of their sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The group sets the children's widths from their layout sizes; otherwise they keep their own.</summary>
    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    /// <summary>Children share the spare width as if each were flexible.</summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    private protected abstract bool IsVertical { get; }

    internal override void CalculateLayoutInput(int axis)
    {
        float padding = PaddingOnAxis(axis);
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool acrossAxis = IsVertical ^ (axis == 1);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        foreach (var child in Children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis, control, expand);
            if (acrossAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!acrossAxis && Children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        SetLayoutInput(totalMin, totalPreferred, totalFlexible, axis);
    }

    internal override void SetLayout(int axis)
    {
        float size = RectTransform.Get(RectTransform.Size, axis);
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = AlignmentOnAxis(axis);
        bool acrossAxis = IsVertical ^ (axis == 1);
        float innerSize = size - PaddingOnAxis(axis);

        if (acrossAxis)
        {
            foreach (var child in Children)
            {
                var (min, preferred, flexible) = ChildSizes(child, axis, control, expand);
                float required = Math.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float offsetInCell = (required - RectTransform.Get(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float totalPreferred = TotalPreferred(axis), totalMin = TotalMin(axis), totalFlexible = TotalFlexible(axis);
        float flexibleMultiplier = 0f;
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f) pos = StartOffset(axis, totalPreferred - PaddingOnAxis(axis));
            else if (totalFlexible > 0f) flexibleMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        foreach (var child in Children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis, control, expand);
            float childSize = float.Lerp(min, preferred, minMaxLerp) + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float offsetInCell = (childSize - RectTransform.Get(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }
            pos += childSize + Spacing;
        }
    }

    private static (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis, bool control, bool expand)
    {
        float min, preferred, flexible;
        if (!control)
        {
            min = RectTransform.Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = child.LayoutMin[axis];
            preferred = child.LayoutPreferred[axis];
            flexible = child.LayoutFlexible[axis];
        }
        if (expand) flexible = MathF.Max(flexible, 1f);
        return (min, preferred, flexible);
    }
}

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
