using System.Numerics;
using Mazora.Engine.Core;

namespace Mazora.Engine.UI;

/// <summary>One fault the layout check found, naming the widgets by their paths.</summary>
public readonly record struct LayoutProblem(LayoutRule Rule, string Widget, string Detail)
{
    public override string ToString() => $"{Rule}: {Widget} {Detail}";
}

/// <summary>
/// Checks a laid-out screen as a player meets it, headless: every interactive widget of the screen can be
/// reached (no other widget takes its pointer events over its middle, and it lies in the window), every label's
/// text fits its box and keeps clear of other widgets' buttons, widgets marked <see cref="LayoutApart"/> draw
/// nothing over one another, no widget under a <see cref="PageViewport"/>
/// shows outside it, and nothing the player taps or reads lies under an opaque picture of a canvas drawn after
/// the screen's (the banner ad's strip). Only what is drawn
/// counts: objects switched off, faded out or clipped away by a mask are skipped.
/// </summary>
public static class LayoutCheck
{
    private const float Slack = 1f; // window pixels

    /// <summary>The problems of the screen under <paramref name="screen"/> in the UI as last laid out.</summary>
    public static List<LayoutProblem> Check(UiSystem ui, RectTransform screen)
    {
        var problems = new List<LayoutProblem>();
        var window = new UiRect(0f, 0f, ui.ScreenSize.X, ui.ScreenSize.Y);
        var covers = CoversAbove(ui, screen, window);
        Walk(ui, screen, window, OpenPart(window, covers), covers, problems);
        return problems;
    }

    /// <summary>The window less the strips that covers take the whole width of along its top or bottom edge.</summary>
    private static UiRect OpenPart(UiRect window, List<(RectTransform Rect, UiRect Bounds)> covers)
    {
        float top = window.YMin, bottom = window.YMax;
        foreach (var (_, c) in covers)
        {
            if (c.XMin > window.XMin + Slack || c.XMax < window.XMax - Slack) continue;
            if (c.YMax >= window.YMax - Slack) bottom = MathF.Min(bottom, c.YMin);
            else if (c.YMin <= window.YMin + Slack) top = MathF.Max(top, c.YMax);
        }
        return bottom > top ? new UiRect(window.XMin, top, window.Width, bottom - top) : window;
    }

    /// <summary>
    /// The opaque pictures that canvases drawn after the screen's lay over part of the window (an ad's banner
    /// strip on its overlay): what lies under them the player can neither see nor tap. Dims over the whole window
    /// are left out, as the screen's own backdrops are.
    /// </summary>
    private static List<(RectTransform Rect, UiRect Bounds)> CoversAbove(UiSystem ui, RectTransform screen, UiRect window)
    {
        var covers = new List<(RectTransform, UiRect)>();
        var own = RootCanvasOf(screen);
        var canvases = ui.Canvases;
        int at = own is null ? -1 : IndexOf(canvases, own);
        if (at < 0) return covers;
        var stack = new Stack<RectTransform>();
        for (int i = at + 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.SortingOrder == own!.SortingOrder) continue;
            stack.Push(canvas.RectTransform);
            while (stack.Count > 0)
            {
                var rect = stack.Pop();
                if (!rect.Object.ActiveInHierarchy || Alpha(rect) <= 0.01f) continue;
                if (rect.Graphic is Image { IsActiveAndEnabled: true } image && image.Color.A * Alpha(rect) >= 0.9f)
                {
                    var bounds = Bounds(ui, rect).Intersect(ClipOf(rect, window, out _));
                    if (bounds is { Width: > 2f * Slack, Height: > 2f * Slack } && !IsBackdrop(bounds, window)) covers.Add((rect, bounds));
                }
                for (int c = rect.ChildCount - 1; c >= 0; c--)
                    if (rect.GetChild(c) is RectTransform child) stack.Push(child);
            }
        }
        return covers;
    }

    private static Canvas? RootCanvasOf(RectTransform rect)
    {
        Canvas? root = null;
        for (var t = rect; t is not null; t = t.ParentRect)
            if (t.Object.GetComponent<Canvas>() is { } canvas) root = canvas;
        return root;
    }

    private static int IndexOf(IReadOnlyList<Canvas> canvases, Canvas canvas)
    {
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i] == canvas) return i;
        return -1;
    }

    /// <summary>The first cover over more than a sliver of <paramref name="bounds"/>, with the part it covers.</summary>
    private static (RectTransform Rect, UiRect Common)? CoverOver(List<(RectTransform Rect, UiRect Bounds)> covers, UiRect bounds)
    {
        foreach (var (rect, cover) in covers)
            if (cover.Intersect(bounds) is { Width: > 2f * Slack, Height: > 2f * Slack } common) return (rect, common);
        return null;
    }

    /// <summary>
    /// Walks the screen; a widget over the whole of <paramref name="open"/> (the window less the edge strips
    /// covers take) is a backdrop.
    /// </summary>
    private static void Walk(UiSystem ui, RectTransform screen, UiRect window, UiRect open, List<(RectTransform Rect, UiRect Bounds)> covers, List<LayoutProblem> problems)
    {
        var widgets = new List<(RectTransform Rect, UiRect Bounds)>();
        var texts = new List<(TextLabel Label, UiRect Drawn, int Order)>();
        var panels = new List<(RectTransform Rect, UiRect Bounds, int Order)>();
        var apart = new Dictionary<RectTransform, List<UiRect>>();
        int order = 0;
        var stack = new Stack<RectTransform>();
        stack.Push(screen);
        while (stack.Count > 0)
        {
            var rect = stack.Pop();
            order++;
            if (!rect.Object.ActiveInHierarchy || Alpha(rect) <= 0.01f) continue;
            var clip = ClipOf(rect, window, out var maskClip);
            var bounds = Bounds(ui, rect);
            if (bounds.Intersect(maskClip) is { Width: > 0f, Height: > 0f })
            {
                if (IsInteractive(rect))
                {
                    if (CheckReachable(ui, rect, bounds, maskClip, window, open, problems) && !Exempt(rect, LayoutRule.Reachable)
                        && CoverOver(covers, bounds.Intersect(maskClip)) is var (cover, common))
                        problems.Add(new(LayoutRule.Reachable, PathOf(rect), $"lies partly under {PathOf(cover)} ({Describe(common)})"));
                    if (TakesPointer(rect) && !IsBackdrop(bounds, open)) widgets.Add((rect, bounds.Intersect(clip)));
                }
                if (rect.Graphic is TextLabel { IsActiveAndEnabled: true } label && label.Text.Length > 0 && label.Color.A > 0f)
                {
                    CheckText(label, problems);
                    texts.Add((label, DrawnText(ui, label).Intersect(clip), order));
                }
                if (rect.Graphic is { IsActiveAndEnabled: true } graphic && graphic.Color.A > 0f)
                {
                    CheckViewport(ui, rect, bounds.Intersect(clip), problems);
                    if (ApartOf(rect) is { } owner)
                    {
                        var drawn = (graphic is TextLabel text ? DrawnText(ui, text) : bounds).Intersect(clip);
                        if (drawn is { Width: > 0f, Height: > 0f }) Add(apart, owner, drawn);
                    }
                    // An opaque card or bar hides the text drawn before it (pictures with soft edges, dims over the
                    // whole window and the faces of buttons, checked above, are left out).
                    if (graphic is Image { Sprite: null or { } } image && (image.Sprite is null || image.Type == ImageType.Sliced)
                        && image.Color.A * Alpha(rect) >= 0.9f && !IsBackdrop(bounds, open) && !IsInteractive(rect))
                        panels.Add((rect, bounds.Intersect(clip), order));
                }
            }
            for (int i = rect.ChildCount - 1; i >= 0; i--)
                if (rect.GetChild(i) is RectTransform child) stack.Push(child);
        }
        CheckApart(apart, problems);
        foreach (var (label, drawn, labelOrder) in texts)
        {
            if (drawn.Width <= 0f || Exempt(label.RectTransform, LayoutRule.TextClear)) continue;
            if (CoverOver(covers, drawn) is var (cover, hidden))
                problems.Add(new(LayoutRule.TextClear, PathOf(label.RectTransform), $"\"{Short(label.Text)}\" is hidden under {PathOf(cover)} ({Describe(hidden)})"));
            foreach (var (panel, bounds, panelOrder) in panels)
            {
                if (panelOrder < labelOrder || IsUnder(panel, label.RectTransform)) continue;
                if (ScrollViewOf(label.RectTransform) is { } view && !IsUnder(panel, view)) continue;
                var common = drawn.Intersect(bounds);
                if (common.Width <= 2f * Slack || common.Height <= 2f * Slack) continue;
                problems.Add(new(LayoutRule.TextClear, PathOf(label.RectTransform), $"\"{Short(label.Text)}\" is hidden under {PathOf(panel)} ({Describe(common)})"));
            }
            foreach (var (widget, bounds) in widgets)
            {
                // Text scrolling in a view passes under the widgets outside it, as the view's content does.
                if (ScrollViewOf(label.RectTransform) is { } view && !IsUnder(widget, view)) continue;
                if (IsUnder(label.RectTransform, widget) || IsUnder(widget, label.RectTransform)) continue;
                var common = drawn.Intersect(bounds);
                if (common.Width <= 2f * Slack || common.Height <= 2f * Slack) continue;
                problems.Add(new(LayoutRule.TextClear, PathOf(label.RectTransform), $"draws \"{Short(label.Text)}\" over {PathOf(widget)} ({Describe(common)})"));
            }
        }
    }

    private static void Add(Dictionary<RectTransform, List<UiRect>> apart, RectTransform owner, UiRect drawn)
    {
        if (!apart.TryGetValue(owner, out var list)) apart[owner] = list = [];
        list.Add(drawn);
    }

    /// <summary>The nearest widget at or above the rect marked to keep apart, when one is.</summary>
    private static RectTransform? ApartOf(RectTransform rect)
    {
        for (var t = rect; t is not null; t = t.ParentRect)
            if (t.Object.GetComponent<LayoutApart>() is not null) return t;
        return null;
    }

    private static void CheckApart(Dictionary<RectTransform, List<UiRect>> apart, List<LayoutProblem> problems)
    {
        var owners = apart.Keys.ToList();
        for (int i = 0; i < owners.Count; i++)
        for (int j = i + 1; j < owners.Count; j++)
        {
            var (a, b) = (owners[i], owners[j]);
            if (IsUnder(a, b) || IsUnder(b, a) || Exempt(a, LayoutRule.Apart) || Exempt(b, LayoutRule.Apart)) continue;
            var overlap = Overlap(apart[a], apart[b]);
            if (overlap is { } common)
                problems.Add(new(LayoutRule.Apart, PathOf(a), $"draws over {PathOf(b)} ({Describe(common)})"));
        }
    }

    private static UiRect? Overlap(List<UiRect> first, List<UiRect> second)
    {
        foreach (var x in first)
        foreach (var y in second)
            if (x.Intersect(y) is { Width: > 2f * Slack, Height: > 2f * Slack } common) return common;
        return null;
    }

    /// <summary>A widget a tap or press acts on: an interactable selectable, or a click or press handler the groups let act.</summary>
    private static bool IsInteractive(RectTransform rect)
    {
        bool handles = false;
        foreach (var c in rect.Object.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Selectable selectable:
                    if (!selectable.IsInteractable()) return false;
                    handles = true;
                    break;
                case EventTrigger trigger:
                    handles |= trigger.Handles(PointerEventKind.PointerClick) || trigger.Handles(PointerEventKind.PointerDown);
                    break;
                case ScrollRect:
                    break;
                case IPointerClickHandler:
                    handles = true;
                    break;
            }
        }
        return handles && CanvasGroup.AllowsInteraction(rect);
    }

    private static RectTransform? ScrollViewOf(RectTransform rect)
    {
        for (var t = rect.ParentRect; t is not null; t = t.ParentRect)
            if (t.Object.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true }) return t;
        return null;
    }

    private static bool IsUnder(RectTransform rect, RectTransform ancestor)
    {
        for (Transform? t = rect; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    private static bool IsBackdrop(UiRect bounds, UiRect window) =>
        bounds.XMin <= window.XMin + Slack && bounds.YMin <= window.YMin + Slack && bounds.XMax >= window.XMax - Slack && bounds.YMax >= window.YMax - Slack;

    /// <summary>The window box of the label's glyphs, placed in its box as the label aligns them.</summary>
    private static UiRect DrawnText(UiSystem ui, TextLabel label)
    {
        var rect = label.RectTransform.Rect;
        var layout = label.Layout;
        float height = MathF.Max(0f, layout.Size.Y - (TextLayout.LineSpacing - 1f) * label.ResolvedFontSize);
        float width = layout.Size.X;
        float x = rect.XMin + (rect.Width - width) * label.Alignment.Horizontal();
        float top = rect.YMax - (rect.Height - layout.Size.Y) * label.Alignment.FromTop();
        var local = new UiRect(x, top - height, width, height);
        return ScreenFrame.Of(label.RectTransform, ui.ScreenSize.Y).Bounds(local);
    }

    private static string Short(string text) => (text.Length > 40 ? text[..40] + "..." : text).Replace("\n", "\\n");

    /// <summary>Whether the widget is one to check further, its middle reached; false once a problem is reported or it is not checked.</summary>
    private static bool CheckReachable(UiSystem ui, RectTransform rect, UiRect bounds, UiRect maskClip, UiRect window, UiRect open, List<LayoutProblem> problems)
    {
        if (Exempt(rect, LayoutRule.Reachable) || !TakesPointer(rect)) return false;
        // A widget over the whole window is a pop-up's backdrop (a tap beside the card closes it): the card lies on it.
        if (IsBackdrop(bounds, open)) return false;
        var middle = bounds.Center;
        if (!window.Contains(middle))
        {
            problems.Add(new(LayoutRule.Reachable, PathOf(rect), $"lies outside the window ({Describe(bounds)} in {Describe(window)})"));
            return false;
        }
        if (!maskClip.Contains(middle)) return false; // half scrolled out of its view: the player scrolls it in
        // A button cut by the window's edge (a close cross above a window too tall for it) shows only in part.
        var shown = bounds.Intersect(window);
        if (shown.Width < bounds.Width * 0.9f - Slack || shown.Height < bounds.Height * 0.9f - Slack)
        {
            problems.Add(new(LayoutRule.Reachable, PathOf(rect), $"is cut by the window's edge ({Describe(bounds)} in {Describe(window)})"));
            return false;
        }
        var hit = ui.RaycastGraphic(middle);
        if (hit is null || Reaches(ui, hit.Object, rect.Object)) return true;
        problems.Add(new(LayoutRule.Reachable, PathOf(rect), $"is covered by {UiQuery.PathOf(hit.Object)}, which takes its pointer events"));
        return false;
    }

    /// <summary>Whether a press on <paramref name="hit"/> reaches <paramref name="widget"/>.</summary>
    private static bool Reaches(UiSystem ui, SceneObject hit, SceneObject widget)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.Object == widget) return true;
        return ui.Events.GetEventHandler<IPointerDownHandler>(hit) == widget || ui.Events.GetEventHandler<IPointerClickHandler>(hit) == widget;
    }

    /// <summary>Whether the widget or something under it is a raycast target that a canvas group lets through.</summary>
    private static bool TakesPointer(RectTransform rect)
    {
        for (Transform? t = rect; t is not null; t = t.Parent)
        {
            if (t is not RectTransform { Group: { } group } || !group.IsActiveAndEnabled) continue;
            if (!group.BlocksRaycasts) return false;
            if (group.IgnoreParentGroups) break;
        }
        return HasTarget(rect);
    }

    private static bool HasTarget(RectTransform rect)
    {
        if (rect.Graphic is { RaycastTarget: true, IsActiveAndEnabled: true }) return true;
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.Object.ActiveSelf && HasTarget(child)) return true;
        return false;
    }

    private static void CheckText(TextLabel label, List<LayoutProblem> problems)
    {
        var rect = label.RectTransform;
        if (Exempt(rect, LayoutRule.TextFits)) return;
        var layout = label.Layout;
        var box = rect.Size;
        float size = label.ResolvedFontSize;
        // Glyphs fill one font size of a line; the rest of the line's height is spacing below them.
        float drawnHeight = layout.Size.Y - (TextLayout.LineSpacing - 1f) * size;
        string text = '"' + Short(label.Text) + '"';
        if (layout.BrokeWord)
            problems.Add(new(LayoutRule.TextFits, PathOf(rect), $"cuts a word of {text} ({box.X:0} wide)"));
        else if (layout.Size.X > box.X + Slack)
            problems.Add(new(LayoutRule.TextFits, PathOf(rect), $"runs past its box: {text} is {layout.Size.X:0} wide in {box.X:0}"));
        else if (label.Overflow == TextOverflow.Overflow && drawnHeight > box.Y + Slack)
            problems.Add(new(LayoutRule.TextFits, PathOf(rect),
                $"runs past its box: {text} takes {layout.Lines.Count} line(s), {drawnHeight:0} high in {box.Y:0}"));
    }

    private static void CheckViewport(UiSystem ui, RectTransform rect, UiRect drawn, List<LayoutProblem> problems)
    {
        if (drawn.Width <= 0f || drawn.Height <= 0f) return;
        for (var t = rect.ParentRect; t is not null; t = t.ParentRect)
        {
            if (t.Object.GetComponent<PageViewport>() is not { IsActiveAndEnabled: true }) continue;
            if (Exempt(rect, LayoutRule.InsideViewport)) return;
            var viewport = Bounds(ui, t);
            if (drawn.XMin < viewport.XMin - Slack || drawn.XMax > viewport.XMax + Slack || drawn.YMin < viewport.YMin - Slack || drawn.YMax > viewport.YMax + Slack)
                problems.Add(new(LayoutRule.InsideViewport, PathOf(rect), $"shows outside its page viewport {UiQuery.PathOf(t.Object)} ({Describe(drawn)} past {Describe(viewport)})"));
            return;
        }
    }

    private static bool Exempt(RectTransform rect, LayoutRule rule)
    {
        foreach (var c in rect.Object.Components)
            if (c is LayoutExemption e && e.Rule == rule && !string.IsNullOrWhiteSpace(e.Why)) return true;
        return false;
    }

    /// <summary>The effective alpha of the canvas groups at and above the rect, as the drawing multiplies them.</summary>
    private static float Alpha(RectTransform rect)
    {
        float alpha = 1f;
        for (Transform? t = rect; t is not null; t = t.Parent)
        {
            if (t is not RectTransform { Group: { } group } || !group.IsActiveAndEnabled) continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>The window part the rect may draw in: its masks' boxes and the window (and the masks alone).</summary>
    private static UiRect ClipOf(RectTransform rect, UiRect window, out UiRect masks)
    {
        var ui = rect.Canvas?.System;
        masks = new UiRect(-1e7f, -1e7f, 2e7f, 2e7f);
        if (ui is not null)
            for (var t = rect.ParentRect; t is not null; t = t.ParentRect)
                if (t.Clipper is { IsActiveAndEnabled: true }) masks = masks.Intersect(Bounds(ui, t));
        return masks.Intersect(window);
    }

    private static UiRect Bounds(UiSystem ui, RectTransform rect) => ScreenFrame.Of(rect, ui.ScreenSize.Y).Bounds(rect.Rect);

    private static string PathOf(RectTransform rect) => UiQuery.PathOf(rect.Object);

    private static string Describe(UiRect r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";
}
