using Mazora.Engine.Core;

namespace Mazora.Game.Core.Events;

/// <summary>A scene component that answers a <see cref="GameEvent"/> while it is active.</summary>
public sealed class GameEventListener : Component
{
    public GameEvent? Event;
    public Action? Response;

    protected override void OnEnable() => Event?.RegisterListener(this);

    protected override void OnDisable() => Event?.UnregisterListener(this);

    public void OnEventRaised() => Response?.Invoke();
}
