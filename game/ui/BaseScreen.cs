using Mazora.Engine.Core;

namespace Mazora.Game.UI;

/// <summary>A full-screen view that is shown and hidden as a whole.</summary>
public abstract class BaseScreen : Component
{
    public bool IsShown => Object.ActiveSelf;

    /// <summary>Shows the screen; <paramref name="onComplete"/> runs once it is shown.</summary>
    public virtual void Show(bool force = false, Action? onComplete = null)
    {
        Object.SetActive(true);
        onComplete?.Invoke();
    }

    public virtual void Hide() => Object.SetActive(false);
}
