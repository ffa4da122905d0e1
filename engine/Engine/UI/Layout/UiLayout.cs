/*
 * Recomputes sizes and local positions for a UI subtree by recursive walks that start in
 * ForceRebuild. The walks share no state of their own: CalculateInputs leaves its results in each
 * rectangle's LayoutMin, LayoutPreferred and LayoutFlexible, and SetLayout turns sizes into the
 * rectangle's stored size. Ancestors of the root are not laid out, so their sizes must already be
 * current.
 */
using Mazora.Engine.Core;

namespace Mazora.Engine.UI;

/// <summary>
/// The layout pass. For each axis in turn (widths first, since wrapped text needs its width to know its
/// height): sizes are gathered bottom-up, then sizes and children are set top-down. Positions are
/// written last, once both axes are settled.
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out the subtree at <paramref name="root"/> now, without waiting for the frame's pass.</summary>
    public static void ForceRebuild(RectTransform root)
    {
        if (!root.Object.ActiveInHierarchy) return;
        Gather(root);
        for (int axis = 0; axis < 2; axis++)
        {
            CalculateInputs(root, axis);
            SetLayout(root, axis);
        }
        ApplyPositions(root);
    }

    private static void Gather(RectTransform rect)
    {
        if (rect.LayoutGroup is { } group && group.IsActiveAndEnabled) group.GatherChildren();
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.Object.ActiveSelf) Gather(child);
    }

    /// <summary>
    /// Children go first because a group's totals may depend on the values they store here.
    /// </summary>
    private static void CalculateInputs(RectTransform rect, int axis)
    {
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.Object.ActiveSelf) CalculateInputs(child, axis);

        float min = 0f, preferred = 0f, flexible = 0f;
        if (rect.LayoutGroup is { } group && group.IsActiveAndEnabled)
        {
            group.CalculateLayoutInput(axis);
            min = group.TotalMin(axis);
            preferred = group.TotalPreferred(axis);
            flexible = MathF.Max(0f, group.TotalFlexible(axis));
        }
        if (rect.Graphic is { } graphic && graphic.IsActiveAndEnabled)
        {
            min = MathF.Max(min, graphic.GetMinSize(axis));
            preferred = MathF.Max(preferred, graphic.GetPreferredSize(axis));
        }
        // An element's value replaces the result even when smaller, and a negative one leaves it
        // alone. With a group minimum of 80 and a graphic minimum of 100, min is 100; an element
        // minimum of 60 makes it 60, and a preferred of 50 is then stored as 60.
        if (rect.LayoutElement is { } element && element.IsActiveAndEnabled)
        {
            if (element.Min(axis) >= 0f) min = element.Min(axis);
            if (element.Preferred(axis) >= 0f) preferred = element.Preferred(axis);
            if (element.Flexible(axis) >= 0f) flexible = element.Flexible(axis);
        }
        rect.LayoutMin[axis] = min;
        rect.LayoutPreferred[axis] = MathF.Max(min, preferred);
        rect.LayoutFlexible[axis] = flexible;
    }

    /// <summary>
    /// Parent before child: ResolveSize reads the parent's size on this axis, so the reverse order
    /// would use a stale one.
    /// </summary>
    private static void SetLayout(RectTransform rect, int axis)
    {
        if (rect.Fitter is { } fitter && fitter.IsActiveAndEnabled) fitter.Apply(rect, axis);
        rect.ResolveSize(axis);
        if (rect.LayoutGroup is { } group && group.IsActiveAndEnabled) group.SetLayout(axis);
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.Object.ActiveSelf) SetLayout(child, axis);
    }

    /// <summary>
    /// The anchor reference point depends on the parent's size on both axes, so this runs after
    /// both passes.
    /// </summary>
    private static void ApplyPositions(RectTransform rect)
    {
        rect.ApplyPosition();
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.Object.ActiveSelf) ApplyPositions(child);
    }
}
