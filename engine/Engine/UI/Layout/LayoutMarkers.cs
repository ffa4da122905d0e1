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
/// The rectangle a row of pages slides through (the lobby's pages, a paged scroller), clipped by a mask on the
/// same object: the layout check holds every widget of its pages inside it, shown or not.
/// </summary>
public sealed class PageViewport : UiBehaviour
{
}
