using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;

namespace Mazora.Engine.UI;

/// <summary>
/// Drives the UI from tests the way a player would: finds widgets by path and presses them through the
/// world's input, refusing to "click" a widget that something else covers.
/// </summary>
public sealed class UiTestDriver
{
    private readonly TestHarness _harness;

    public UiTestDriver(TestHarness harness)
    {
        _harness = harness;
    }

    public UiSystem Ui => UiSystem.Of(_harness.World);

    public SceneObject Find(string path) => UiQuery.Require(_harness.World, path);

    public T Find<T>(string path) where T : class => UiQuery.Require<T>(_harness.World, path);

    public void Click(string path) => Click(Find(path));

    /// <summary>Taps the middle of the widget, after checking that the pointer would reach it there.</summary>
    public void Click(SceneObject widget)
    {
        var point = ReachablePoint(widget);
        _harness.Tap(point);
    }

    /// <summary>Presses on the widget, moves by <paramref name="delta"/> window pixels over the frames, and lets go.</summary>
    public void Drag(SceneObject widget, Vector2 delta, int frames = 10)
    {
        var from = ReachablePoint(widget);
        _harness.Drag(from, from + delta, frames);
    }

    /// <summary>The window point at the middle of the widget, where it takes the pointer.</summary>
    public Vector2 ReachablePoint(SceneObject widget)
    {
        if (!widget.ActiveInHierarchy) throw new InvalidOperationException($"\"{UiQuery.PathOf(widget)}\" is not active.");
        if (widget.Transform is not RectTransform rect) throw new InvalidOperationException($"\"{UiQuery.PathOf(widget)}\" is not a UI object.");
        Ui.UpdateLayout();
        var point = rect.ScreenCenter;
        var hit = Ui.Raycast(point);
        if (hit is null || !(hit == widget || hit.Transform.IsChildOf(widget.Transform)))
        {
            string what = hit is null ? "nothing takes the pointer there" : $"\"{UiQuery.PathOf(hit)}\" is on top";
            throw new InvalidOperationException($"\"{UiQuery.PathOf(widget)}\" can't be pressed at {point}: {what}.");
        }
        return point;
    }
}
