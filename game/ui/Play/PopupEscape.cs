using Mazora.Engine.Core;
using Mazora.Engine.Input;
using Mazora.Game.UI;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>Escape presses the close of the topmost open pop-up that has one (the back key of a phone).</summary>
public sealed class PopupEscape : Component
{
    private readonly List<(Func<bool> IsOpen, Action Close)> _popups = [];

    /// <summary>Adds a pop-up; later ones count as lying above earlier ones.</summary>
    public void Add(Func<bool> isOpen, Action close) => _popups.Add((isOpen, close));

    protected override void Update()
    {
        if (!World.Input.WasKeyPressed(Key.Escape)) return;
        for (int i = _popups.Count - 1; i >= 0; i--)
        {
            if (!_popups[i].IsOpen()) continue;
            if (BackKey.TryTake(World)) _popups[i].Close();
            return;
        }
    }
}
