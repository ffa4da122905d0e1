using Mazora.Engine.Core;

namespace Mazora.Engine.UI;

/// <summary>
/// Base of the UI components: they live on objects whose transform is a <see cref="RectTransform"/>.
/// Subclasses that override <see cref="Awake"/> or <see cref="OnDestroy"/> call the base version, which
/// registers the component with its rectangle for the layout and drawing passes.
/// </summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= Transform as RectTransform
        ?? throw new InvalidOperationException(
            $"{GetType().Name} on '{Object.Name}' needs a RectTransform: create the object with new SceneObject(name, new RectTransform()).");

    protected override void Awake()
    {
        Attach(RectTransform);
    }

    protected override void OnDestroy()
    {
        if (_rect is not null) Detach(_rect);
    }

    /// <summary>Registers this component on its rectangle, for the layout and drawing passes.</summary>
    private protected virtual void Attach(RectTransform rect)
    {
    }

    private protected virtual void Detach(RectTransform rect)
    {
    }
}
