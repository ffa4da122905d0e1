using Mazora.Engine.Core;
using Mazora.Engine.UI;

namespace Mazora.Game.LiveOps.Missions.Screens;

/// <summary>Reports a pointer going down on its object (a row or the list) to whoever listens.</summary>
public sealed class ClickDetector : Component, IPointerDownHandler
{
    public event Action? OnPointerDown;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown?.Invoke();
}
