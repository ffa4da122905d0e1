using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>
/// The back key (Escape) closes one pop-up per press, whichever of the scene's closers sees it first; and a
/// pop-up that no closer knows still closes by its close cross, when a tap could reach it.
/// </summary>
public static class BackKey
{
    /// <summary>The names the pop-ups give their close crosses.</summary>
    public static readonly IReadOnlyList<string> CloseNames = ["CloseButton", "Close"];

    private sealed class Taken
    {
        public int Frame = -1;
    }

    private static readonly ConditionalWeakTable<World, Taken> Frames = new();

    /// <summary>True once per frame: the caller acts on this press, no one else does.</summary>
    public static bool TryTake(World world)
    {
        var taken = Frames.GetOrCreateValue(world);
        int frame = world.Time.FrameCount;
        if (taken.Frame == frame) return false;
        taken.Frame = frame;
        return true;
    }

    /// <summary>The topmost close cross a tap at its middle would press, on the topmost canvas that has one.</summary>
    public static SceneObject? FindReachableClose(World world)
    {
        var ui = UiSystem.Of(world);
        ui.UpdateLayout();
        var canvases = ui.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            SceneObject? top = null;
            Walk(canvases[i].Object, ui, ref top);
            if (top is not null) return top;
        }
        return null;
    }

    // Later in the walk is drawn later, so the last reachable cross lies on top.
    private static void Walk(SceneObject obj, UiSystem ui, ref SceneObject? top)
    {
        if (!obj.ActiveInHierarchy) return;
        if (CloseNames.Contains(obj.Name) && IsReachable(obj, ui)) top = obj;
        foreach (var child in obj.Transform.Children) Walk(child.Object, ui, ref top);
    }

    private static bool IsReachable(SceneObject obj, UiSystem ui)
    {
        if (obj.Transform is not RectTransform rect) return false;
        if (obj.GetComponent<BaseButtonController>() is null && obj.GetComponent<Button>() is null) return false;
        if (!CanvasGroup.AllowsInteraction(rect)) return false;
        var hit = ui.Raycast(rect.ScreenCenter);
        return hit is not null && (hit == obj || hit.Transform.IsChildOf(obj.Transform));
    }

    /// <summary>Presses a close cross as a tap would.</summary>
    public static void Press(SceneObject close)
    {
        if (close.GetComponent<BaseButtonController>() is { } game) game.OnButtonClicked();
        else if (close.GetComponent<Button>() is { IsActiveAndEnabled: true } button && button.IsInteractable()) button.OnClick.Invoke();
    }
}
