using Mazora.Engine.Core;

namespace Mazora.Engine.UI;

/// <summary>The rules of <see cref="LayoutCheck"/>; a widget may be exempted from one of them.</summary>
public enum LayoutRule
{
    /// <summary>An interactive widget takes the pointer over its middle, and it lies in the window.</summary>
    Reachable,
    /// <summary>A label's text fits its box: no cut word, no line past its edges.</summary>
    TextFits,
    /// <summary>Widgets under a <see cref="PageViewport"/> are drawn only inside it.</summary>
    InsideViewport,
    /// <summary>
    /// A label's text and an interactive widget that is not its own do not overlap (one would hide the other),
    /// and no opaque card or bar drawn after the label hides its text.
    /// </summary>
    TextClear,
    /// <summary>Widgets marked <see cref="LayoutApart"/> and shown together draw nothing over one another.</summary>
    Apart,
}

/// <summary>
/// Exempts its widget from one rule of the layout check; <see cref="Why"/> must say why the widget may break it
/// (an exemption without a reason counts for nothing).
/// </summary>
public sealed class LayoutExemption : Component
{
    public LayoutRule Rule { get; set; }

    public string Why { get; set; } = "";

    public static void Add(SceneObject widget, LayoutRule rule, string why)
    {
        var exemption = widget.AddComponent<LayoutExemption>();
        exemption.Rule = rule;
        exemption.Why = why;
    }
}

/// <summary>
/// Marks a widget that shares its place with others of its kind (the panels along a screen's top edge): the layout
/// check holds what each such widget draws (its pictures and its text) clear of what every other one draws.
/// </summary>
public sealed class LayoutApart : Component
{
    public static void Mark(SceneObject widget)
    {
        if (widget.GetComponent<LayoutApart>() is null) widget.AddComponent<LayoutApart>();
    }
}

/// <summary>
/// The rectangle a row of pages slides through (the lobby's pages, a paged scroller), clipped by a mask on the
/// same object: the layout check holds every widget of its pages inside it, shown or not.
/// </summary>
public sealed class PageViewport : UiBehaviour
{
}
