using Mazora.Engine.Core;
using Mazora.Engine.Input;

namespace Mazora.Game.UI;

/// <summary>
/// Escape is back: it presses the close button of the topmost open pop-up that has one. Pop-ups registered
/// here come first; any other pop-up closes by its close cross when a tap could reach it.
/// </summary>
public sealed class EscapeCloser : Component
{
    private readonly List<(Func<bool> IsOpen, Action Close)> _popups = [];

    /// <summary>Registers a pop-up; those registered later lie on top.</summary>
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
        if (BackKey.FindReachableClose(World) is { } close && BackKey.TryTake(World)) BackKey.Press(close);
    }
}
