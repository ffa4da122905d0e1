using System.Numerics;
using Mazora.Engine.Core;

namespace Mazora.Engine.UI;

/// <summary>
/// What a pointer handler learns about the pointer. Positions and deltas are in window pixels with
/// Y down, as the input model reports them; convert with <see cref="RectTransform.ScreenToLocalPoint"/>.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer (not the handler), or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the pointer down (or would take its click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, found when the pointer went down.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public SceneObject? PointerEnter { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Cleared once the pointer travels past the drag threshold: a drag is not a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Unscaled time of the last click, for double taps.</summary>
    public double ClickTime { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>A handler may set this to tell later handlers of the same event that it was dealt with.</summary>
    public bool Used { get; set; }
}

public interface IEventHandler
{
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Called when the pointer goes down over an object that takes drags, before any movement.</summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}
