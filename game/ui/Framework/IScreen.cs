namespace Mazora.Game.UI;

/// <summary>A screen or pop-up that is shown and hidden as a whole, with events before and after each.</summary>
public interface IScreen
{
    event Action? onBeforeShow;
    event Action? onAfterShow;
    event Action? onBeforeHide;
    event Action? onAfterHide;

    void Show(bool force = false, Action? callback = null);
    void Hide(bool force = false, Action? callback = null);
}
